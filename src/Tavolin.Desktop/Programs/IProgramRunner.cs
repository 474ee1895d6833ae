namespace Tavolin.Desktop.Programs;

/// <summary>How a program run ended: its exit code (-1 when it could not run) and what it wrote.</summary>
internal sealed record ProgramResult(int ExitCode, string Output, string Error)
{
    /// <summary>The error text as a suffix for a log line, or "".</summary>
    public string Detail => Error.Trim() is { Length: > 0 } e ? ": " + e : "";
}

/// <summary>
/// Runs the machine's programs for the game: the program and its arguments go over as a list, never through
/// a shell, off the frame loop; the result comes back on the main thread.
/// </summary>
internal interface IProgramRunner
{
    /// <summary>The full path of <paramref name="name"/> on the PATH, or null when the machine lacks it.</summary>
    string? Find(string name);

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/>; <paramref name="onDone"/> gets its result on the main thread.</summary>
    void Run(string program, IReadOnlyList<string> arguments, Action<ProgramResult>? onDone = null);
}
