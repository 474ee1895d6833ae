
namespace Tavolin.Engine.Drawing.Text;

/// <summary>One glyph placed for drawing: pen position and baseline relative to the centre of the text box, y down.</summary>
internal readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Size);

/// <summary>
/// Places the runs of a text command on one common baseline. Middle alignment centres the cap height of 'H' of
/// the largest run in the box, so capitals look centred whatever the font's line box says; top and bottom
/// alignment keep the whole line box of the largest run inside the box. Glyphs go in their drawing order
/// (<see cref="DrawnText"/>).
/// </summary>
internal static class TextLayout
{
    public static void Arrange(FontMetrics metrics, in DrawCommand text, List<PlacedGlyph> placed)
    {
        placed.Clear();
        if (text.Runs is not { Length: > 0 } runs)
        {
            return;
        }

        float width = 0;
        float largest = 0;
        var count = 0;
        foreach (var run in runs)
        {
            var size = text.FontSize * run.Scale;
            foreach (var rune in DrawnText.Of(run.Text).EnumerateRunes())
            {
                width += metrics.Advance(rune.Value) * size;
                count++;
            }

            if (run.Text.Length > 0)
            {
                largest = MathF.Max(largest, size);
            }
        }

        if (count == 0)
        {
            return;
        }

        width += text.Tracking * (count - 1);
        var baseline = text.VAlign switch
        {
            TextVAlign.Top => (-text.Height / 2) + (metrics.Baseline * largest),
            TextVAlign.Bottom => (text.Height / 2) - ((1 - metrics.Baseline) * largest),
            _ => metrics.CapHeight * largest / 2,
        };
        var x = text.Align switch
        {
            TextAlign.Left => -text.Width / 2,
            TextAlign.Right => (text.Width / 2) - width,
            _ => -width / 2,
        };

        foreach (var run in runs)
        {
            var size = text.FontSize * run.Scale;
            foreach (var rune in DrawnText.Of(run.Text).EnumerateRunes())
            {
                placed.Add(new PlacedGlyph(rune.Value, x, baseline, size));
                x += (metrics.Advance(rune.Value) * size) + text.Tracking;
            }
        }
    }
}
