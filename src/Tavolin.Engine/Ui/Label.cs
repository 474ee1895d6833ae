using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// Text in the object's rectangle. Understands size markup ("&lt;size=80%&gt;s&lt;/size&gt;"), wraps at word
/// boundaries when asked, and shrinks a line that would not fit its box.
/// </summary>
public sealed class Label : Component, IDrawable, IHasOpacity
{
    private string text = "";
    private TextRun[] runs = [new TextRun("", 1)];
    private TextRun[]? upperRuns;
    private (TextRun[] From, float Width, TextRun[] Runs)? shortened;

    /// <summary>The text, markup included.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text)
            {
                return;
            }

            text = value;
            runs = TextMarkup.Parse(value);
            upperRuns = null;
        }
    }

    /// <summary>The text without markup.</summary>
    public string PlainText => string.Concat(runs.Select(r => r.Text));

    /// <summary>Size in layout units.</summary>
    public float FontSize { get; set; } = 36;

    /// <summary>Typeface.</summary>
    public FontFace Face { get; set; } = FontFace.Ui;

    /// <summary>Colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Horizontal placement.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement.</summary>
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;

    /// <summary>Extra space between letters, in layout units.</summary>
    public float Tracking { get; set; }

    /// <summary>Draws the text in capitals while <see cref="Text"/> keeps it as given.</summary>
    public bool DisplayUpperCase { get; set; }

    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>A line too wide for its box is cut short and ends in "…", instead of being drawn smaller.</summary>
    public bool Ellipsis { get; set; }

    /// <summary>Space between wrapped lines, as a multiple of the size.</summary>
    public float LineSpacing { get; set; } = 1.3f;

    /// <summary>Opacity of this label alone.</summary>
    public float Opacity
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The runs of the text.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        if (Color.A == 0 || text.Length == 0)
        {
            return;
        }

        var box = ctx.Rect;
        var shown = DisplayUpperCase ? UpperRuns() : runs;
        if (!Wrap)
        {
            var width = MeasureRuns(ctx.Measurer, shown, FontSize);
            if (Ellipsis && width > box.Width)
            {
                shown = Shortened(ctx.Measurer, shown, box.Width);
                width = MeasureRuns(ctx.Measurer, shown, FontSize);
            }

            var size = width > box.Width && width > 0 ? FontSize * box.Width / width : FontSize;
            ctx.Text(box, shown, size, Face, Color, Align, VAlign, Tracking * size / FontSize);
            return;
        }

        var lines = WrapLines(ctx.Measurer, PlainText, FontSize, box.Width);
        var lineHeight = FontSize * LineSpacing;
        var total = lineHeight * lines.Count;
        var top = VAlign switch
        {
            TextVAlign.Top => box.Bottom,
            TextVAlign.Bottom => box.Y + total,
            _ => box.Center.Y + (total / 2),
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var lineBox = new RectF(box.X, top - (lineHeight * (i + 1)), box.Width, lineHeight);
            ctx.Text(lineBox, [new TextRun(lines[i], 1)], FontSize, Face, Color, Align, TextVAlign.Middle, Tracking);
        }
    }

    /// <summary>Width of the text as drawn on one line at <see cref="FontSize"/>.</summary>
    public float MeasureWidth(ITextMeasurer measurer) =>
        text.Length == 0 ? 0 : MeasureRuns(measurer, DisplayUpperCase ? UpperRuns() : runs, FontSize);

    // The longest start of the text that fits with "…" after it; kept until the text or the width changes.
    private TextRun[] Shortened(ITextMeasurer measurer, TextRun[] shown, float width)
    {
        if (shortened is { } kept && kept.Width == width && kept.From == shown)
        {
            return kept.Runs;
        }

        var plain = string.Concat(shown.Select(r => r.Text));
        var scale = shown.Length > 0 ? shown[0].Scale : 1;
        int low = 0, high = plain.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (MeasureRuns(measurer, [new TextRun(Cut(plain, mid), scale)], FontSize) <= width)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        TextRun[] runs = [new TextRun(Cut(plain, low), scale)];
        shortened = (shown, width, runs);
        return runs;
    }

    private static string Cut(string plain, int length)
    {
        // Never between the halves of a surrogate pair.
        if (length > 0 && length < plain.Length && char.IsHighSurrogate(plain[length - 1]))
        {
            length--;
        }

        return plain[..length].TrimEnd() + "…";
    }

    private TextRun[] UpperRuns() => upperRuns ??= [.. runs.Select(r => r with { Text = r.Text.ToUpperInvariant() })];

    /// <summary>Width of the runs at <paramref name="size"/>.</summary>
    public float MeasureRuns(ITextMeasurer measurer, IReadOnlyList<TextRun> textRuns, float size)
    {
        float width = 0;
        var chars = 0;
        foreach (var r in textRuns)
        {
            width += measurer.Width(r.Text, Face, size * r.Scale);
            chars += r.Text.Length;
        }

        return width + (Tracking * size / FontSize * Math.Max(0, chars - 1));
    }

    /// <summary>Splits <paramref name="plain"/> into lines no wider than <paramref name="width"/>.</summary>
    public List<string> WrapLines(ITextMeasurer measurer, string plain, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in plain.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Width(candidate, Face, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
