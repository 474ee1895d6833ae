/*
 * Checks how a 1080 by 1920 canvas is fitted into a window, and how a window pixel is then turned
 * into a canvas point through that fit.
 */
using System.Numerics;

namespace Tavolin.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 800 by 960 the height gives the smaller scale, 960 / 1920 = 0.5, so the canvas is 540
    /// wide and (800 - 540) / 2 = 130 remains on each side. At 541 wide the spare half pixel
    /// becomes an offset of 0.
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
        // The offset comes off before the scale is undone: (135, 720) at 0.5 is (270, 1440) from
        // the top left, hence (270 - 540, 960 - 1440) = (-270, -480).
        var canvas = Letterbox.Fit(width, height).ToCanvas(new Vector2(windowX, windowY));

        Assert.Equal(canvasX, canvas.X, 3);
        Assert.Equal(canvasY, canvas.Y, 3);
    }

    [Fact]
    public void A_minimised_window_still_maps_to_finite_points()
    {
        var canvas = Letterbox.Fit(0, 0).ToCanvas(new Vector2(10, 10));

        Assert.True(float.IsFinite(canvas.X) && float.IsFinite(canvas.Y));
    }
}
