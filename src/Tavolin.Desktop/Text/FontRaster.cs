using System.Numerics;
using Raylib_cs;

namespace Tavolin.Desktop.Text;

/// <summary>
/// One font rasterised into an atlas in memory, with every mip level and the glyphs' places: the part of loading
/// a font that needs no window, so it can run on another thread while the window opens. The atlas keeps only
/// coverage, one byte a texel, which the texture turns back into white with that alpha.
/// </summary>
internal sealed class FontRaster
{
    /// <summary>Blank texels around each glyph, as Raylib's own font loader leaves them.</summary>
    public const int Padding = 4;

    private FontRaster(int baseSize, int width, int height, byte[] levels, int levelCount, Dictionary<int, GlyphQuad> quads, FontMetrics metrics)
    {
        BaseSize = baseSize;
        Width = width;
        Height = height;
        Levels = levels;
        LevelCount = levelCount;
        Quads = quads;
        Metrics = metrics;
    }

    public int BaseSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Level 0, then each level half the size of the one before, down to one texel.</summary>
    public byte[] Levels { get; }

    public int LevelCount { get; }

    public IReadOnlyDictionary<int, GlyphQuad> Quads { get; }

    public FontMetrics Metrics { get; }

    /// <summary>The texture coordinate of the middle of the opaque block Raylib leaves in the atlas's bottom right corner.</summary>
    public Vector2 WhiteUv => new((Width - 1.5f) / Width, (Height - 1.5f) / Height);

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="path"/> at <paramref name="size"/> pixels.</summary>
    public static unsafe FontRaster Rasterise(string path, int size, int[] codepoints)
    {
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            throw new InvalidDataException($"Could not load the font {path}.");
        }

        Rectangle* recs = null;
        var atlas = default(Image);
        try
        {
            // Raylib's packing, so glyphs sit where its own loader puts them.
            atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            {
                throw new InvalidDataException($"Could not lay out the glyphs of {path}.");
            }

            var (levels, levelCount) = MipLevels(Coverage(atlas), atlas.Width, atlas.Height);
            var quads = new Dictionary<int, GlyphQuad>(codepoints.Length);
            var advances = new Dictionary<int, float>(codepoints.Length);
            float width = atlas.Width, height = atlas.Height;
            float capTop = float.NaN, capHeight = float.NaN;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                var rec = recs[i];
                quads[glyph.Value] = new GlyphQuad(
                    glyph.OffsetX - Padding, glyph.OffsetY - Padding, rec.Width + (2 * Padding), rec.Height + (2 * Padding),
                    new Vector2((rec.X - Padding) / width, (rec.Y - Padding) / height),
                    new Vector2((rec.X + rec.Width + Padding) / width, (rec.Y + rec.Height + Padding) / height));
                // A glyph without an advance (a blank one) takes the width of its box.
                advances[glyph.Value] = (glyph.AdvanceX > 0 ? glyph.AdvanceX : rec.Width + glyph.OffsetX) / (float)size;
                if (glyph.Value == 'H')
                {
                    (capTop, capHeight) = (glyph.OffsetY / (float)size, rec.Height / size);
                }
            }

            if (float.IsNaN(capTop) || !advances.TryGetValue('?', out var fallbackAdvance))
            {
                throw new InvalidDataException($"The font {path} was loaded without 'H' or '?'.");
            }

            return new FontRaster(size, atlas.Width, atlas.Height, levels, levelCount, quads,
                new FontMetrics(advances, fallbackAdvance, capTop, capHeight));
        }
        finally
        {
            if (atlas.Data != null)
            {
                Raylib.UnloadImage(atlas);
            }

            if (recs != null)
            {
                Raylib.MemFree(recs);
            }

            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>The alpha of a grey-and-alpha image (its grey is white throughout).</summary>
    private static unsafe byte[] Coverage(Image atlas)
    {
        var texels = atlas.Width * atlas.Height;
        var pairs = new ReadOnlySpan<byte>(atlas.Data, texels * 2);
        var alpha = new byte[texels];
        for (var i = 0; i < texels; i++)
        {
            alpha[i] = pairs[(2 * i) + 1];
        }

        return alpha;
    }

    /// <summary>
    /// Level 0 and every smaller level, each texel the mean of the two by two it covers below (at an odd edge,
    /// the texels there are), as the graphics library's own mipmaps are made.
    /// </summary>
    internal static (byte[] Levels, int Count) MipLevels(byte[] top, int width, int height)
    {
        var sizes = new List<(int W, int H)> { (width, height) };
        while (sizes[^1] is var (w, h) && (w > 1 || h > 1))
        {
            sizes.Add((Math.Max(1, w / 2), Math.Max(1, h / 2)));
        }

        var levels = new byte[sizes.Sum(s => s.W * s.H)];
        top.CopyTo(levels, 0);
        var from = 0;
        for (var level = 1; level < sizes.Count; level++)
        {
            var (sw, sh) = sizes[level - 1];
            var (dw, dh) = sizes[level];
            var to = from + (sw * sh);
            for (var y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min((2 * y) + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min((2 * x) + 1, sw - 1);
                    var sum = levels[from + (y0 * sw) + x0] + levels[from + (y0 * sw) + x1] + levels[from + (y1 * sw) + x0] + levels[from + (y1 * sw) + x1];
                    levels[to + (y * dw) + x] = (byte)((sum + 2) / 4);
                }
            }

            from = to;
        }

        return (levels, sizes.Count);
    }
}
