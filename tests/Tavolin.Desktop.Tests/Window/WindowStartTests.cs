/*
 * Starts the real program with a preloaded library that makes the window's connection fail, once
 * or on each try, and reads the result from the exit code, output and error stream. The library's
 * path comes from the shared class fixture; when there is no path, the test stops before a process
 * is started.
 */
using Tavolin.Desktop.Tests.Support;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>Starts against a display that refuses the window's connection, made so by a small preloaded library.</summary>
public sealed class WindowStartTests(RefusingDisplayLibrary library) : IClassFixture<RefusingDisplayLibrary>
{
    [RefusingDisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_display_that_refuses_the_window_is_tried_again_and_at_last_reported_in_one_line(bool refusesOnce)
    {
        using var folder = new TempFolder();
        var shim = await library.Path.Value ?? throw new InvalidOperationException("gcc could not build the test library.");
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
            // One refusal together with exit code 0 and a screenshot means the second try opened
            // the window.
            Assert.Equal(1, refusals);
            Assert.True(File.Exists(shot));
        }
        else
        {
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Equal(WindowProcess.Tries, refusals);
            // Dropping empty entries removes the piece after the last newline, so this demands
            // exactly one line of text.
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tavolin: the window could not be opened on display", line, StringComparison.Ordinal);
        }
    }
}
