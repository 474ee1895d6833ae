using Raylib_cs;

namespace Tavolin.Desktop.Printing;

/// <summary>
/// One bundled font rasterised at one pixel size, in managed memory: each glyph's coverage bitmap, placement and
/// advance. Made with Raylib's font loader, which works on the CPU alone, so it needs no window.
/// </summary>
internal sealed class GlyphSet
{
    private readonly Dictionary<int, Glyph> glyphs;

    private GlyphSet(Dictionary<int, Glyph> glyphs, int size)
    {
        this.glyphs = glyphs;
        Size = size;
        var capital = glyphs.TryGetValue('H', out var h) ? h : new Glyph(0, 0, size / 2, 0, 0, []);
        CapTop = capital.OffsetY;
        CapHeight = capital.Height;
    }

    /// <summary>The pixel size the glyphs were made at.</summary>
    public int Size { get; }

    /// <summary>Pixels from the top of the line to the top of 'H'.</summary>
    public int CapTop { get; }

    /// <summary>Height of 'H' in pixels.</summary>
    public int CapHeight { get; }

    /// <summary>The glyph of <paramref name="codepoint"/>, or '?' for one the font lacks.</summary>
    public Glyph this[int codepoint] => glyphs.TryGetValue(codepoint, out var g) ? g : glyphs['?'];

    /// <summary>Rasterises the printable Latin-1 characters of the font file <paramref name="fontFile"/> at <paramref name="size"/> pixels.</summary>
    public static unsafe GlyphSet Load(byte[] fontFile, int size)
    {
        int[] codepoints = [.. Enumerable.Range(32, 127 - 32), .. Enumerable.Range(160, 256 - 160), '–', '—', '’', '…', '−'];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GlyphInfo* loaded;
        fixed (byte* data = fontFile)
        fixed (int* points = codepoints)
        {
            loaded = Raylib.LoadFontData(data, fontFile.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (loaded is null)
        {
            throw new InvalidDataException("The font could not be rasterised.");
        }

        try
        {
            var glyphs = new Dictionary<int, Glyph>(codepoints.Length);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = loaded[i];
                var pixels = new byte[g.Image.Width * g.Image.Height];
                if (g.Image.Data is not null && pixels.Length > 0)
                {
                    new ReadOnlySpan<byte>(g.Image.Data, pixels.Length).CopyTo(pixels);
                }

                glyphs[g.Value] = new Glyph(g.OffsetX, g.OffsetY, g.AdvanceX, g.Image.Width, g.Image.Height, pixels);
            }

            return new GlyphSet(glyphs, size);
        }
        finally
        {
            Raylib.UnloadFontData(loaded, codepoints.Length);
        }
    }

    /// <summary>The width of <paramref name="text"/> in pixels.</summary>
    public int Width(string text)
    {
        var width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += this[rune.Value].Advance;
        }

        return width;
    }
}

/// <summary>A rasterised glyph: its coverage bitmap (one byte a pixel, row by row) and where it sits on the pen.</summary>
internal sealed record Glyph(int OffsetX, int OffsetY, int Advance, int Width, int Height, byte[] Coverage);
