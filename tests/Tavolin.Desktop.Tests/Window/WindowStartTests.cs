using System.Diagnostics;
using Tavolin.Desktop.Tests.Support;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>Starts against a display that refuses the window's connection, made so by a small preloaded library.</summary>
public sealed class WindowStartTests
{
    private static readonly Lazy<Task<string?>> Shim = new(BuildShimAsync);

    [RefusingDisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_display_that_refuses_the_window_is_tried_again_and_at_last_reported_in_one_line(bool refusesOnce)
    {
        using var folder = new TempFolder();
        var shim = await Shim.Value ?? throw new InvalidOperationException("gcc could not build the test library.");
        var environment = new Dictionary<string, string> { ["LD_PRELOAD"] = shim };
        if (refusesOnce)
        {
            environment["REFUSE_DISPLAY_ONCE"] = folder.File("refused");
        }

        var shot = folder.File("shot.png");
        var run = await TavolinProcess.RunOnceAsync(environment, "--data-dir", folder.File("data"), "--frames", "3", "--screenshot", shot);

        var refusals = run.Output.Split('\n').Count(l => l.Contains("Failed to initialize GLFW", StringComparison.Ordinal));
        if (refusesOnce)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal(1, refusals);
            Assert.True(File.Exists(shot));
        }
        else
        {
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Equal(WindowProcess.Tries, refusals);
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tavolin: the window could not be opened on display", line, StringComparison.Ordinal);
        }
    }

    private static async Task<string?> BuildShimAsync()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Support", "refuse_display.c");
        var library = Path.Combine(Directory.CreateTempSubdirectory("tavolin-shim-").FullName, "refuse_display.so");
        var start = new ProcessStartInfo("gcc") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { "-shared", "-fPIC", "-O1", "-o", library, source, "-ldl" })
        {
            start.ArgumentList.Add(argument);
        }

        using var gcc = Process.Start(start)!;
        _ = await gcc.StandardError.ReadToEndAsync();
        await gcc.WaitForExitAsync();
        return gcc.ExitCode == 0 ? library : null;
    }
}

/// <summary>A window theory that needs gcc to build its preloaded library; skipped without it.</summary>
public sealed class RefusingDisplayTheoryAttribute : TheoryAttribute
{
    public RefusingDisplayTheoryAttribute()
    {
        if (WindowTests.AreSkipped)
        {
            Skip = WindowTests.SkipReason;
        }
        else if (!OperatingSystem.IsLinux() || !OnPath("gcc"))
        {
            Skip = "needs Linux and gcc to build the library that makes the display refuse";
        }
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));
}
