using System.Diagnostics;
using System.IO.Pipes;
using System.Runtime.InteropServices;

namespace Tavolin.Desktop;

/// <summary>How a window process ended: its exit code, and whether its window had opened.</summary>
internal readonly record struct WindowRun(int ExitCode, bool WindowOpened)
{
    /// <summary>Killed by a signal (the runtime reports 128 + the signal) rather than ending on its own.</summary>
    public bool Crashed => ExitCode is >= 128 or < 0;
}

/// <summary>
/// Runs the game in a child process of the same command and watches that its window opens. Raylib cannot report
/// a window that failed to open: when GLFW cannot start (a display that refuses a connection it accepted a
/// moment before), its set-up carries on and the process dies of a segmentation fault. The child tells the
/// launcher once its window is up; one that dies before that is started again, and after the last try the
/// launcher says so in one line and exits with 1.
/// </summary>
internal static partial class WindowProcess
{
    /// <summary>Set in the child: the pipe on which it reports its open window.</summary>
    public const string ReadyVariable = "TAVOLIN_WINDOW_READY";

    /// <summary>Windows tried before giving up.</summary>
    public const int Tries = 3;

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(500);

    /// <summary>True where the game runs under the launcher: Linux, in the launcher itself (not in its child).</summary>
    public static bool IsLauncher => OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(ReadyVariable) is null;

    /// <summary>Runs the command line in window processes until one opens its window or ends on its own.</summary>
    public static Task<int> LaunchAsync(IReadOnlyList<string> args, TextWriter error) =>
        SuperviseAsync(() => RunChildAsync(args), error, () => Task.Delay(Pause));

    /// <summary>
    /// Starts window processes with <paramref name="start"/>: the exit code of the first that opened its window or
    /// ended without crashing; 1, with one line on <paramref name="error"/>, when every try crashed first.
    /// </summary>
    public static async Task<int> SuperviseAsync(Func<Task<WindowRun>> start, TextWriter error, Func<Task> pause)
    {
        for (var attempt = 1; ; attempt++)
        {
            var run = await start().ConfigureAwait(false);
            if (run.WindowOpened || !run.Crashed)
            {
                return run.ExitCode;
            }

            if (attempt == Tries)
            {
                var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $" on display {d}" : "";
                await error.WriteLineAsync(
                    $"tavolin: the window could not be opened{display}: its graphics library failed to start {Tries} times (exit code {run.ExitCode}).")
                    .ConfigureAwait(false);
                return 1;
            }

            await pause().ConfigureAwait(false);
        }
    }

    /// <summary>In the child: tells the launcher that the window is open. Does nothing outside one.</summary>
    public static void ReportOpened()
    {
        if (Environment.GetEnvironmentVariable(ReadyVariable) is not { Length: > 0 } handle)
        {
            return;
        }

        try
        {
            using var pipe = new AnonymousPipeClientStream(PipeDirection.Out, handle);
            pipe.WriteByte(1);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            StderrLog.Warning($"Could not tell the launcher that the window is open: {e.Message}");
        }

        // Programs the game starts later have nothing to report.
        Environment.SetEnvironmentVariable(ReadyVariable, "");
        WindowProcessTuning.Forget();
    }

    private static async Task<WindowRun> RunChildAsync(IReadOnlyList<string> args)
    {
        using var ready = new AnonymousPipeServerStream(PipeDirection.In, HandleInheritability.Inheritable);
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(typeof(WindowProcess).Assembly.Location);
        }

        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment[ReadyVariable] = ready.GetClientHandleAsString();
        WindowProcessTuning.Apply(start.Environment);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The window process did not start.");
        ready.DisposeLocalCopyOfClientHandle();
        using var forwarding = ForwardSignals(child.Id);
        var signal = new byte[1];
        var opened = ready.ReadAsync(signal).AsTask();
        await child.WaitForExitAsync().ConfigureAwait(false);
        // The pipe ends with the child: one byte when its window had opened, none when it died first.
        return new WindowRun(child.ExitCode, await opened.ConfigureAwait(false) == 1);
    }

    // The launcher stays until the game ends, so it hands on what is meant for the game.
    private static Forwarding ForwardSignals(int pid)
    {
        (PosixSignal Signal, int Number)[] signals = [(PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGQUIT, 3)];
        return new Forwarding([.. signals.Select(s => PosixSignalRegistration.Create(s.Signal, context =>
        {
            context.Cancel = true;
            _ = Kill(pid, s.Number);
        }))]);
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private sealed class Forwarding(PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations)
            {
                r.Dispose();
            }
        }
    }
}
