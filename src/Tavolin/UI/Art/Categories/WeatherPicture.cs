/*
 * Layers a sun and a cloud from back to front: rays, sun disc, shaded cloud, white cloud. The
 * order matters, because each layer hides part of the one before.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Weather: the sun peeking from behind a cloud.</summary>
public sealed class WeatherPicture() : CategoryPicture("weather", Rgba.Hex("#D6EEFF"))
{
    private const int Rays = 8;
    private static readonly Rgba Sun = Rgba.Hex("#FFB81C");
    private static readonly Rgba Shade = Rgba.Hex("#B9CBE8");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        for (var i = 0; i < Rays; i++)
        {
            var a = 2 * MathF.PI * i / Rays;
            var (sin, cos) = MathF.SinCos(a);
            // Rays start 0.34 from the sun's centre; less the 0.035 cap, that leaves a gap around
            // the 0.26 disc.
            s.Line(0.16f + (cos * 0.34f), 0.18f + (sin * 0.34f), 0.16f + (cos * 0.46f), 0.18f + (sin * 0.46f), 0.07f, Sun);
        }

        s.Dot(0.16f, 0.18f, 0.26f, Sun);
        DrawCloud(s, -0.04f, Shade);
        DrawCloud(s, 0, Rgba.White);
    }

    private static void DrawCloud(Sketch s, float dy, Rgba color)
    {
        s.Dot(-0.26f, -0.18f + dy, 0.2f, color);
        s.Dot(-0.02f, -0.06f + dy, 0.27f, color);
        s.Dot(0.26f, -0.2f + dy, 0.18f, color);
        // Its bottom, -0.28 - 0.1 = -0.38, matches the outer dots' lowest points, giving a flat
        // base.
        s.Box(0, -0.28f + dy, 0.86f, 0.2f, color, 0.1f);
    }
}
