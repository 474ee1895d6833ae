using System.Numerics;

namespace Tavolin.Desktop.Text;

/// <summary>A glyph of a fallback font: its advance per unit of font size, and its quad with the baseline at 0.</summary>
internal readonly record struct FallbackGlyph(float Advance, GlyphQuad Quad);

/// <summary>The fallback glyphs rasterised so far: an atlas with all its mip levels, and where each glyph sits in it.</summary>
internal sealed record FallbackSheet(int Size, byte[] Levels, int LevelCount, IReadOnlyDictionary<int, FallbackGlyph> Glyphs)
{
    /// <summary>The centre of the opaque block in the top left corner, which shapes sample.</summary>
    public Vector2 WhiteUv => new(GlyphSheet.WhiteBlock / 2f / Size, GlyphSheet.WhiteBlock / 2f / Size);
}

/// <summary>
/// The worker's side of the fallback atlas: glyph bitmaps packed left to right on shelves into a square of
/// coverage bytes that starts small and doubles when full (what is placed keeps its pixels), with an opaque block
/// at its top left. <see cref="Publish"/> copies it out with its mip levels for the frame thread to upload.
/// </summary>
internal sealed class GlyphSheet
{
    public const int WhiteBlock = 4;
    public const int FirstSize = 512;
    public const int LargestSize = 2048;
    private const int Gap = 1;

    private readonly Dictionary<int, (float Advance, float OffsetX, float OffsetY, int X, int Y, int Width, int Height)> placed = [];
    private byte[] texels = [];
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public int Size { get; private set; }

    public int Count => placed.Count;

    /// <summary>
    /// Adds a glyph: <paramref name="coverage"/> is <paramref name="width"/> x <paramref name="height"/> bytes,
    /// already padded; offsets and advance in pixels of the load size, the offsets from the pen on the baseline.
    /// False when the sheet is at its largest and full.
    /// </summary>
    public bool Add(int codepoint, ReadOnlySpan<byte> coverage, int width, int height, float offsetX, float offsetY, float advance)
    {
        if (Size == 0)
        {
            Grow(FirstSize);
        }

        int x = 0, y = 0;
        while (width > 0 && height > 0 && !TryPlace(width, height, out x, out y))
        {
            if (Size >= LargestSize)
            {
                return false;
            }

            Grow(Size * 2);
        }

        for (var row = 0; row < height; row++)
        {
            coverage.Slice(row * width, width).CopyTo(texels.AsSpan(((y + row) * Size) + x));
        }

        placed[codepoint] = (advance, offsetX, offsetY, x, y, width, height);
        return true;
    }

    /// <summary>A copy of the sheet for the frame thread, with every mip level and each glyph's quad in it.</summary>
    public FallbackSheet Publish(int loadSize)
    {
        var length = FontRaster.MipLength(Size, Size, out var levelCount);
        var levels = new byte[length];
        texels.CopyTo(levels, 0);
        FontRaster.FillMipLevels(levels, Size, Size);
        var glyphs = new Dictionary<int, FallbackGlyph>(placed.Count);
        float size = Size;
        foreach (var (codepoint, g) in placed)
        {
            glyphs[codepoint] = new FallbackGlyph(g.Advance / loadSize, new GlyphQuad(
                g.OffsetX, g.OffsetY, g.Width, g.Height,
                new Vector2(g.X / size, g.Y / size), new Vector2((g.X + g.Width) / size, (g.Y + g.Height) / size)));
        }

        return new FallbackSheet(Size, levels, levelCount, glyphs);
    }

    private void Grow(int size)
    {
        var grown = new byte[size * size];
        for (var row = 0; row < Size; row++)
        {
            texels.AsSpan(row * Size, Size).CopyTo(grown.AsSpan(row * size));
        }

        if (Size == 0)
        {
            for (var row = 0; row < WhiteBlock; row++)
            {
                grown.AsSpan(row * size, WhiteBlock).Fill(255);
            }

            (shelfX, shelfY, shelfHeight) = (WhiteBlock + Gap, 0, WhiteBlock);
        }

        // The shelves so far stay where they are; the last one and those below it get the new width.
        (texels, Size) = (grown, size);
    }

    private bool TryPlace(int width, int height, out int x, out int y)
    {
        (x, y) = (0, 0);
        if (width > Size || height > Size)
        {
            return false;
        }

        if (shelfX + width > Size)
        {
            (shelfX, shelfY, shelfHeight) = (0, shelfY + shelfHeight + Gap, 0);
        }

        if (shelfY + height > Size)
        {
            return false;
        }

        (x, y) = (shelfX, shelfY);
        shelfX += width + Gap;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }
}
