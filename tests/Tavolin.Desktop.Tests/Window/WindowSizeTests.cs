/*
 * Runs the desktop program with a chosen window size, takes a screenshot, and checks the shot's
 * size and the pixels along its top row on both sides of the bar's inner edge.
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
        var shot = await Screenshots.TakeAsync(
            5, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        Assert.Equal((width, height), (shot.Width, shot.Height));
        if (bar > 0)
        {
            // At 800 by 960 the 9:16 canvas is 960 * 9 / 16 = 540 wide, leaving (800 - 540) / 2 =
            // 130 a side; columns 65 and 734 lie mid-bar.
            Assert.Equal(Screenshots.BackgroundBottom, shot[bar / 2, 0]);
            Assert.Equal(Screenshots.BackgroundBottom, shot[width - 1 - (bar / 2), 0]);
        }

        // Just inside the bar, the canvas shows the light top of its gradient.
        var canvasTop = shot[bar + 2, 0];
        Assert.True(canvasTop.B > Screenshots.BackgroundBottom.B + 40, $"The canvas top at x {bar + 2} is {canvasTop}.");
    }
}
