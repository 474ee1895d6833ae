using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Engine.Tests.Drawing.Text;

public sealed class DrawnTextTests
{
    [Theory]
    // Right-to-left names read from the right: the first letter is drawn last.
    [InlineData("דוד כ", "כ דוד")]
    [InlineData("שלום", "םולש")]
    // A number keeps its own order inside them, and brackets turn to face the right way.
    [InlineData("שלום 123", "123 םולש")]
    [InlineData("(שלום)", "(םולש)")]
    // A left-to-right line keeps its words and reverses only the right-to-left one inside it.
    [InlineData("Ann שלום", "Ann םולש")]
    [InlineData("שלום Ann", "Ann םולש")]
    [InlineData("Ann Lee", "Ann Lee")]
    public void Right_to_left_letters_are_put_in_drawing_order(string text, string drawn)
    {
        Assert.Equal(drawn, DrawnText.Of(text));
    }

    [Theory]
    // Initial, medial, medial, final: the letters of a word join.
    [InlineData("محمد", "\uFEE3\uFEA4\uFEE4\uFEAA")]
    // Lam and alef become their ligature, final after a joining letter; a letter after a right-joining one starts anew.
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1")]
    [InlineData("دب", "\uFEA9\uFE8F")]
    [InlineData("ء", "\uFE80")]
    public void Arabic_letters_take_their_joined_forms_before_they_are_reordered(string text, string shaped)
    {
        Assert.Equal(shaped, ScriptShaping.Shape(text));
        Assert.Equal(new string(shaped.Reverse().ToArray()), DrawnText.Of(text));
    }

    [Theory]
    [InlineData("कि", "िक")]
    // Before the whole cluster of consonants joined by a virama, and after what comes before it.
    [InlineData("अमित", "अिमत")]
    [InlineData("स्कि", "िस्क")]
    public void The_devanagari_vowel_sign_i_is_drawn_before_its_consonants(string text, string drawn)
    {
        Assert.Equal(drawn, DrawnText.Of(text));
    }

    [Fact]
    public void A_text_without_such_letters_is_the_same_string()
    {
        const string Text = "Maya R 王小明 🦊";

        Assert.Same(Text, DrawnText.Of(Text));
    }
}
