using Tavolin.Desktop.Tests.Support;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>The loading panel (frame 30) and the page after it (frame 400), taken once for the class, side by side.</summary>
public sealed class StartupScreenshots
{
    private readonly Lazy<Task<(PngImage Loading, PngImage After)>> shots = new(TakeBoth);

    internal Task<(PngImage Loading, PngImage After)> Shots => shots.Value;

    private static async Task<(PngImage, PngImage)> TakeBoth()
    {
        var loading = Screenshots.TakeAsync(30);
        var after = Screenshots.TakeAsync(400);
        return (await loading, await after);
    }
}

public sealed class StartupScreenshotTests(StartupScreenshots fixture) : IClassFixture<StartupScreenshots>
{
    [WindowTheory]
    [InlineData(30)]
    [InlineData(400)]
    public async Task A_screenshot_is_the_whole_default_window_drawn_on_the_backdrop(int frame)
    {
        var (loading, after) = await fixture.Shots;
        var shot = frame == 30 ? loading : after;

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 40, $"Frame {frame} has only {shot.DistinctColours()} colours.");
        Assert.True(shot.CommonestColourShare() < 0.5, $"One colour covers {shot.CommonestColourShare():P0} of frame {frame}.");

        // The gradient runs from the light top to the dark bottom edge: a canvas drawn upside down or not
        // filling the window fails here.
        var bottom = shot[0, shot.Height - 1];
        var top = shot[shot.Width / 2, 0];
        Assert.True(bottom.DistanceTo(Screenshots.BackgroundBottom) <= 12, $"The bottom corner of frame {frame} is {bottom}.");
        Assert.True(top.B > bottom.B + 40, $"The top of frame {frame} ({top}) is not lighter than its bottom ({bottom}).");
    }

    [WindowFact]
    public async Task The_page_after_loading_differs_from_the_loading_panel()
    {
        var (loading, after) = await fixture.Shots;

        var changed = after.ShareDifferingFrom(loading, tolerance: 24);

        Assert.True(changed > 0.02, $"Only {changed:P1} of the pixels differ between frame 30 and frame 400.");
    }
}
