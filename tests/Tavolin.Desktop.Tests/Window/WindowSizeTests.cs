/*
 * Checks how the 9:16 canvas is laid into windows of other shapes, by reading single pixels of
 * screenshots from the real process. A tall window gets the whole canvas with bars beside it. A
 * landscape window gets a wider canvas that overflows downwards, so a script turns the wheel and
 * the pictures before and after are compared.
 */
using System.Globalization;
using Tavolin.Desktop.Tests.Support;

namespace Tavolin.Desktop.Tests.Window;

public sealed class WindowSizeTests
{
    [WindowTheory]
    [InlineData(1080, 1920, 0)]
    [InlineData(800, 960, 130)]
    public async Task The_size_options_set_the_window_and_the_canvas_is_letterboxed_into_it(int width, int height, int bar)
    {
        // At 800 x 960 the canvas is 540 wide, which leaves (800 - 540) / 2 = 130 on each side;
        // 1080 x 1920 has the canvas's own shape and no bar.
        var shot = await Screenshots.TakeAsync(
            5, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        Assert.Equal((width, height), (shot.Width, shot.Height));
        if (bar > 0)
        {
            // The middle of each bar, x 65 and x 734. Row 0 is where the canvas is lightest, so
            // the dark colour there can only be the bar.
            Assert.Equal(Screenshots.BackgroundBottom, shot[bar / 2, 0]);
            Assert.Equal(Screenshots.BackgroundBottom, shot[width - 1 - (bar / 2), 0]);
        }

        // Just inside the bar, the canvas shows the light top of its gradient.
        var canvasTop = shot[bar + 2, 0];
        Assert.True(canvasTop.B > Screenshots.BackgroundBottom.B + 40, $"The canvas top at x {bar + 2} is {canvasTop}.");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public async Task A_landscape_window_shows_the_board_at_a_readable_size_and_the_wheel_scrolls_to_the_word_list(int width, int height)
    {
        using var folder = new TempFolder();
        var script = folder.File("scroll.txt");
        // The last cell must exist before the first picture, and the wheel is turned over a cell
        // in the middle of the board.
        File.WriteAllLines(script,
        [
            $"until {Names.GameNames.Cell(9, 9)} 900", "wait 40", $"screenshot {folder.File("top.png")}",
            $"wheel {Names.GameNames.Cell(5, 5)} -20", "wait 5", $"screenshot {folder.File("bottom.png")}", "quit",
        ]);

        var run = await TavolinProcess.RunAsync("--data-dir", folder.File("data"), "--offline", "--seed", "5",
            "--category", "Animals", "--difficulty", "hard", "--script", script,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        Assert.True(run.ExitCode == 0, $"The scripted run failed: {run}");
        var (top, bottom) = (PngImage.Read(folder.File("top.png")), PngImage.Read(folder.File("bottom.png")));
        // The canvas is 463 pixels wide, not the 405 or 304 that fitting it whole would give: 28-unit text is 12 px.
        var left = (width - 463) / 2;
        // Left is 408 at width 1280 and 248 at 960. Three pixels either way keep the samples clear
        // of the half pixel that the integer division drops.
        Assert.NotEqual(Screenshots.BackgroundBottom, top[left + 3, 2]);
        Assert.Equal(Screenshots.BackgroundBottom, top[left - 3, 2]);
        // Scrolled to its end the canvas has moved up by what it overflows: the page looks different.
        Assert.True(bottom.ShareDifferingFrom(top, tolerance: 24) > 0.2, "The wheel did not scroll the page.");
    }
}
