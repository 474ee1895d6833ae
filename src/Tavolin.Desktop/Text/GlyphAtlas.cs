using System.Numerics;

namespace Tavolin.Desktop.Text;

/// <summary>Where a glyph sits in its font's atlas and how it is placed against the pen, in units of the load size.</summary>
internal readonly record struct GlyphQuad(float OffsetX, float OffsetY, float Width, float Height, Vector2 UvTopLeft, Vector2 UvBottomRight);

/// <summary>
/// A font's atlas in the window's context, with where each glyph sits in it kept in managed memory, so drawing
/// text never asks the native library where a glyph is. The atlas carries an opaque white block in its bottom
/// right corner, which shapes sample so they can share a draw call with the text.
/// </summary>
internal sealed class GlyphAtlas
{
    private readonly IReadOnlyDictionary<int, GlyphQuad> quads;
    private readonly GlyphQuad fallback;

    public GlyphAtlas(FontRaster raster, uint textureId)
    {
        TextureId = textureId;
        BaseSize = raster.BaseSize;
        quads = raster.Quads;
        fallback = quads.TryGetValue('?', out var question) ? question : default;
        WhiteUv = raster.WhiteUv;
    }

    public uint TextureId { get; }

    public int BaseSize { get; }

    /// <summary>The centre of the white block.</summary>
    public Vector2 WhiteUv { get; }

    /// <summary>The quad of <paramref name="codepoint"/>, or of '?' for one the atlas lacks (as Raylib draws it).</summary>
    public GlyphQuad Quad(int codepoint) => quads.TryGetValue(codepoint, out var quad) ? quad : fallback;

    /// <summary>True when the atlas holds <paramref name="codepoint"/> itself.</summary>
    public bool Has(int codepoint) => quads.ContainsKey(codepoint);
}
