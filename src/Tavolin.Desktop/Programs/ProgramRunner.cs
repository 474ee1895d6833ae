/*
 * Looks programs up on the PATH and runs them without blocking the caller. Run prepares the start
 * information on the calling thread, RunAsync starts the process and waits for it on a worker, and
 * the result returns through the host's Post. Failures to start, timeouts and the expected
 * exceptions all become a ProgramResult with exit code -1, so a callback handles one shape of
 * answer.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tavolin.Engine.Hosting;

namespace Tavolin.Desktop.Programs;

/// <summary>Runs programs on a worker and posts their results to the host's main thread.</summary>
internal sealed class ProgramRunner(GameHost host, Func<string, string?> environment) : IProgramRunner
{
    // A helper that never answers (a notification daemon that hangs) must not keep a process alive for good.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The first PATH folder holding the file wins. The name is matched as given, with no extension
    /// added, and an unset PATH finds nothing.
    /// </summary>
    public string? Find(string name)
    {
        foreach (var dir in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public void Run(string program, IReadOnlyList<string> arguments, Action<ProgramResult>? onDone = null)
    {
        // Output can be redirected only when the shell is not used.
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        _ = Task.Run(async () =>
        {
            var result = await RunAsync(start).ConfigureAwait(false);
            if (onDone is not null)
            {
                host.Post(() => onDone(result));
            }
        });
    }

    private static async Task<ProgramResult> RunAsync(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return new ProgramResult(-1, "", "it did not start");
            }

            // Both reads start before the wait: a program that fills an unread pipe blocks and
            // would not exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(Timeout);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Disposing the Process object does not end the program, so it is killed along
                // with its children.
                process.Kill(entireProcessTree: true);
                return new ProgramResult(-1, "", $"no answer within {Timeout.TotalSeconds} s");
            }

            return new ProgramResult(process.ExitCode, await output.ConfigureAwait(false), await error.ConfigureAwait(false));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // Start throws a Win32Exception for a missing program, for instance. Nobody observes
            // the worker's task, so an exception left to escape would mean onDone is not called.
            return new ProgramResult(-1, "", e.Message);
        }
    }
}
