namespace TowerBook.Platform;

/// <summary>A line on the development log. The player never sees these.</summary>
public readonly record struct LogLine(long TimeMicros, bool IsError, string Text)
{
    public override string ToString() => (IsError ? "ERROR " : "") + Text;
}

/// <summary>
/// The development log: plain lines, one per call. Tests read <see cref="Lines"/>;
/// the desktop adds a sink that writes each line to a file.
/// </summary>
public sealed class DevLog
{
    private readonly List<LogLine> lines = [];
    private readonly List<Action<LogLine>> sinks = [];
    private readonly Func<long> now;
    private const int MaxKept = 20_000;

    public DevLog(Func<long>? now = null) => this.now = now ?? (() => 0);

    public IReadOnlyList<LogLine> Lines => lines;

    public void AddSink(Action<LogLine> sink)
    {
        lock (lines) sinks.Add(sink);
    }

    public void Info(string text) => Add(false, text);

    public void Error(string text) => Add(true, text);

    /// <summary>True when some line contains the given text.</summary>
    public bool Contains(string text)
    {
        lock (lines) return lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    public int Count(string text)
    {
        lock (lines) return lines.Count(l => l.Text == text);
    }

    /// <summary>A copy of the lines, safe to read while worker threads log.</summary>
    public LogLine[] Snapshot()
    {
        lock (lines) return [.. lines];
    }

    private void Add(bool error, string text)
    {
        var line = new LogLine(now(), error, text);
        // Worker threads log too (gesture recognition): lines and sinks see one line at a time, in order.
        lock (lines)
        {
            if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 2);
            lines.Add(line);
            foreach (var sink in sinks)
            {
                try { sink(line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
}
