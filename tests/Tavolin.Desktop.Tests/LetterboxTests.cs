/*
 * Checks the arithmetic that places a 1080 by 1920 canvas in a window of any size. Fit picks a
 * scale and offsets, ToCanvas turns a window pixel back into canvas units, and ScrollRange tells
 * how far a canvas taller than the window can move. The cases cover windows with spare room,
 * windows too low for readable text, very narrow ones and one of size zero.
 */
using System.Numerics;

namespace Tavolin.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The tighter side sets the scale: 800 by 960 gives 0.5 from the height, the canvas is 540
    /// wide, and half of the remaining 260 is 130. At a width of 541 the half pixel left over is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(800, 960, 0.5f, 130, 0)]
    [InlineData(1080, 2400, 1f, 0, 240)]
    [InlineData(541, 960, 0.5f, 0, 0)]
    public void The_canvas_fits_the_window_uniformly_and_centred_on_whole_pixels(
        int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(new Letterbox(scale, offsetX, offsetY), box);
    }

    /// <summary>
    /// Undo the offset, divide by the scale, then move the origin to the centre and flip y. In an
    /// 800 by 960 window, pixel (130, 0) is the canvas's top left corner, (-540, 960).
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, -540, 960)]
    [InlineData(540, 960, 540, 960, 540, -960)]
    [InlineData(540, 960, 270, 480, 0, 0)]
    [InlineData(540, 960, 135, 720, -270, -480)]
    [InlineData(800, 960, 130, 0, -540, 960)]
    [InlineData(800, 960, 400, 480, 0, 0)]
    [InlineData(1080, 2400, 540, 240, 0, 960)]
    public void A_window_pixel_maps_to_the_canvas_with_y_up_from_its_centre(
        int width, int height, float windowX, float windowY, float canvasX, float canvasY)
    {
        var canvas = Letterbox.Fit(width, height).ToCanvas(new Vector2(windowX, windowY));

        Assert.Equal(canvasX, canvas.X, 3);
        Assert.Equal(canvasY, canvas.Y, 3);
    }

    [Theory]
    // A landscape laptop window: the canvas at the readable scale, taller than the window, scrolled within its range.
    [InlineData(1280, 720, 0, 408, 0, 103)]
    [InlineData(1280, 720, 50, 408, -50, 103)]
    [InlineData(1280, 720, 5000, 408, -103, 103)]
    [InlineData(960, 540, 5000, 248, -283, 283)]
    [InlineData(1280, 720, -20, 408, 0, 103)]
    public void A_window_too_low_for_readable_text_shows_the_canvas_at_the_readable_scale_and_scrolls_it(
        int width, int height, float scroll, float offsetX, float offsetY, float range)
    {
        var box = Letterbox.Fit(width, height, scroll);

        // Scroll is held between 0 and the range: -20 acts as 0 and 5000 as 103. At a scale of
        // 12/28 the canvas is about 823 pixels high, 103 more than a window of 720.
        Assert.Equal(new Letterbox(Letterbox.ReadableScale, offsetX, offsetY), box);
        // The small allowance absorbs float rounding.
        Assert.True(28 * box.Scale >= 12 - 1e-4, "The smallest text is under 12 pixels.");
        Assert.Equal(range, Letterbox.ScrollRange(width, height));
        // The bottom of the canvas scrolled fully up sits on the window's lower edge.
        var bottom = Letterbox.Fit(width, height, range).ToCanvas(new Vector2(offsetX, height));
        // The range is in whole pixels, so the edge may be off by up to one window pixel, which is
        // 1 / Scale in canvas units.
        Assert.InRange(bottom.Y, -960 - (1 / box.Scale), -960 + (1 / box.Scale));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 960)]
    public void A_window_that_fits_the_canvas_does_not_scroll(int width, int height) =>
        Assert.Equal((0f, Letterbox.Fit(width, height)), (Letterbox.ScrollRange(width, height), Letterbox.Fit(width, height, 300)));

    [Fact]
    public void A_window_narrower_than_the_readable_canvas_keeps_the_canvas_inside_its_width()
    {
        var box = Letterbox.Fit(300, 400);

        // Here the width wins over readability: 300 / 1080 is about 0.28, less than the readable
        // scale.
        Assert.Equal(300 / 1080f, box.Scale, 5);
        Assert.Equal(0, box.OffsetX);
    }

    [Fact]
    public void A_minimised_window_still_maps_to_finite_points()
    {
        // A scale of zero would make the mapping divide by zero and yield infinity or NaN.
        var canvas = Letterbox.Fit(0, 0).ToCanvas(new Vector2(10, 10));

        Assert.True(float.IsFinite(canvas.X) && float.IsFinite(canvas.Y));
    }
}
