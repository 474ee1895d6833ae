using System.Numerics;
using Raylib_cs;

namespace Tavolin.Desktop.Text;

/// <summary>Where a glyph sits in its font's atlas and how it is placed against the pen, in units of the load size.</summary>
internal readonly record struct GlyphQuad(float OffsetX, float OffsetY, float Width, float Height, Vector2 UvTopLeft, Vector2 UvBottomRight);

/// <summary>
/// A loaded font's atlas read into managed memory once, so drawing text never asks the native library where a
/// glyph is. Raylib leaves an opaque white block in the atlas's bottom right corner, which shapes sample so they
/// can share a draw call with the text.
/// </summary>
internal sealed class GlyphAtlas
{
    private readonly Dictionary<int, GlyphQuad> quads = [];
    private readonly GlyphQuad fallback;

    public unsafe GlyphAtlas(Font font)
    {
        TextureId = font.Texture.Id;
        BaseSize = font.BaseSize;
        float width = font.Texture.Width, height = font.Texture.Height;
        float pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            quads[glyph.Value] = new GlyphQuad(
                glyph.OffsetX - pad, glyph.OffsetY - pad, rec.Width + (2 * pad), rec.Height + (2 * pad),
                new Vector2((rec.X - pad) / width, (rec.Y - pad) / height),
                new Vector2((rec.X + rec.Width + pad) / width, (rec.Y + rec.Height + pad) / height));
        }

        fallback = quads.TryGetValue('?', out var question) ? question : default;
        WhiteUv = new Vector2((width - 1.5f) / width, (height - 1.5f) / height);
    }

    public uint TextureId { get; }

    public int BaseSize { get; }

    /// <summary>The centre of the white block.</summary>
    public Vector2 WhiteUv { get; }

    /// <summary>The quad of <paramref name="codepoint"/>, or of '?' for one the atlas lacks (as Raylib draws it).</summary>
    public GlyphQuad Quad(int codepoint) => quads.TryGetValue(codepoint, out var quad) ? quad : fallback;
}
