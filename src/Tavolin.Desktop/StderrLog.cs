using Tavolin.Engine.Diagnostics;

namespace Tavolin.Desktop;

/// <summary>The desktop's log sink: one line per message on standard error, led by its level.</summary>
internal static class StderrLog
{
    public static void Write(LogLine line) => Console.Error.WriteLine($"{Prefix(line.Level)}: {line.Message}");

    public static void Warning(string message) => Console.Error.WriteLine($"{Prefix(LogLevel.Warning)}: {message}");

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
