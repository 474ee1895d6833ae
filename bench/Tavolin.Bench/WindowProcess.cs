using System.Diagnostics;
using System.Globalization;

namespace Tavolin.Bench;

/// <summary>Starts the game's window or the bare window with --frame-stats, waits for it and reads the log back.</summary>
internal sealed class WindowProcess(string gameFolder, string bareFolder, string work)
{
    // Twenty boards played by script take minutes on a loaded machine; this only catches a hung window.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(20);
    private int runs;

    /// <summary>The game with <paramref name="arguments"/>, its data in <paramref name="dataDir"/>.</summary>
    public Task<(FrameLog Log, double LaunchedAt)> Game(string dataDir, int width, int height, params string[] arguments) =>
        Run(Path.Combine(gameFolder, "tavolin"), ["--data-dir", dataDir, .. Size(width, height), .. arguments]);

    /// <summary>A script file of <paramref name="steps"/>, for the game's --script.</summary>
    public string Script(params string[] steps)
    {
        var path = Path.Combine(work, $"script-{Interlocked.Increment(ref runs)}.txt");
        File.WriteAllLines(path, steps);
        return path;
    }

    /// <summary>The bare window for <paramref name="frames"/> frames, with or without its canvas.</summary>
    public Task<(FrameLog Log, double LaunchedAt)> Bare(int width, int height, int frames, bool canvas) =>
        Run(Path.Combine(bareFolder, "Tavolin.BareWindow"),
            [.. Size(width, height), "--frames", frames.ToString(CultureInfo.InvariantCulture), .. canvas ? new[] { "--canvas" } : []]);

    /// <summary>A fresh folder under the bench's own.</summary>
    public string Folder(string name)
    {
        var path = Path.Combine(work, $"{name}-{Interlocked.Increment(ref runs)}");
        Directory.CreateDirectory(path);
        return path;
    }

    private static string[] Size(int width, int height) =>
        ["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)];

    private async Task<(FrameLog, double)> Run(string executable, string[] arguments)
    {
        // A virtual display shared with other runs now and then refuses a connection, or the window dies opening
        // on it: that run has no result, so it is tried again.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await RunOnce(executable, arguments);
            }
            catch (NoFrameLogException e) when (attempt < 4)
            {
                Console.Error.WriteLine($"no frame log, trying again: {e.Message.Split('\n')[0]}");
                await Task.Delay(500);
            }
        }
    }

    private async Task<(FrameLog, double)> RunOnce(string executable, string[] arguments)
    {
        var stats = Path.Combine(work, $"stats-{Interlocked.Increment(ref runs)}.tsv");
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--frame-stats");
        start.ArgumentList.Add(stats);
        // The window's frame clock is the monotonic clock the stopwatch reads.
        var launchedAt = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {executable}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(HangGuard);
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        _ = await output;
        var log = await errors;
        if (!File.Exists(stats))
        {
            throw new NoFrameLogException($"{executable} {string.Join(' ', arguments)} wrote no frame log (exit code {process.ExitCode}):\n{log}");
        }

        return (FrameLog.Read(stats), launchedAt);
    }
}

internal sealed class NoFrameLogException(string message) : Exception(message);
