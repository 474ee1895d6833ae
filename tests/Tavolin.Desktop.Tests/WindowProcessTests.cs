namespace Tavolin.Desktop.Tests;

public sealed class WindowProcessTests
{
    public static TheoryData<(int ExitCode, bool Opened)[], int, int, bool> Runs => new()
    {
        // A window that opened: its exit code, whatever it is.
        { [(0, true)], 0, 1, false },
        { [(139, true)], 139, 1, false },
        // Ending on its own before the window (no display, a bad script): its own message and code, no retry.
        { [(1, false)], 1, 1, false },
        { [(2, false)], 2, 1, false },
        // Dying before the window: tried again, and the try that opens its window counts.
        { [(139, false), (0, true)], 0, 2, false },
        { [(139, false), (134, false), (0, true)], 0, 3, false },
        // Dying every time: one line and exit code 1 after the last try.
        { [(139, false), (139, false), (139, false)], 1, 3, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task A_window_process_that_dies_before_its_window_opens_is_tried_again_then_reported_in_one_line(
        (int ExitCode, bool Opened)[] runs, int exitCode, int tries, bool reported)
    {
        var started = 0;
        var pauses = 0;
        var error = new StringWriter();

        var code = await WindowProcess.SuperviseAsync(() => Task.FromResult(new WindowRun(runs[started].ExitCode, runs[started++].Opened)), error, () =>
        {
            pauses++;
            return Task.CompletedTask;
        });

        Assert.Equal(exitCode, code);
        Assert.Equal(tries, started);
        Assert.Equal(tries - 1, pauses);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(reported ? 1 : 0, lines.Length);
        if (reported)
        {
            Assert.StartsWith("tavolin: the window could not be opened", lines[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_window_process_is_given_the_memory_settings_but_a_value_the_player_set_is_kept()
    {
        var environment = new Dictionary<string, string?> { ["DOTNET_GCgen0size"] = "0x1000000", ["MALLOC_MMAP_THRESHOLD_"] = "", ["PATH"] = "/bin" };

        WindowProcessTuning.Apply(environment);

        Assert.Equal("0x1000000", environment["DOTNET_GCgen0size"]);
        Assert.Equal("131072", environment["MALLOC_MMAP_THRESHOLD_"]);
        Assert.Equal("/bin", environment["PATH"]);
    }
}
