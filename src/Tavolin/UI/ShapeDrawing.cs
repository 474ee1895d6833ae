using System.Numerics;
using Tavolin.Engine.Drawing;

namespace Tavolin.UI;

/// <summary>Polygons the game's art shares: regular polygons and the five-pointed star.</summary>
public static class ShapeDrawing
{
    /// <summary>The corners of a regular polygon of <paramref name="sides"/> around <paramref name="c"/>.</summary>
    public static Vector2[] Regular(Vector2 c, float r, int sides, float startDegrees)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (startDegrees + (360f * i / sides)) * MathF.PI / 180f;
            points[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return points;
    }

    /// <summary>A star is not convex: its inner pentagon plus one triangle per point.</summary>
    public static void Star(DrawContext ctx, Vector2 c, float r, Rgba color)
    {
        var outer = Regular(c, r, 5, 90);
        var core = Regular(c, r * 0.45f, 5, 90 + 36);
        ctx.Polygon(core, color);
        for (var i = 0; i < 5; i++)
        {
            ctx.Polygon([outer[i], core[(i + 4) % 5], core[i]], color);
        }
    }
}
