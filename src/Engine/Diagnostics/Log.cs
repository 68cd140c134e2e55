namespace Korvane.Engine.Diagnostics;

/// <summary>
/// The engine log: plain text lines at three levels. Every line is kept in memory (tests read
/// them back through <see cref="Lines"/>) and forwarded to an optional sink (the console on the
/// desktop). Writing is thread-safe because advertising callbacks may log from worker threads.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly List<LogLine> lines = new();
    private readonly int capacity;

    /// <param name="capacity">Oldest lines are dropped beyond this count, so a long session cannot grow the log without bound.</param>
    public Log(int capacity = 10_000)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        this.capacity = capacity;
    }

    /// <summary>Receives every line as it is written; called on the writing thread.</summary>
    public Action<LogLine>? Sink { get; set; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? string.Empty);
        lock (gate)
        {
            if (lines.Count == capacity) lines.RemoveAt(0);
            lines.Add(line);
        }
        Sink?.Invoke(line);
    }

    /// <summary>A copy of the lines written so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>The texts of the lines written so far, oldest first.</summary>
    public IReadOnlyList<string> Texts
    {
        get { lock (gate) return lines.Select(l => l.Text).ToArray(); }
    }

    public int Count(string text)
    {
        lock (gate) return lines.Count(l => l.Text == text);
    }

    public bool HasErrors
    {
        get { lock (gate) return lines.Any(l => l.Level == LogLevel.Error); }
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
