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
/// writes them to standard error).
/// </summary>
public sealed class GameLog
{
    private readonly List<LogLine> lines = [];

    /// <summary>Receives every line as it is written.</summary>
    public Action<LogLine>? Sink { get; set; }

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>True when some line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment) => lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    private void Write(LogLevel level, string message)
    {
        // Keep memory bounded on long desktop runs.
        if (lines.Count >= 10_000)
        {
            lines.RemoveRange(0, 1_000);
        }

        var line = new LogLine(level, message);
        lines.Add(line);
        Sink?.Invoke(line);
    }
}
