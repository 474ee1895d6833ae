/*
 * Lays out a text command into positioned glyphs, then sends each to the vertex batch as a
 * textured quad or, for symbols, as filled shapes. Quads come from the font's own atlas or,
 * failing that, from the fallback glyphs' texture. The batch is left open on the last texture
 * bound.
 */
using Raylib_cs;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Scene;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Desktop.Rendering;

/// <summary>Draws text commands glyph by glyph, so runs of several sizes share one baseline and the box can rotate.</summary>
internal sealed class TextPainter(GameFonts fonts, VertexBatch batch, SmoothShapes shapes)
{
    /// <summary>
    /// Reused by successive calls, so Draw must not be re-entered while it is looping over the
    /// list.
    /// </summary>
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
        // Bound before the loop because a leading symbol samples this texture's white texel.
        batch.UseTexture(atlas.TextureId, atlas.WhiteUv);
        var frame = BoxFrame.Of(text);
        foreach (var glyph in placed)
        {
            if (Symbols.IsSymbol(glyph.Codepoint))
            {
                SymbolPainter.Draw(shapes, glyph, metrics.CapHeight, color, frame);
            }
            else if (!FontMetrics.IsBlank(glyph.Codepoint) && !FontMetrics.IsIgnorable(glyph.Codepoint))
            {
                GlyphQuad quad;
                float scale, top;
                // The fallback is used only when it has a texture and holds the glyph; otherwise
                // the atlas supplies a quad even for a codepoint it lacks.
                if (atlas.Has(glyph.Codepoint) || fonts.FallbackTextureId == 0 || fonts.Fallback?.TryGet(glyph.Codepoint, out var other) != true)
                {
                    batch.UseTexture(atlas.TextureId, atlas.WhiteUv);
                    quad = atlas.Quad(glyph.Codepoint);
                    scale = glyph.Size / atlas.BaseSize;
                    // Atlas offsets count down from the line's top: baseline 100, size 20 and
                    // metric 0.8 give 84, then offset 4 at scale 0.5 gives 86.
                    top = glyph.Baseline - (metrics.Baseline * glyph.Size) + (quad.OffsetY * scale);
                }
                else
                {
                    // A glyph of the machine's fonts: its quad is placed from the baseline.
                    batch.UseTexture(fonts.FallbackTextureId, fonts.Fallback.Current!.WhiteUv);
                    quad = other.Quad;
                    scale = glyph.Size / FallbackGlyphs.LoadSize;
                    top = glyph.Baseline + (quad.OffsetY * scale);
                }

                var left = glyph.X + (quad.OffsetX * scale);
                var right = left + (quad.Width * scale);
                var bottom = top + (quad.Height * scale);
                // Placing each corner separately lets the quad turn with its box.
                batch.TexturedQuad(frame.Place(left, top), frame.Place(right, top), frame.Place(right, bottom), frame.Place(left, bottom),
                    quad.UvTopLeft, quad.UvBottomRight, color);
            }
        }
    }
}
