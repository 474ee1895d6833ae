/*
 * Covers how Label text becomes drawn text. TextMarkup first splits size tags into runs with a
 * scale each; a label then shrinks its line, cuts it with an ellipsis or wraps it, depending on
 * its settings. The label tests step a frame and measure the resulting commands with
 * EstimatedTextMeasurer, against a default font size of 36.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Ui;

public sealed class TextTests
{
    /// <summary>
    /// A nested size replaces the outer one instead of multiplying it, so 1.5 inside 50% stays 1.5,
    /// and a closing tag returns to the enclosing size. Unknown tags stay in the text as typed, and
    /// empty text still gives one empty run.
    /// </summary>
    public static TheoryData<string, TextRun[]> Markups => new()
    {
        {
            "1<size=80%>m</size> 05<size=80%>s</size>",
            [new("1", 1), new("m", 0.8f), new(" 05", 1), new("s", 0.8f)]
        },
        { "plain", [new("plain", 1)] },
        { "<size=50%>a<size=1.5>b</size>c</size>d", [new("a", 0.5f), new("b", 1.5f), new("c", 0.5f), new("d", 1)] },
        { "a <b> c", [new("a <b> c", 1)] },
        { "", [new("", 1)] },
    };

    [Theory]
    [MemberData(nameof(Markups))]
    public void Size_markup_splits_text_into_scaled_runs(string text, TextRun[] expected)
    {
        Assert.Equal(expected, TextMarkup.Parse(text));
        Assert.Equal(string.Concat(expected.Select(r => r.Text)), TextMarkup.Plain(text));
    }

    [Fact]
    public void A_line_too_long_for_its_box_shrinks_to_fit_and_a_short_one_keeps_its_size()
    {
        using var t = new TestHost();
        var measurer = new EstimatedTextMeasurer();
        var longLabel = AddLabel(t, "Long", "A rather long headline here", 200);
        var shortLabel = AddLabel(t, "Short", "Hi", 200);
        var marked = AddLabel(t, "Marked", "1<size=80%>m</size> 05<size=80%>s</size> and more words", 150);

        t.Driver.Frames();

        var longText = Assert.Single(t.Host.DrawList.Commands, c => c.Source == "Long");
        Assert.True(longText.FontSize < 36);
        // The size is solved to fill the box: measured again at the drawn size, the line is 200
        // wide, not merely narrower.
        Assert.Equal(200, longLabel.MeasureRuns(measurer, longLabel.Runs, longText.FontSize), 2);
        Assert.Equal(36, Assert.Single(t.Host.DrawList.Commands, c => c.Source == "Short").FontSize);
        Assert.Equal("Hi", shortLabel.PlainText);

        var markedText = Assert.Single(t.Host.DrawList.Commands, c => c.Source == "Marked");
        Assert.Equal(150, marked.MeasureRuns(measurer, marked.Runs, markedText.FontSize), 2);
        // Shrinking changes the base font size alone; the runs keep their relative scales.
        Assert.Equal(marked.Runs, markedText.Runs);
    }

    [Fact]
    public void A_line_that_ends_in_an_ellipsis_is_cut_to_its_box_at_full_size_and_a_short_one_is_left_whole()
    {
        using var t = new TestHost();
        var measurer = new EstimatedTextMeasurer();
        var cut = AddLabel(t, "Cut", "Bartholomew Featherstonehaugh", 300);
        cut.Ellipsis = true;
        AddLabel(t, "Whole", "Ann L", 300).Ellipsis = true;

        t.Driver.Frames();

        var drawn = Assert.Single(t.Host.DrawList.Commands, c => c.Source == "Cut");
        Assert.Equal(36, drawn.FontSize);
        Assert.EndsWith("…", drawn.Text, StringComparison.Ordinal);
        Assert.StartsWith(drawn.Text[..^1], "Bartholomew Featherstonehaugh", StringComparison.Ordinal);
        Assert.True(measurer.Width(drawn.Text, FontFace.Ui, 36) <= 300);
        // The drawn length counts the ellipsis, so this slice holds one letter more than was kept.
        // That it no longer fits shows the cut kept as many letters as possible.
        Assert.True(measurer.Width("Bartholomew Featherstonehaugh"[..(drawn.Text.Length)] + "…", FontFace.Ui, 36) > 300);
        Assert.Equal("Ann L", Assert.Single(t.Host.DrawList.Commands, c => c.Source == "Whole").Text);
    }

    [Fact]
    public void A_wrapping_label_breaks_at_spaces_into_lines_that_fit_from_top_to_bottom()
    {
        using var t = new TestHost();
        var measurer = new EstimatedTextMeasurer();
        const string words = "the quick brown fox jumps over the lazy dog again";
        var label = AddLabel(t, "Wrapped", words, 220);
        label.Wrap = true;

        t.Driver.Frames();

        var lines = t.Host.DrawList.Commands.Where(c => c.Source == "Wrapped").ToList();
        Assert.True(lines.Count >= 3);
        // Each break uses up exactly one space, so joining the lines with spaces restores the
        // text.
        Assert.Equal(words, string.Join(" ", lines.Select(c => c.Text)));
        Assert.All(lines, c => Assert.True(measurer.Width(c.Text, FontFace.Ui, 36) <= 220, c.Text));
        Assert.All(lines, c => Assert.Equal(36, c.FontSize));
        Assert.Equal(lines.OrderBy(c => c.Y).Select(c => c.Text), lines.Select(c => c.Text));
    }

    /// <summary>
    /// Labels made here share one position and overlap, which does no harm because the tests pick
    /// out commands by Source, the object's name.
    /// </summary>
    private static Label AddLabel(TestHost t, string name, string text, float width)
    {
        var o = t.Host.Create(name);
        o.Rect.Place(0, 0, width, 300);
        var label = o.AddComponent<Label>();
        label.Text = text;
        return label;
    }
}
