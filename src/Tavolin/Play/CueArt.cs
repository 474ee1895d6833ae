/*
 * Draws each cue twice at the same centre, first in white at full size and then in its colour a
 * little smaller, so that the white left showing forms the outline. Both passes go through one
 * private method that maps the shape to drawing calls, so a changed proportion alters outline and
 * fill together.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.UI.Art.Icons;

namespace Tavolin.Play;

/// <summary>Draws the cue shapes that tell found lines apart without relying on colour.</summary>
public static class CueArt
{
    /// <summary>The cue of <paramref name="shape"/> centred on <paramref name="c"/> (object coordinates), with its white outline.</summary>
    public static void Draw(DrawContext ctx, CueShape shape, Vector2 c, float radius, Rgba color)
    {
        var outline = radius * 0.18f;
        // White must come first, since the coloured pass paints over it. With a radius of 10 the
        // outline is 1.8, so a circle is white at 10 and coloured at 8.2.
        Shape(ctx, shape, c, radius, Rgba.White, outline);
        Shape(ctx, shape, c, radius - outline, color, outline);
    }

    private static void Shape(DrawContext ctx, CueShape shape, Vector2 c, float r, Rgba color, float outline)
    {
        switch (shape)
        {
            case CueShape.Circle:
                ctx.Circle(c, r, color);
                break;
            case CueShape.Triangle:
                ctx.Polygon(ShapeDrawing.Regular(c, r * 1.15f, 3, 90), color);
                break;
            case CueShape.Square:
                ctx.FillRect(RectF.Centered(c, r * 1.7f, r * 1.7f), color, r * 0.12f);
                break;
            case CueShape.Diamond:
                ctx.Polygon(ShapeDrawing.Regular(c, r * 1.2f, 4, 90), color);
                break;
            case CueShape.Star:
                ShapeDrawing.Star(ctx, c, r * 1.2f, color);
                break;
            case CueShape.Plus:
                ctx.FillRect(RectF.Centered(c, r * 2, r * 0.75f), color, r * 0.1f);
                ctx.FillRect(RectF.Centered(c, r * 0.75f, r * 2), color, r * 0.1f);
                break;
            case CueShape.Hexagon:
                ctx.Polygon(ShapeDrawing.Regular(c, r * 1.05f, 6, 90), color);
                break;
            // A shape without a case of its own is drawn as a ring.
            default:
                ctx.Ring(c, r, MathF.Max(outline, r * 0.42f), color);
                break;
        }
    }
}
