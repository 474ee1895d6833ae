/*
 * Draws a still word list in two columns, under a heading and a count. Draw walks Words in order
 * and gives each word a pill, coloured when it counts as found.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;
using Tavolin.Play;

namespace Tavolin.UI.HowToPlay;

/// <summary>The list under the board: two words found and struck with their cues, four still to find.</summary>
internal sealed class WordListArt : IPictureArt
{
    /// <summary>
    /// Look is an index into LineMaterial.Palette, or null for a word still to find. The "2 of 6
    /// found" text is typed by hand and must match these entries.
    /// </summary>
    private static readonly (string Word, int? Look)[] Words =
    [
        ("HORSE", null), ("BEAR", 0), ("LION", null), ("CAT", 1), ("OWL", null), ("FOX", null),
    ];

    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        MiniArt.Text(ctx, f.R(-210, 190, 400, 48), "Words", f.S(32), Palette.PanelSecondaryText, TextAlign.Left);
        MiniArt.Text(ctx, f.R(210, 190, 400, 48), "2 of 6 found", f.S(32), Palette.PanelSecondaryText, TextAlign.Right);
        for (var i = 0; i < Words.Length; i++)
        {
            var (word, look) = Words[i];
            var x = i % 2 == 0 ? -210f : 210f;
            // Integer division pairs the words: 0 and 1 share y 100, 2 and 3 take -20, 4 and 5
            // take -140.
            var y = 100 - ((i / 2) * 120f);
            MiniArt.Pill(ctx, f.R(x, y, 404, 96), word, f.S(40), look is { } l ? LineMaterial.Palette[l] : null);
        }
    }
}
