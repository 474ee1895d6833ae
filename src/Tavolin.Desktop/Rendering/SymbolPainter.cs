using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Text;

namespace Tavolin.Desktop.Rendering;

/// <summary>Draws the characters of <see cref="Symbols"/> as shapes in the place of a glyph.</summary>
internal static class SymbolPainter
{
    private static readonly Vector2[] Outline = new Vector2[10];

    public static void Draw(PlacedGlyph glyph, float capHeight, Color color)
    {
        var (left, width, height) = Symbols.Body(glyph.Codepoint, glyph.X, glyph.Size, capHeight);
        var capMiddle = glyph.Baseline - (capHeight * glyph.Size / 2);
        if (glyph.Codepoint == Symbols.Star)
        {
            Star(new Vector2(left + (width / 2), capMiddle), width, height, color);
        }
        else
        {
            Crown(left, glyph.Baseline, width, height, color);
        }
    }

    private static void Star(Vector2 boxCentre, float width, float height, Color color)
    {
        // A five-pointed star: its box is 2R sin 72° wide and R (1 + cos 36°) tall.
        var outer = width / (2 * MathF.Sin(72 * MathF.PI / 180));
        var inner = outer * 0.47f;
        var centre = new Vector2(boxCentre.X, boxCentre.Y - (height / 2) + outer);
        for (var i = 0; i < 10; i++)
        {
            var angle = (-90 + (36 * i)) * MathF.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            Outline[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        Shapes.Fan(centre, Outline, closed: true, color);
    }

    private static void Crown(float left, float baseline, float width, float height, Color color)
    {
        // Unit coordinates: x across, y up from the baseline; the band sits under a three-pointed body.
        Vector2 P(float x, float y) => new(left + (x * width), baseline - (y * height));
        var band = height * 0.16f;
        Raylib.DrawRectangleRec(new Rectangle(P(0.1f, 0.16f).X, baseline - band, width * 0.8f, band), color);
        Span<Vector2> body =
        [
            P(0.1f, 0.26f), P(0.9f, 0.26f), P(1.0f, 0.86f), P(0.72f, 0.56f), P(0.5f, 0.98f), P(0.28f, 0.56f), P(0.0f, 0.86f),
        ];
        Shapes.Fan(P(0.5f, 0.28f), body, closed: true, color);
        var tip = height * 0.09f;
        Shapes.Circle(P(0.0f, 0.86f), tip, color, color);
        Shapes.Circle(P(0.5f, 0.98f), tip, color, color);
        Shapes.Circle(P(1.0f, 0.86f), tip, color, color);
    }
}
