/*
 * Covers TextInput from focus and typing to what it draws. A tap gives a field focus, keys and
 * typed text reach the focused field alone, and Escape, a press elsewhere or, in a single-line
 * field, Enter takes focus away. The tests drive this through the TestHost's driver, then read
 * Text, IsFocused or the draw list. Tapping and typing step frames themselves, whereas a change
 * made from code needs a Frames call before the draw list shows it.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Ui;

public sealed class TextInputTests
{
    [Fact]
    public void A_clicked_field_takes_typing_backspace_and_escape_and_an_unfocused_one_ignores_them()
    {
        using var t = new TestHost();
        var field = AddField(t, "Field", 0);
        var changes = new List<string>();
        field.Changed += changes.Add;

        t.Driver.Type("ignored");
        Assert.Equal("", field.Text);

        t.Driver.Tap("Field");
        Assert.True(field.IsFocused);
        t.Driver.Type("Fish & chips?");
        t.Driver.Key(Key.Backspace);
        Assert.Equal("Fish & chips", field.Text);

        t.Driver.Key(Key.Escape);
        Assert.False(field.IsFocused);
        t.Driver.Type("!");
        t.Driver.Key(Key.Backspace);
        Assert.Equal("Fish & chips", field.Text);
        // Changed fires once for a whole Type call, not once per letter, and once for the
        // backspace. The input sent while unfocused adds no entry.
        Assert.Equal(["Fish & chips?", "Fish & chips"], changes);
    }

    [Theory]
    [InlineData(false, "a")]
    [InlineData(true, "a\nb")]
    public void Enter_ends_a_single_line_field_and_starts_a_new_line_in_a_multi_line_one(bool multiLine, string expected)
    {
        using var t = new TestHost();
        var field = AddField(t, "Field", 0);
        field.MultiLine = multiLine;

        t.Driver.Tap("Field").Type("a");
        t.Driver.Key(Key.Enter);
        // Enter leaves just the multi-line field focused, which is why the "b" typed next is
        // dropped by the single-line one.
        Assert.Equal(multiLine, field.IsFocused);
        t.Driver.Type("b");

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_read_only_field_refuses_focus_and_keeps_the_text_code_gave_it()
    {
        using var t = new TestHost();
        var field = AddField(t, "Field", 0);
        field.Text = "help@example.org";
        field.ReadOnly = true;

        t.Driver.Tap("Field").Type("x");
        t.Driver.Key(Key.Backspace);

        Assert.False(field.IsFocused);
        Assert.Equal("help@example.org", field.Text);
    }

    [Fact]
    public void The_length_limit_stops_typing_cuts_given_text_and_never_splits_a_two_unit_character()
    {
        using var t = new TestHost();
        var field = AddField(t, "Field", 0);
        field.MaxLength = 5;

        t.Driver.Tap("Field").Type("abcdefg");
        Assert.Equal("abcde", field.Text);

        // The emoji takes two UTF-16 units, so the text is six units long. Cutting at five would
        // keep half of a surrogate pair, so the whole character goes and four letters stay.
        field.Text = "abcd\U0001F600";
        Assert.Equal("abcd", field.Text);

        // Zero means no limit. The field still has focus from the tap above, so one backspace can
        // remove both units of the emoji.
        field.MaxLength = 0;
        field.Text = "ab\U0001F600";
        t.Driver.Key(Key.Backspace);
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Focus_moves_to_the_field_clicked_and_a_press_elsewhere_lets_go()
    {
        using var t = new TestHost();
        var first = AddField(t, "First", 150);
        var second = AddField(t, "Second", -150);

        t.Driver.Tap("First");
        t.Driver.Tap("Second").Type("z");
        Assert.Equal((false, true), (first.IsFocused, second.IsFocused));
        Assert.Equal(("", "z"), (first.Text, second.Text));

        // The fields span y 100..200 and -200..-100, so this point misses both.
        t.Driver.TapAt(new Vector2(0, 800));
        Assert.False(second.IsFocused);
    }

    [Theory]
    [InlineData(true, Key.Backspace)]
    [InlineData(false, Key.Backspace)]
    [InlineData(true, Key.Escape)]
    [InlineData(false, Key.Escape)]
    public void The_back_key_belongs_to_a_focused_field_whichever_steps_first(bool panelFirst, Key key)
    {
        using var t = new TestHost();
        var closed = 0;
        // Stands in for a panel that closes on the back key unless a field is being typed in. If
        // the field steps first and Escape ends its focus, IsTyping must still be true for the
        // rest of that frame, or the same press would also close the panel. Creating the panel
        // before or after the field tests both step orders.
        var panel = new Probe { EachFrame = p => closed += p.Host.Input.BackPressed && !TextFocus.IsTyping(p.Host) ? 1 : 0 };
        if (panelFirst)
        {
            t.Host.Create("Panel").AddComponent(panel);
        }

        AddField(t, "Field", 0);
        if (!panelFirst)
        {
            t.Host.Create("Panel").AddComponent(panel);
        }

        t.Driver.Tap("Field").Type("ab");
        t.Driver.Key(key);
        Assert.Equal(0, closed);

        // Once the field has let go, the back key is the panel's again.
        t.Driver.Key(Key.Escape);
        t.Driver.Key(key);
        // Escape as the first key already ended focus, so both later presses count, giving 2.
        // Backspace as the first key only deleted a letter; the Escape after it ends focus without
        // counting and the last Backspace gives 1.
        Assert.Equal(key == Key.Escape ? 2 : 1, closed);
    }

    [Fact]
    public void The_caret_shows_only_while_focused_and_right_after_the_last_letter()
    {
        using var t = new TestHost();
        var field = AddField(t, "Field", 0);
        field.Text = "word";
        var caretColor = Rgba.Hex("#FF0000");
        field.CaretColor = caretColor;

        t.Driver.Frames();
        Assert.DoesNotContain(t.Host.DrawList.Commands, IsCaret);

        t.Driver.Tap("Field").Type("s");
        var text = Assert.Single(t.Host.DrawList.TextsEqual("words"));
        var caret = Assert.Single(t.Host.DrawList.Commands, IsCaret);
        // The command's X is the centre of its box, so half the width is taken off to reach the
        // left edge before the measured text is added. The caret may then stand up to 8 units past
        // the last letter.
        var textRight = text.X - (text.Width / 2) + new EstimatedTextMeasurer().Width("words", FontFace.Ui, field.FontSize);
        Assert.InRange(caret.X, textRight, textRight + 8);

        // The caret has no kind of its own in the draw list, so it is told apart as a rectangle in
        // a colour nothing else here uses.
        bool IsCaret(DrawCommand c) => c.Kind == DrawKind.Rect && c.Color == caretColor;
    }

    [Fact]
    public void Text_too_long_for_the_box_stays_inside_it_showing_the_end_while_typing()
    {
        using var t = new TestHost();
        var single = AddField(t, "Single", 200);
        var multi = AddField(t, "Multi", -200, height: 300);
        multi.MultiLine = true;
        var measurer = new EstimatedTextMeasurer();
        var innerWidth = 600 - (2 * single.Padding);
        const string longText = "the quick brown fox jumps over the lazy dog and keeps on running far away";

        single.Text = longText;
        t.Driver.Tap("Single");
        var shown = Assert.Single(t.Host.DrawList.Commands, c => c.Source == "Single" && c.Kind == DrawKind.Text);
        // The drawn text is the expected ending here: it must be a tail of the long text, since
        // the caret stands at the end.
        Assert.EndsWith(shown.Text, longText, StringComparison.Ordinal);
        Assert.True(measurer.Width(shown.Text, FontFace.Ui, 36) <= innerWidth);

        multi.Text = longText + "\n" + "second paragraph";
        t.Driver.Frames();
        var lines = t.Host.DrawList.Commands.Where(c => c.Source == "Multi" && c.Kind == DrawKind.Text).ToList();
        Assert.True(lines.Count > 2);
        Assert.All(lines, l => Assert.True(measurer.Width(l.Text, FontFace.Ui, 36) <= innerWidth, l.Text));
        // The last line is the second paragraph. Joining the others with spaces must give back
        // each word of the first paragraph in order, which shows that wrapping neither loses nor
        // splits a word.
        Assert.Equal(longText.Split(' '), string.Join(" ", lines.SkipLast(1).Select(l => l.Text)).Split(' '));
        Assert.Equal("second paragraph", lines[^1].Text);
        // Draw commands have y growing downwards, the opposite of the y used with Rect.Place.
        Assert.True(lines.Zip(lines.Skip(1)).All(p => p.First.Y < p.Second.Y), "lines run from top to bottom");
    }

    [Fact]
    public void An_empty_field_shows_its_placeholder_in_the_placeholder_colour()
    {
        using var t = new TestHost();
        var field = AddField(t, "Field", 0);
        field.Placeholder = "Your message";
        field.PlaceholderColor = Rgba.Hex("#808080");

        t.Driver.Frames();
        Assert.Equal(field.PlaceholderColor, Assert.Single(t.Host.DrawList.TextsEqual("Your message")).Color);

        field.Text = "Hi";
        t.Driver.Frames();
        Assert.Empty(t.Host.DrawList.TextsEqual("Your message"));
    }

    [Fact]
    public void A_masked_field_draws_one_dot_per_character_keeps_the_text_and_shows_it_when_unmasked()
    {
        using var t = new TestHost();
        var field = AddField(t, "Field", 0);
        field.Masked = true;
        field.MultiLine = true;

        t.Driver.Tap("Field").Type("p\U0001F600ss");
        var drawn = t.Host.DrawList.Commands.Where(c => c.Source == "Field" && c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        // The text is five UTF-16 units but four characters, and the mask counts characters. It
        // comes out as one command even though the field is multi-line.
        Assert.Equal(["\u2022\u2022\u2022\u2022"], drawn);
        Assert.Equal("p\U0001F600ss", field.Text);

        field.Masked = false;
        t.Driver.Frames();
        Assert.Single(t.Host.DrawList.TextsEqual("p\U0001F600ss"));
    }

    /// <summary>
    /// Place sets the centre, so each field spans x -300..300 around the given y. Tests that use
    /// two fields must space them apart, or one would cover the other.
    /// </summary>
    private static TextInput AddField(TestHost t, string name, float y, float height = 100)
    {
        var o = t.Host.Create(name);
        o.Rect.Place(0, y, 600, height);
        return o.AddComponent<TextInput>();
    }
}
