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
        now = 2_500_000;
        log.Error("Save file not found in /tmp/x");
        Assert.Contains("[2.500] ERROR Save file not found in /tmp/x", ReadWhileOpen());
    }

    [Fact]
    public void A_second_run_adds_to_the_file()
    {
        using (var first = FileLogSink.Open(folder, out _)) first!.Header("run one");
        using (var second = FileLogSink.Open(folder, out _)) second!.Header("run two");
        var text = File.ReadAllText(Path.Combine(folder, FileLogSink.FileName));
        Assert.True(text.IndexOf("run one", StringComparison.Ordinal) < text.IndexOf("run two", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_reported_not_thrown()
    {
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "");
        Assert.Null(FileLogSink.Open(notAFolder, out var failure));
        Assert.False(string.IsNullOrEmpty(failure));
    }
}
