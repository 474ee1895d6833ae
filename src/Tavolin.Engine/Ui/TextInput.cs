using System.Text;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;

namespace Tavolin.Engine.Ui;

/// <summary>
/// A field the player types into: a click focuses it, a press elsewhere, Escape (or Enter on a single line)
/// lets go. Typing always goes to the end of the text, where the caret is drawn.
/// <para>
/// Backspace and Escape are also the phone's back key. A focused field holds <see cref="TextFocus"/>, which
/// whatever reacts to the back key asks first; a field let go by a key keeps holding it to the end of that frame,
/// so the Escape that ends typing does not also close the panel around the field, whichever steps first.
/// </para>
/// </summary>
public sealed class TextInput : Component, IDrawable, IHitTarget, IPointerPressHandler, IPointerClickHandler, IFocusable
{
    private const float CaretBlinkSeconds = 0.53f;
    private const char MaskDot = '\u2022';

    private string text = "";
    private int maxLength;
    private long pressFrame = -1;
    private long blinkFrom;

    /// <summary>The text, without a trailing caret; setting it keeps to <see cref="MaxLength"/>.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: false);
    }

    /// <summary>Shown, dimmed, while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>
    /// Draws a dot for each character instead of the text, as a password field does; <see cref="Text"/> still
    /// holds what was typed. Never multi-line.
    /// </summary>
    public bool Masked { get; set; }

    /// <summary>Shows its text but takes no focus and no typing.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Enter starts a new line and long text wraps; otherwise one line that scrolls.</summary>
    public bool MultiLine { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength
    {
        get => maxLength;
        set
        {
            maxLength = Math.Max(0, value);
            SetText(text, notify: false);
        }
    }

    /// <summary>Size in layout units.</summary>
    public float FontSize { get; set; } = 36;

    /// <summary>Typeface.</summary>
    public FontFace Face { get; set; } = FontFace.Ui;

    /// <summary>Space between the box's edge and the text, in layout units.</summary>
    public float Padding { get; set; } = 24;

    /// <summary>Room kept free at the box's right end, for a button drawn over the field.</summary>
    public float TrailingSpace { get; set; }

    /// <summary>Corner radius of the box.</summary>
    public float CornerRadius { get; set; } = 24;

    /// <summary>The box's fill.</summary>
    public Rgba Fill { get; set; } = Rgba.White;

    /// <summary>The box's edge while not focused; transparent for none.</summary>
    public Rgba Border { get; set; } = Rgba.Transparent;

    /// <summary>The box's edge while focused.</summary>
    public Rgba FocusBorder { get; set; } = Rgba.Black;

    /// <summary>Width of the edge.</summary>
    public float BorderWidth { get; set; } = 3;

    /// <summary>Colour of the text.</summary>
    public Rgba TextColor { get; set; } = Rgba.Black;

    /// <summary>Colour of the placeholder.</summary>
    public Rgba PlaceholderColor { get; set; } = Rgba.Black.WithAlpha(0.45f);

    /// <summary>Colour of the caret.</summary>
    public Rgba CaretColor { get; set; } = Rgba.Black;

    /// <summary>Space between lines of a multi-line field, as a multiple of the size.</summary>
    public float LineSpacing { get; set; } = 1.3f;

    /// <summary>True while typing goes here.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Called with the new text after the player changed it (not when code sets <see cref="Text"/>).</summary>
    public event Action<string>? Changed;

    /// <inheritdoc/>
    public bool IsHitTestable => true;

    /// <summary>Takes the focus from any other field; a read-only or inactive field refuses.</summary>
    public void Focus()
    {
        if (ReadOnly || !IsActiveAndEnabled)
        {
            return;
        }

        if (TextFocus.Current(Host) is TextInput other && other != this)
        {
            other.Blur();
        }

        TextFocus.Set(Host, this);
        IsFocused = true;
        blinkFrom = Host.Clock.UnscaledTicks;
    }

    /// <summary>Lets go of the focus.</summary>
    public void Blur()
    {
        IsFocused = false;
        ReleaseKeyboard();
    }

    /// <inheritdoc/>
    public bool CanTakeFocus => !ReadOnly;

    /// <inheritdoc/>
    public void OnFocusGained() => Focus();

    /// <inheritdoc/>
    public void OnFocusLost() => Blur();

    /// <inheritdoc/>
    public bool Activate() => false;

    /// <inheritdoc/>
    public void OnPointerPress(PointerEventData e) => pressFrame = Host.Clock.FrameCount;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e) => Focus();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = Host.Input;
        if (!IsFocused)
        {
            return;
        }

        if (ReadOnly || (input.PointerPressedThisFrame && pressFrame != Host.Clock.FrameCount))
        {
            Blur();
            return;
        }

        var edited = new StringBuilder(text);
        foreach (var c in input.Typed)
        {
            if (!char.IsControl(c))
            {
                edited.Append(c);
            }
        }

        if (input.WasReleased(Key.Backspace))
        {
            RemoveLast(edited);
        }

        if (input.WasReleased(Key.Enter))
        {
            if (MultiLine)
            {
                edited.Append('\n');
            }
            else
            {
                BlurByKey();
            }
        }

        if (input.WasReleased(Key.Escape))
        {
            BlurByKey();
        }

        SetText(edited.ToString(), notify: true);
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => Blur();

    /// <inheritdoc/>
    protected override void OnDestroyed() => Blur();

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var box = ctx.Rect;
        ctx.FillRect(box, Fill, CornerRadius);
        var edge = IsFocused ? FocusBorder : Border;
        if (edge.A > 0 && BorderWidth > 0)
        {
            ctx.OutlineRect(box, edge, BorderWidth, CornerRadius);
        }

        var inner = new RectF(box.X + Padding, box.Y + Padding, Math.Max(0, box.Width - (2 * Padding) - TrailingSpace),
            Math.Max(0, box.Height - (2 * Padding)));
        var showPlaceholder = text.Length == 0;
        var shown = showPlaceholder ? Placeholder : Masked ? MaskOf(text) : text;
        var color = showPlaceholder ? PlaceholderColor : TextColor;
        var lineHeight = FontSize * LineSpacing;
        var lines = Wraps
            ? VisibleLines(ctx.Measurer, shown, inner, lineHeight, fromEnd: IsFocused && !showPlaceholder)
            : [FitLine(ctx.Measurer, shown, inner.Width, fromEnd: IsFocused && !showPlaceholder)];

        var top = Wraps ? inner.Bottom : inner.Center.Y + (lineHeight / 2);
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length > 0 && color.A > 0)
            {
                var lineBox = new RectF(inner.X, top - (lineHeight * (i + 1)), inner.Width, lineHeight);
                ctx.Text(lineBox, [new TextRun(lines[i], 1)], FontSize, Face, color, TextAlign.Left);
            }
        }

        if (IsFocused && CaretVisible())
        {
            var last = showPlaceholder ? "" : lines[^1];
            var x = Math.Min(inner.X + ctx.Measurer.Width(last, Face, FontSize) + 2, inner.Right);
            var lineCenter = top - (lineHeight * (showPlaceholder ? 0.5f : lines.Count - 0.5f));
            ctx.FillRect(new RectF(x, lineCenter - (FontSize * 0.55f), 3, FontSize * 1.1f), CaretColor);
        }
    }

    private bool Wraps => MultiLine && !Masked;

    private void BlurByKey()
    {
        IsFocused = false;
        StartRoutine(ReleaseAtEndOfFrame());
    }

    private IEnumerator<Wait> ReleaseAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (!IsFocused)
        {
            ReleaseKeyboard();
        }
    }

    private void ReleaseKeyboard()
    {
        if (TextFocus.Current(Host) == this)
        {
            TextFocus.Set(Host, null);
        }
    }

    private bool CaretVisible()
    {
        var period = (long)(CaretBlinkSeconds * Timing.GameClock.TicksPerSecond);
        return (Host.Clock.UnscaledTicks - blinkFrom) / period % 2 == 0;
    }

    private void SetText(string value, bool notify)
    {
        if (!MultiLine)
        {
            value = value.Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ');
        }

        if (maxLength > 0 && value.Length > maxLength)
        {
            // Never keep half of a character written as two code units.
            var cut = char.IsHighSurrogate(value[maxLength - 1]) ? maxLength - 1 : maxLength;
            value = value[..cut];
        }

        if (value == text)
        {
            return;
        }

        text = value;
        if (IsCreated)
        {
            blinkFrom = Host.Clock.UnscaledTicks;
        }

        if (notify)
        {
            Changed?.Invoke(text);
        }
    }

    // One dot per character as the player sees it, so a letter written as two code units is one dot.
    private static string MaskOf(string value) => new(MaskDot, new System.Globalization.StringInfo(value).LengthInTextElements);

    private static void RemoveLast(StringBuilder s)
    {
        if (s.Length == 0)
        {
            return;
        }

        var n = s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1;
        s.Remove(s.Length - n, n);
    }

    private string FitLine(ITextMeasurer measurer, string line, float width, bool fromEnd)
    {
        if (measurer.Width(line, Face, FontSize) <= width)
        {
            return line;
        }

        // Keep the end in view while typing, the start otherwise.
        var lo = 0;
        var hi = line.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            var part = fromEnd ? line[^mid..] : line[..mid];
            if (measurer.Width(part, Face, FontSize) <= width)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return fromEnd ? line[^lo..] : line[..lo];
    }

    private List<string> VisibleLines(ITextMeasurer measurer, string all, RectF inner, float lineHeight, bool fromEnd)
    {
        var lines = new List<string>();
        foreach (var paragraph in all.Split('\n'))
        {
            WrapParagraph(measurer, paragraph, inner.Width, lines);
        }

        var room = Math.Max(1, (int)(inner.Height / lineHeight));
        if (lines.Count <= room)
        {
            return lines;
        }

        return fromEnd ? lines.GetRange(lines.Count - room, room) : lines.GetRange(0, room);
    }

    private void WrapParagraph(ITextMeasurer measurer, string paragraph, float width, List<string> lines)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measurer.Width(candidate, Face, FontSize) <= width)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            // A word longer than the box breaks where it must.
            line = word;
            while (line.Length > 1 && measurer.Width(line, Face, FontSize) > width)
            {
                var head = FitLine(measurer, line, width, fromEnd: false);
                if (head.Length == 0)
                {
                    head = line[..1];
                }

                lines.Add(head);
                line = line[head.Length..];
            }
        }

        lines.Add(line);
    }
}
