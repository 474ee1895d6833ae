/*
 * Checks where TextLayout.Arrange puts each glyph and how FontMetrics measures a string. The
 * layout tests build a draw command with Text, run it through Arrange and compare the placed
 * glyphs with positions worked out from the shared metrics. Positions are relative to the centre
 * of a 400 by 200 box, so its edges lie at -200 and 200 across and at -100 and 100 down, with y
 * growing downwards.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Engine.Tests.Drawing.Text;

public sealed class TextLayoutTests
{
    // Glyphs half an em wide unless listed; 'H' from 0.25 to 0.75 of the line box, so the baseline is at 0.75.
    private static readonly FontMetrics Metrics = new(new Dictionary<int, float> { ['A'] = 0.625f }, 0.5f, capTop: 0.25f, capHeight: 0.5f);

    /// <summary>
    /// At size 100 "XY" is 100 wide, so it starts at -200, -50 or 200 - 100 = 100. The baseline is
    /// 75 below the top of the line: -100 + 75 = -25 at the top and 0 + 75 = 75 at the bottom.
    /// Middle centres the 50-high capitals instead of the line box, which gives 25 rather than 25
    /// below a centred line's own middle by chance.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, TextVAlign.Top, -200, -25)]
    [InlineData(TextAlign.Center, TextVAlign.Middle, -50, 25)]
    [InlineData(TextAlign.Right, TextVAlign.Bottom, 100, 75)]
    public void Text_is_placed_in_its_box_with_middle_centring_the_capitals(TextAlign align, TextVAlign vAlign, float firstX, float baseline)
    {
        var placed = Arrange(Text(align, vAlign, tracking: 0, new TextRun("XY", 1)));

        Assert.Equal([(firstX, baseline), (firstX + 50, baseline)], placed.Select(g => (g.X, g.Baseline)));
    }

    [Theory]
    [InlineData("1", 1f, "m", 0.75f)]
    [InlineData("m", 0.75f, "1", 1f)]
    public void Runs_of_different_sizes_share_the_baseline_of_the_largest(string first, float firstScale, string second, float secondScale)
    {
        var placed = Arrange(Text(TextAlign.Center, TextVAlign.Middle, tracking: 10, new TextRun(first, firstScale), new TextRun(second, secondScale)));

        // 50 + 37.5 wide plus one gap of tracking, centred; the cap band of the 100-unit run is centred.
        var start = -97.5f / 2;
        Assert.Equal(
            [(start, 25f, 100 * firstScale), (start + (50 * firstScale) + 10, 25f, 100 * secondScale)],
            placed.Select(g => (g.X, g.Baseline, g.Size)));
    }

    [Fact]
    public void Tracking_goes_between_letters_so_right_aligned_text_ends_on_the_edge()
    {
        // Three letters and two gaps make 170, so the last letter starts at 150 and ends at 200. A
        // gap after the last letter would leave it ending at 190.
        var placed = Arrange(Text(TextAlign.Right, TextVAlign.Middle, tracking: 10, new TextRun("XYZ", 1)));

        var last = placed[^1];
        Assert.Equal(200, last.X + 50, 3);
        Assert.Equal(10, placed[1].X - placed[0].X - 50, 3);
    }

    [Fact]
    public void Width_counts_each_character_once_and_unknown_ones_at_the_fallback()
    {
        // The emoji is two UTF-16 units but one character, so it adds 0.5 once; counting units
        // would give 2.125 instead of 1.625.
        Assert.Equal(0.625f + 0.5f + 0.5f, Metrics.Width("A\U0001F600é"), 4);
    }

    private static List<PlacedGlyph> Arrange(DrawCommand text)
    {
        var placed = new List<PlacedGlyph>();
        TextLayout.Arrange(Metrics, text, placed);
        return placed;
    }

    private static DrawCommand Text(TextAlign align, TextVAlign vAlign, float tracking, params TextRun[] runs) => new()
    {
        Kind = DrawKind.Text,
        X = 540,
        Y = 960,
        Width = 400,
        Height = 200,
        FontSize = 100,
        Runs = runs,
        Align = align,
        VAlign = vAlign,
        Tracking = tracking,
    };
}
