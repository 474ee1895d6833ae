using System.Numerics;

namespace Tavolin.Desktop;

/// <summary>
/// Where the 1080 x 1920 canvas sits in the window: scaled uniformly to fit and centred, with bars on the
/// two sides it does not fill. A window too low for that to keep the smallest text (28 units) at 12 pixels, such
/// as a landscape laptop screen, shows the canvas at that scale instead (as wide as the window allows) and
/// scrolls it up and down: <paramref name="OffsetY"/> is then the negative scroll.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    /// <summary>The scale at which the game's smallest text, 28 units, is 12 pixels.</summary>
    public const float ReadableScale = 12f / 28f;

    /// <summary>The canvas in a window of that size, scrolled <paramref name="scroll"/> pixels down where it is taller than the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float scroll = 0)
    {
        var scale = MathF.Min(windowWidth / (float)CanvasWidth, windowHeight / (float)CanvasHeight);
        if (scale <= 0)
        {
            // A minimised window has no size; keep the mapping finite.
            return new Letterbox(1, 0, 0);
        }

        if (scale < ReadableScale)
        {
            // Taller than the window rather than unreadable, but never wider than it.
            scale = MathF.Max(scale, MathF.Min(ReadableScale, windowWidth / (float)CanvasWidth));
        }

        // Whole-pixel offsets keep the scaled canvas from being blurred by half a pixel.
        var overflow = (CanvasHeight * scale) - windowHeight;
        return new Letterbox(
            scale,
            MathF.Floor((windowWidth - (CanvasWidth * scale)) / 2),
            overflow <= 0 ? MathF.Floor(-overflow / 2) : -MathF.Round(Math.Clamp(scroll, 0, MathF.Ceiling(overflow))));
    }

    /// <summary>How far the canvas scrolls in a window of that size: 0 where it fits.</summary>
    public static float ScrollRange(int windowWidth, int windowHeight)
    {
        var box = Fit(windowWidth, windowHeight);
        return MathF.Max(0, MathF.Ceiling(box.Height - windowHeight));
    }

    public float Width => CanvasWidth * Scale;

    public float Height => CanvasHeight * Scale;

    /// <summary>A window pixel in canvas coordinates: origin at the canvas centre, y up.</summary>
    public Vector2 ToCanvas(Vector2 window) => new(
        ((window.X - OffsetX) / Scale) - (CanvasWidth / 2f),
        (CanvasHeight / 2f) - ((window.Y - OffsetY) / Scale));
}
