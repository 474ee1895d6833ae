using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Rendering;

/// <summary>Draws text commands glyph by glyph, so runs of several sizes share one baseline and the box can rotate.</summary>
internal sealed class TextPainter(GameFonts fonts, VertexBatch batch, SmoothShapes shapes)
{
    private readonly List<PlacedGlyph> placed = [];

    /// <summary>Draws <paramref name="text"/>, given in window pixels.</summary>
    public void Draw(in DrawCommand text, Color color)
    {
        var metrics = fonts.Metrics(text.Font);
        TextLayout.Arrange(metrics, text, placed);
        if (placed.Count == 0)
        {
            return;
        }

        var atlas = fonts.Atlas(text.Font);
        batch.UseTexture(atlas.TextureId, atlas.WhiteUv);
        var frame = BoxFrame.Of(text);
        foreach (var glyph in placed)
        {
            if (Symbols.IsSymbol(glyph.Codepoint))
            {
                SymbolPainter.Draw(shapes, glyph, metrics.CapHeight, color, frame);
            }
            else if (!FontMetrics.IsBlank(glyph.Codepoint))
            {
                var quad = atlas.Quad(glyph.Codepoint);
                var scale = glyph.Size / atlas.BaseSize;
                var left = glyph.X + (quad.OffsetX * scale);
                var top = glyph.Baseline - (metrics.Baseline * glyph.Size) + (quad.OffsetY * scale);
                var right = left + (quad.Width * scale);
                var bottom = top + (quad.Height * scale);
                batch.TexturedQuad(frame.Place(left, top), frame.Place(right, top), frame.Place(right, bottom), frame.Place(left, bottom),
                    quad.UvTopLeft, quad.UvBottomRight, color);
            }
        }
    }
}
