using System.Diagnostics;
using System.Globalization;

namespace Tavolin.Bench;

/// <summary>What the launched process and the processes it started held at the last look before they ended.</summary>
internal readonly record struct ProcessMemory(double LauncherRssMb, double LauncherPssMb, double WindowPssMb);

/// <summary>One run of a window: its frame log, when it was started (monotonic seconds) and its memory.</summary>
internal sealed record WindowRun(FrameLog Log, double LaunchedAt, ProcessMemory Memory)
{
    public void Deconstruct(out FrameLog log, out double launchedAt) => (log, launchedAt) = (Log, LaunchedAt);
}

/// <summary>Starts the game's window or the bare window with --frame-stats, waits for it and reads the log back.</summary>
internal sealed class WindowProcess(string gameFolder, string bareFolder, string work)
{
    /// <summary>Set for a run of the game's window process without its launcher, as the launcher starts it.</summary>
    public static readonly Dictionary<string, string> WithoutLauncher = new() { ["TAVOLIN_WINDOW_READY"] = "" };

    private static readonly TimeSpan MemoryLook = TimeSpan.FromMilliseconds(250);

    /// <summary>The build of the game being measured.</summary>
    public string GameFolder => gameFolder;

    // Twenty boards played by script take minutes on a loaded machine; this only catches a hung window.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(20);
    private int runs;

    /// <summary>The game with <paramref name="arguments"/>, its data in <paramref name="dataDir"/>.</summary>
    public Task<WindowRun> Game(string dataDir, int width, int height, params string[] arguments) =>
        Game(gameFolder, null, dataDir, width, height, arguments);

    /// <summary>The build in <paramref name="folder"/>, with <paramref name="environment"/> added.</summary>
    public Task<WindowRun> Game(string folder, IReadOnlyDictionary<string, string>? environment, string dataDir, int width, int height, params string[] arguments) =>
        Run(Path.Combine(folder, "tavolin"), ["--data-dir", dataDir, .. Size(width, height), .. arguments], environment);

    /// <summary>A script file of <paramref name="steps"/>, for the game's --script.</summary>
    public string Script(params string[] steps)
    {
        var path = Path.Combine(work, $"script-{Interlocked.Increment(ref runs)}.txt");
        File.WriteAllLines(path, steps);
        return path;
    }

    /// <summary>The bare window for <paramref name="frames"/> frames, with or without its canvas.</summary>
    public Task<WindowRun> Bare(int width, int height, int frames, bool canvas) =>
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

    private async Task<WindowRun> Run(string executable, string[] arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        // A virtual display shared with other runs now and then refuses a connection, or the window dies opening
        // on it: that run has no result, so it is tried again.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await RunOnce(executable, arguments, environment);
            }
            catch (NoFrameLogException e) when (attempt < 4)
            {
                Console.Error.WriteLine($"no frame log, trying again: {e.Message.Split('\n')[0]}");
                await Task.Delay(500);
            }
        }
    }

    private async Task<WindowRun> RunOnce(string executable, string[] arguments, IReadOnlyDictionary<string, string>? environment)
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

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add("--frame-stats");
        start.ArgumentList.Add(stats);
        // The window's frame clock is the monotonic clock the stopwatch reads.
        var launchedAt = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {executable}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(HangGuard);
        var memory = default(ProcessMemory);
        try
        {
            var exited = process.WaitForExitAsync(guard.Token);
            while (!exited.IsCompleted)
            {
                memory = Look(process.Id) ?? memory;
                await Task.WhenAny(exited, Task.Delay(MemoryLook));
            }

            await exited;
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

        return new WindowRun(FrameLog.Read(stats), launchedAt, memory);
    }

    /// <summary>
    /// The resident memory of <paramref name="pid"/> and its proportional share (pages shared with its child
    /// counted half), and the share of the window process it started; null once either has gone.
    /// </summary>
    private static ProcessMemory? Look(int pid)
    {
        try
        {
            var children = File.ReadAllText($"/proc/{pid}/task/{pid}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (children.Length == 0)
            {
                return null;
            }

            return new ProcessMemory(Kilobytes($"/proc/{pid}/status", "VmRSS:") / 1024, Kilobytes($"/proc/{pid}/smaps_rollup", "Pss:") / 1024,
                Kilobytes($"/proc/{children[0]}/smaps_rollup", "Pss:") / 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static double Kilobytes(string file, string key)
    {
        var line = File.ReadLines(file).First(l => l.StartsWith(key, StringComparison.Ordinal));
        return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
}

internal sealed class NoFrameLogException(string message) : Exception(message);
