/*
 * Checks the log file on disk: that lines arrive at once with their game time, that older runs are
 * kept under numbered names, and that a failed open is reported through the out parameter. Each
 * test works in its own temporary folder.
 */
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "towerbook-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The sink still holds the file open for writing, so this reader must share write access or
    /// the open can fail.
    /// </summary>
    private string ReadWhileOpen()
    {
        using var stream = new FileStream(Path.Combine(folder, FileLogSink.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Each_line_is_in_the_file_as_soon_as_it_is_logged_with_its_game_time()
    {
        var now = 0L;
        var log = new DevLog(() => now);
        using var sink = FileLogSink.Open(folder, out var failure);
        Assert.NotNull(sink);
        Assert.Null(failure);
        log.AddSink(sink.Write);

        log.Info("Gyro er tændt!");
        Assert.Contains("[0.000] Gyro er tændt!", ReadWhileOpen());
        // The clock counts microseconds: 2,500,000 is printed as 2.500.
        now = 2_500_000;
        log.Error("Save file not found in /tmp/x");
        Assert.Contains("[2.500] ERROR Save file not found in /tmp/x", ReadWhileOpen());
    }

    [Fact]
    public void Each_run_starts_its_own_log_and_the_last_runs_are_kept_newest_first()
    {
        // Each sink is disposed before the next opens, as successive runs of the program would do.
        for (var run = 1; run <= FileLogSink.KeptRuns + 2; run++)
            using (var sink = FileLogSink.Open(folder, out _)) sink!.Header($"run {run}");

        // Seven runs: the last five are kept, this run's in towerbook.log, the one before in towerbook.1.log ...
        for (var ago = 0; ago < FileLogSink.KeptRuns; ago++)
        {
            // With seven runs, ago 0 must hold run 7 and ago 4 run 3.
            var text = File.ReadAllText(Path.Combine(folder, FileLogSink.FileNameOf(ago)));
            Assert.Equal($"---- run {FileLogSink.KeptRuns + 2 - ago}", text.Trim());
        }
        // Counting the files shows that runs 1 and 2 were removed, not just renamed.
        Assert.Equal(FileLogSink.KeptRuns, Directory.GetFiles(folder, "towerbook*.log").Length);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_reported_not_thrown()
    {
        // An ordinary file stands where the folder should be, so nothing can be created under that
        // path.
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "");
        Assert.Null(FileLogSink.Open(notAFolder, out var failure));
        Assert.False(string.IsNullOrEmpty(failure));
    }
}
