/*
 * Checks the font rasteriser without opening a window. One test fills a mip chain from a rising
 * ramp of bytes and compares the level sizes, the untouched top level and the first averaged texel
 * with values worked out by hand. The other rasterises a bundled font and reads the atlas back
 * through each glyph's UV box, with Coverage turning such a box into a mean between 0 and 1.
 */
using Tavolin.Desktop.Text;

namespace Tavolin.Desktop.Tests.Text;

public sealed class FontRasterTests
{
    public static TheoryData<int, int, (int W, int H)[]> Chains => new()
    {
        { 4, 4, [(4, 4), (2, 2), (1, 1)] },
        { 8, 2, [(8, 2), (4, 1), (2, 1), (1, 1)] },
        // An odd edge keeps its last texels in the mean rather than reading past the row.
        { 3, 1, [(3, 1), (1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_mip_level_is_half_the_one_before_down_to_one_texel_and_averages_what_it_covers(int width, int height, (int W, int H)[] sizes)
    {
        // The ramp makes neighbouring texels differ, so a wrong neighbour changes the mean: 4 × 4
        // gives steps of 17, and 3 × 1 gives 0, 127, 255. Math.Max keeps a single texel from
        // dividing by zero.
        var top = Enumerable.Range(0, width * height).Select(i => (byte)(i * 255 / Math.Max(1, (width * height) - 1))).ToArray();

        // The buffer holds the levels one after another, largest first: 4 × 4 needs 16 + 4 + 1 =
        // 21 bytes.
        var levels = new byte[FontRaster.MipLength(width, height, out var count)];
        top.CopyTo(levels, 0);

        FontRaster.FillMipLevels(levels, width, height);

        Assert.Equal(sizes.Length, count);
        Assert.Equal(sizes.Sum(s => s.W * s.H), levels.Length);
        Assert.Equal(top, levels[..top.Length]);
        var second = levels[top.Length];
        // The neighbour offsets clamp to 0 on an edge one texel long, so that row or column counts
        // twice. For 4 × 4 the mean is (0 + 17 + 68 + 85 + 2) / 4 = 43, the 2 rounding to nearest.
        var x1 = Math.Min(1, width - 1);
        var y1 = Math.Min(1, height - 1) * width;
        Assert.Equal((top[0] + top[x1] + top[y1] + top[y1 + x1] + 2) / 4, second);
    }

    [Fact]
    public void A_bundled_font_is_rasterised_without_a_window_with_every_glyph_inside_its_atlas()
    {
        var codepoints = GameFonts.Codepoints();

        using var raster = FontRaster.Rasterise(Path.Combine(GameFonts.DefaultFolder, GameFonts.TileFile), GameFonts.LoadSize, codepoints);

        Assert.All(codepoints, c => Assert.True(raster.Quads.ContainsKey(c), $"no glyph for U+{c:X4}"));
        Assert.All(raster.Quads.Values, q =>
        {
            Assert.InRange(q.UvTopLeft.X, 0, 1);
            Assert.InRange(q.UvTopLeft.Y, 0, 1);
            Assert.InRange(q.UvBottomRight.X, q.UvTopLeft.X, 1);
            Assert.InRange(q.UvBottomRight.Y, q.UvTopLeft.Y, 1);
        });
        // Coverage, not the constant grey: the white block is opaque, a space leaves no mark, and an 'H' is
        // partly covered, its padding clear.
        Assert.Equal(255, raster.Levels[((raster.Height - 2) * raster.Width) + raster.Width - 2]);
        Assert.Equal(0, Coverage(raster, ' '));
        Assert.InRange(Coverage(raster, 'H'), 0.2, 0.8);
        var h = raster.Quads['H'];
        Assert.Equal(0, raster.Levels[((int)(h.UvTopLeft.Y * raster.Height) * raster.Width) + (int)(h.UvTopLeft.X * raster.Width)]);
        Assert.True(raster.Metrics.Advance('W') > raster.Metrics.Advance('i'));
        Assert.InRange(raster.Metrics.CapHeight, 0.5f, 0.9f);
    }

    /// <summary>The mean coverage of a glyph's box, padding included.</summary>
    private static double Coverage(FontRaster raster, int codepoint)
    {
        // UVs are fractions of the atlas, so multiplying by its size gives texels. The index needs
        // no offset because the full-size level comes first in Levels.
        var q = raster.Quads[codepoint];
        int left = (int)(q.UvTopLeft.X * raster.Width), top = (int)(q.UvTopLeft.Y * raster.Height);
        int right = (int)(q.UvBottomRight.X * raster.Width), bottom = (int)(q.UvBottomRight.Y * raster.Height);
        double sum = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                sum += raster.Levels[(y * raster.Width) + x];
            }
        }

        // Dividing by 255 maps full coverage to 1, and the lower bound of 1 makes an empty box
        // yield 0 instead of NaN.
        return sum / 255 / Math.Max(1, (right - left) * (bottom - top));
    }
}
