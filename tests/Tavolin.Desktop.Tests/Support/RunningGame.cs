using System.Diagnostics;

namespace Tavolin.Desktop.Tests.Support;

/// <summary>A run of the game still going: its standard error read as it comes, so a test can wait for a line of it.</summary>
internal sealed class RunningGame
{
    private readonly Process process;
    private readonly Action ended;
    private readonly TimeSpan patience;
    private readonly Task<string> output;
    private readonly System.Text.StringBuilder errors = new();
    private readonly TaskCompletionSource errorsDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RunningGame(Process process, Action ended, TimeSpan patience)
    {
        this.process = process;
        this.ended = ended;
        this.patience = patience;
        output = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                errorsDone.TrySetResult();
                return;
            }

            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>The standard error so far.</summary>
    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>Waits for a line of standard error holding <paramref name="marker"/>; the rest of that line after it.</summary>
    public async Task<string> LineAfter(string marker)
    {
        var patienceEnds = Stopwatch.StartNew();
        while (patienceEnds.Elapsed < patience && !process.HasExited)
        {
            var line = Errors.Split('\n').FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
            if (line is not null)
            {
                return line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Trim();
            }

            await Task.Delay(50);
        }

        throw new TimeoutException($"No line with \"{marker}\" came. Standard error:\n{Errors}");
    }

    /// <summary>Waits for the end of the run (killing it after the hang guard) and gives what it left.</summary>
    public async Task<RunResult> Finish()
    {
        try
        {
            using var guard = new CancellationTokenSource(patience);
            try
            {
                await process.WaitForExitAsync(guard.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }

            await errorsDone.Task.WaitAsync(TimeSpan.FromSeconds(10));
            return new RunResult(process.ExitCode, await output, Errors);
        }
        finally
        {
            process.Dispose();
            ended();
        }
    }
}
