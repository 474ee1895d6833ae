using System.Diagnostics;
using System.Reflection;

namespace Tavolin.Desktop.Tests.Support;

/// <summary>What a run of the executable left behind.</summary>
internal sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit code {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>Starts the built game executable on the test run's display.</summary>
internal static class TavolinProcess
{
    /// <summary>Only a guard against a hung window: every run is bounded by its --frames.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(120);

    private static readonly Lazy<string> Dll = new(Locate);

    public static Task<RunResult> RunAsync(params string[] arguments) => RunAsync(new Dictionary<string, string>(), arguments);

    /// <summary>Runs the executable on the display with <paramref name="environment"/> added, tried once more when the display refuses it.</summary>
    public static async Task<RunResult> RunAsync(IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail(
                "No DISPLAY is set, so the game's window cannot open. Run the tests under Xvfb "
                + $"(scripts/test does, or: xvfb-run -a dotnet test), or set {WindowTests.SkipVariable}=1 to skip them.");
        }

        // Two windows at a time: many software-rendered windows starting at once on one virtual
        // display have been seen to be refused by it.
        await WindowTurn.WaitAsync();
        try
        {
            var run = await Run(arguments, withDisplay: true, environment);
            if (run.ExitCode != 0 && run.Output.Contains("Failed to open display", StringComparison.Ordinal))
            {
                // The display refused the connection (not the game failing): try once more.
                await Task.Delay(500);
                run = await Run(arguments, withDisplay: true, environment);
            }

            return run;
        }
        finally
        {
            WindowTurn.Release();
        }
    }

    private static readonly SemaphoreSlim WindowTurn = new(2);

    /// <summary>
    /// Starts the executable on the display and hands it over while it runs, its window's turn held until it ends:
    /// for two windows that play together, one reading the other's log.
    /// </summary>
    public static async Task<RunningGame> StartAsync(params string[] arguments)
    {
        await WindowTurn.WaitAsync();
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Dll.Value);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        start.Environment.Remove("XDG_RUNTIME_DIR");
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet.");
        return new RunningGame(process, () => WindowTurn.Release(), HangGuard);
    }

    /// <summary>Runs the executable with no display at all, as a command that must not open a window.</summary>
    public static Task<RunResult> RunWithoutDisplayAsync(params string[] arguments) => Run(arguments, withDisplay: false);

    /// <summary>Runs the executable once on the display with <paramref name="environment"/> added, not retried.</summary>
    public static async Task<RunResult> RunOnceAsync(IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        await WindowTurn.WaitAsync();
        try
        {
            return await Run(arguments, withDisplay: true, environment);
        }
        finally
        {
            WindowTurn.Release();
        }
    }

    /// <summary>
    /// Runs <paramref name="program"/> (an installed launcher) once on the display, with <paramref name="environment"/>
    /// set and the variables in <paramref name="unset"/> taken away.
    /// </summary>
    public static async Task<RunResult> RunProgramAsync(string program, IReadOnlyDictionary<string, string> environment, IReadOnlyList<string> unset, params string[] arguments)
    {
        await WindowTurn.WaitAsync();
        try
        {
            return await Run(arguments, withDisplay: true, environment, program, unset);
        }
        finally
        {
            WindowTurn.Release();
        }
    }

    private static async Task<RunResult> Run(string[] arguments, bool withDisplay, IReadOnlyDictionary<string, string>? environment = null,
        string? program = null, IReadOnlyList<string>? unset = null)
    {
        var start = new ProcessStartInfo(program ?? DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (program is null)
        {
            start.ArgumentList.Add(Dll.Value);
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // Without a session bus the reminder stays with the game: test runs must not leave timers in the user's session.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        start.Environment.Remove("XDG_RUNTIME_DIR");
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        foreach (var name in unset ?? [])
        {
            start.Environment.Remove(name);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet.");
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
            Assert.Fail($"tavolin {string.Join(' ', arguments)} was still running after {HangGuard.TotalSeconds} s.\n{await errors}");
        }

        return new RunResult(process.ExitCode, await output, await errors);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path
        : "dotnet";

    /// <summary>The desktop project's own build output, else the copy the reference put beside the tests.</summary>
    private static string Locate()
    {
        const string name = "Tavolin.Desktop.dll";
        var folders = typeof(TavolinProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Where(a => a.Key == "DesktopBuildOutput" && a.Value is not null)
            .Select(a => a.Value!)
            .Append(AppContext.BaseDirectory);
        foreach (var folder in folders)
        {
            var dll = Path.Combine(folder, name);
            if (File.Exists(dll) && File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")))
            {
                return dll;
            }
        }

        throw new FileNotFoundException($"{name} is not built; build Tavolin.slnx first.");
    }
}
