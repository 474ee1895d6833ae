using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Rendering;

/// <summary>Draws text commands glyph by glyph, so runs of several sizes share one baseline and the box can rotate.</summary>
internal sealed class TextPainter(GameFonts fonts)
{
    private readonly List<PlacedGlyph> placed = [];

    public void Draw(in DrawCommand text, Color color)
    {
        var metrics = fonts.Metrics(text.Font);
        TextLayout.Arrange(metrics, text, placed);
        if (placed.Count == 0)
        {
            return;
        }

        var font = fonts.Font(text.Font);
        Rlgl.PushMatrix();
        Rlgl.Translatef(text.X, text.Y, 0);
        if (text.Rotation != 0)
        {
            Rlgl.Rotatef(text.Rotation, 0, 0, 1);
        }

        foreach (var glyph in placed)
        {
            if (Symbols.IsSymbol(glyph.Codepoint))
            {
                SymbolPainter.Draw(glyph, metrics.CapHeight, color);
            }
            else if (!FontMetrics.IsBlank(glyph.Codepoint))
            {
                var lineTop = glyph.Baseline - (metrics.Baseline * glyph.Size);
                Raylib.DrawTextCodepoint(font, glyph.Codepoint, new Vector2(glyph.X, lineTop), glyph.Size, color);
            }
        }

        Rlgl.PopMatrix();
    }
}
