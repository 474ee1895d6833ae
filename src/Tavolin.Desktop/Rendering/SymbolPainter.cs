using System.Numerics;
using Raylib_cs;
using Tavolin.Engine.Drawing.Scene;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Desktop.Rendering;

/// <summary>Draws the characters of <see cref="Symbols"/> as shapes in the place of a glyph.</summary>
internal static class SymbolPainter
{
    private static readonly Vector2[] Outline = new Vector2[10];

    /// <summary>Draws <paramref name="glyph"/>, placed in the window by <paramref name="place"/>.</summary>
    public static void Draw(SmoothShapes shapes, PlacedGlyph glyph, float capHeight, Color color, BoxFrame place)
    {
        var (left, width, height) = Symbols.Body(glyph.Codepoint, glyph.X, glyph.Size, capHeight);
        var capMiddle = glyph.Baseline - (capHeight * glyph.Size / 2);
        if (glyph.Codepoint == Symbols.Star)
        {
            Star(shapes, new Vector2(left + (width / 2), capMiddle), width, height, color, place);
        }
        else
        {
            Crown(shapes, left, glyph.Baseline, width, height, color, place);
        }
    }

    private static void Star(SmoothShapes shapes, Vector2 boxCentre, float width, float height, Color color, BoxFrame place)
    {
        // A five-pointed star: its box is 2R sin 72° wide and R (1 + cos 36°) tall.
        var outer = width / (2 * MathF.Sin(72 * MathF.PI / 180));
        var inner = outer * 0.47f;
        var centre = new Vector2(boxCentre.X, boxCentre.Y - (height / 2) + outer);
        for (var i = 0; i < 10; i++)
        {
            var angle = (-90 + (36 * i)) * MathF.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            Outline[i] = place.Place(centre.X + (MathF.Cos(angle) * r), centre.Y + (MathF.Sin(angle) * r));
        }

        shapes.Fan(place.Place(centre.X, centre.Y), Outline, color);
    }

    private static void Crown(SmoothShapes shapes, float left, float baseline, float width, float height, Color color, BoxFrame place)
    {
        // Unit coordinates: x across, y up from the baseline; the band sits under a three-pointed body.
        Vector2 P(float x, float y) => place.Place(left + (x * width), baseline - (y * height));
        Span<Vector2> bandCorners = [P(0.1f, 0.16f), P(0.9f, 0.16f), P(0.9f, 0), P(0.1f, 0)];
        shapes.Polygon(bandCorners, color);
        Span<Vector2> body =
        [
            P(0.1f, 0.26f), P(0.9f, 0.26f), P(1.0f, 0.86f), P(0.72f, 0.56f), P(0.5f, 0.98f), P(0.28f, 0.56f), P(0.0f, 0.86f),
        ];
        shapes.Fan(P(0.5f, 0.28f), body, color);
        var tip = height * 0.09f;
        shapes.Circle(P(0.0f, 0.86f), tip, color, color);
        shapes.Circle(P(0.5f, 0.98f), tip, color, color);
        shapes.Circle(P(1.0f, 0.86f), tip, color, color);
    }
}
