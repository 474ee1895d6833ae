namespace Tavolin.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The debug log of one host. Lines are kept (tests read them) and forwarded to an optional sink (the desktop
/// writes them to standard error). Safe from any thread: workers report failures here too.
/// </summary>
public sealed class GameLog
{
    private const int Limit = 10_000;
    private const int Trim = 1_000;

    private readonly List<LogLine> lines = [];
    private readonly Lock gate = new();

    /// <summary>Receives every line as it is written, one at a time, in the order the lines are kept.</summary>
    public Action<LogLine>? Sink { get; set; }

    /// <summary>A copy of every line written so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>True when some line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (gate)
        {
            return lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    private void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (gate)
        {
            // Keep memory bounded on long desktop runs.
            if (lines.Count >= Limit)
            {
                lines.RemoveRange(0, Trim);
            }

            lines.Add(line);
            Sink?.Invoke(line);
        }
    }
}
