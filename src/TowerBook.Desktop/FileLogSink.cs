using System.Globalization;
using TowerBook.Platform;

namespace TowerBook.Desktop;

/// <summary>
/// Writes the development log to a file as well, one line per call, flushed at once so nothing is lost when
/// the program ends abruptly.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    public const string FileName = "towerbook.log";

    private readonly StreamWriter writer;
    private bool closed;

    private FileLogSink(StreamWriter writer) => this.writer = writer;

    public string Path { get; private init; } = "";

    /// <summary>Runs whose logs are kept: this one and the ones before it.</summary>
    public const int KeptRuns = 5;

    /// <summary>The log of the run <paramref name="runsAgo"/> runs before this one (0: this run's).</summary>
    public static string FileNameOf(int runsAgo) => runsAgo == 0 ? FileName : $"towerbook.{runsAgo}.log";

    /// <summary>
    /// Starts this run's log file in the data folder: the last runs' logs move one place back
    /// (towerbook.log to towerbook.1.log and so on) and the oldest beyond <see cref="KeptRuns"/> goes. Null
    /// when the file cannot be opened, with the reason.
    /// </summary>
    public static FileLogSink? Open(string dataDirectory, out string? failure)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Rotate(dataDirectory);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            var writer = new StreamWriter(stream) { AutoFlush = true };
            failure = null;
            return new FileLogSink(writer) { Path = path };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
    }

    private static void Rotate(string dataDirectory)
    {
        for (var i = KeptRuns - 1; i >= 1; i--)
        {
            var from = System.IO.Path.Combine(dataDirectory, FileNameOf(i - 1));
            if (File.Exists(from)) File.Move(from, System.IO.Path.Combine(dataDirectory, FileNameOf(i)), overwrite: true);
        }
    }

    /// <summary>A line marking the start of a run, with the date and time (only the file gets it).</summary>
    public void Header(string text)
    {
        if (!closed) writer.WriteLine($"---- {text}");
    }

    public void Write(LogLine line)
    {
        if (closed) return;
        var seconds = (line.TimeMicros / 1_000_000.0).ToString("0.000", CultureInfo.InvariantCulture);
        writer.WriteLine($"[{seconds}] {line}");
    }

    public void Dispose()
    {
        closed = true;
        writer.Dispose();
    }
}
