using System.Numerics;

namespace Tavolin.Desktop;

/// <summary>
/// Where the 1080 x 1920 canvas sits in the window: scaled uniformly to fit and centred, with bars on the
/// two sides it does not fill.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)CanvasWidth, windowHeight / (float)CanvasHeight);
        if (scale <= 0)
        {
            // A minimised window has no size; keep the mapping finite.
            return new Letterbox(1, 0, 0);
        }

        // Whole-pixel offsets keep the scaled canvas from being blurred by half a pixel.
        return new Letterbox(
            scale,
            MathF.Floor((windowWidth - (CanvasWidth * scale)) / 2),
            MathF.Floor((windowHeight - (CanvasHeight * scale)) / 2));
    }

    public float Width => CanvasWidth * Scale;

    public float Height => CanvasHeight * Scale;

    /// <summary>A window pixel in canvas coordinates: origin at the canvas centre, y up.</summary>
    public Vector2 ToCanvas(Vector2 window) => new(
        ((window.X - OffsetX) / Scale) - (CanvasWidth / 2f),
        (CanvasHeight / 2f) - ((window.Y - OffsetY) / Scale));
}
