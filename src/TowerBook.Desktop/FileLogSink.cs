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

    /// <summary>Opens the log file in the data folder (appending); null when it cannot be opened, with the reason.</summary>
    public static FileLogSink? Open(string dataDirectory, out string? failure)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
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
