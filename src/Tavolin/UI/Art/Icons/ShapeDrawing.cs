using System.Numerics;
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Icons;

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

    /// <summary>
    /// One outline of ten points: a star is not convex, but it is filled from its centre, and pieces drawn side by
    /// side would show their smoothed edges as seams inside it.
    /// </summary>
    public static void Star(DrawContext ctx, Vector2 c, float r, Rgba color)
    {
        var outer = Regular(c, r, 5, 90);
        var core = Regular(c, r * 0.45f, 5, 90 + 36);
        Span<Vector2> outline = stackalloc Vector2[10];
        for (var i = 0; i < 5; i++)
        {
            outline[2 * i] = outer[i];
            outline[(2 * i) + 1] = core[i];
        }

        ctx.Polygon(outline, color);
    }
}
