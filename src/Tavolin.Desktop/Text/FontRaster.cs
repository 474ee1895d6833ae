using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Desktop.Text;

/// <summary>
/// One font rasterised into an atlas in memory, with every mip level and the glyphs' places: the part of loading
/// a font that needs no window, so it can run on another thread while the window opens. The atlas keeps only
/// coverage, one byte a texel, which the texture turns back into white with that alpha. Its texels live outside
/// the managed heap, which would keep their megabytes after they are uploaded; dispose of it once uploaded.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Blank texels around each glyph, as Raylib's own font loader leaves them.</summary>
    public const int Padding = 4;

    private byte* levels;
    private readonly int length;

    private FontRaster(int baseSize, int width, int height, byte* levels, int length, int levelCount, Dictionary<int, GlyphQuad> quads, FontMetrics metrics)
    {
        BaseSize = baseSize;
        Width = width;
        Height = height;
        this.levels = levels;
        this.length = length;
        LevelCount = levelCount;
        Quads = quads;
        Metrics = metrics;
    }

    public int BaseSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Level 0, then each level half the size of the one before, down to one texel; empty once disposed.</summary>
    public ReadOnlySpan<byte> Levels => levels == null ? [] : new ReadOnlySpan<byte>(levels, length);

    public int LevelCount { get; }

    public IReadOnlyDictionary<int, GlyphQuad> Quads { get; }

    public FontMetrics Metrics { get; }

    /// <summary>The texture coordinate of the middle of the opaque block Raylib leaves in the atlas's bottom right corner.</summary>
    public Vector2 WhiteUv => new((Width - 1.5f) / Width, (Height - 1.5f) / Height);

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="path"/> at <paramref name="size"/> pixels.</summary>
    public static FontRaster Rasterise(string path, int size, int[] codepoints)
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

            var length = MipLength(atlas.Width, atlas.Height, out var levelCount);
            var levels = (byte*)NativeMemory.Alloc((nuint)length);
            var texels = new Span<byte>(levels, length);
            CopyCoverage(atlas, texels);
            FillMipLevels(texels, atlas.Width, atlas.Height);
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
                NativeMemory.Free(levels);
                throw new InvalidDataException($"The font {path} was loaded without 'H' or '?'.");
            }

            return new FontRaster(size, atlas.Width, atlas.Height, levels, length, levelCount, quads,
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

    public void Dispose()
    {
        NativeMemory.Free(levels);
        levels = null;
    }

    /// <summary>The texels of a <paramref name="width"/> by <paramref name="height"/> level 0 and all the levels below it.</summary>
    internal static int MipLength(int width, int height, out int count)
    {
        var length = width * height;
        for (count = 1; width > 1 || height > 1; count++)
        {
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            length += width * height;
        }

        return length;
    }

    /// <summary>
    /// Fills every level below level 0 (the first width x height texels of <paramref name="levels"/>), each texel
    /// the mean of the two by two it covers above (at an odd edge, the texels there are), as the graphics
    /// library's own mipmaps are made.
    /// </summary>
    internal static void FillMipLevels(Span<byte> levels, int width, int height)
    {
        var from = 0;
        while (width > 1 || height > 1)
        {
            var (sw, sh) = (width, height);
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var to = from + (sw * sh);
            for (var y = 0; y < height; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min((2 * y) + 1, sh - 1);
                for (var x = 0; x < width; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min((2 * x) + 1, sw - 1);
                    var sum = levels[from + (y0 * sw) + x0] + levels[from + (y0 * sw) + x1] + levels[from + (y1 * sw) + x0] + levels[from + (y1 * sw) + x1];
                    levels[to + (y * width) + x] = (byte)((sum + 2) / 4);
                }
            }

            from = to;
        }
    }

    /// <summary>The alpha of a grey-and-alpha image (its grey is white throughout), into level 0 of <paramref name="levels"/>.</summary>
    private static void CopyCoverage(Image atlas, Span<byte> levels)
    {
        var texels = atlas.Width * atlas.Height;
        var pairs = new ReadOnlySpan<byte>(atlas.Data, texels * 2);
        for (var i = 0; i < texels; i++)
        {
            levels[i] = pairs[(2 * i) + 1];
        }
    }
}
