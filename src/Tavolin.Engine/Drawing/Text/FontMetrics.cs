using System.Text;

namespace Tavolin.Engine.Drawing.Text;

/// <summary>
/// Glyph widths and the cap band of one loaded font, in fractions of the font size, kept in managed memory so
/// that measuring never goes back to the native library.
/// </summary>
internal sealed class FontMetrics
{
    private readonly Dictionary<int, float> advances;
    private readonly float fallbackAdvance;

    /// <param name="advances">Advance of each loaded codepoint per unit of font size.</param>
    /// <param name="fallbackAdvance">Advance of the glyph drawn for codepoints that are not loaded.</param>
    /// <param name="capTop">Distance from the top of the line box to the top of 'H'.</param>
    /// <param name="capHeight">Height of 'H'.</param>
    public FontMetrics(Dictionary<int, float> advances, float fallbackAdvance, float capTop, float capHeight)
    {
        this.advances = advances;
        this.fallbackAdvance = fallbackAdvance;
        CapTop = capTop;
        CapHeight = capHeight;
    }

    /// <summary>Where characters the font lacks come from; null draws them as its "?".</summary>
    public IFallbackAdvances? Fallback { get; set; }

    public float CapTop { get; }

    public float CapHeight { get; }

    /// <summary>Distance from the top of the line box to the baseline.</summary>
    public float Baseline => CapTop + CapHeight;

    /// <summary>The pen advance of <paramref name="codepoint"/> per unit of font size.</summary>
    public float Advance(int codepoint) =>
        Symbols.IsSymbol(codepoint) ? Symbols.Advance(codepoint, CapHeight)
        : advances.TryGetValue(codepoint, out var advance) ? advance
        : IsIgnorable(codepoint) ? 0
        : Fallback is { } fallback && fallback.TryAdvance(codepoint, out var found) ? found
        : fallbackAdvance;

    /// <summary>
    /// True for the format characters a name may carry that are never drawn: joiners, direction marks and
    /// emoji variation selectors.
    /// </summary>
    public static bool IsIgnorable(int codepoint) =>
        codepoint is (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F)
            or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>The width of <paramref name="text"/> per unit of font size, without letter spacing.</summary>
    public float Width(string text)
    {
        float width = 0;
        foreach (var rune in DrawnText.Of(text).EnumerateRunes())
        {
            width += Advance(rune.Value);
        }

        return width;
    }

    /// <summary>True for characters that take space but leave no mark.</summary>
    public static bool IsBlank(int codepoint) => Rune.IsValid(codepoint) && Rune.IsWhiteSpace(new Rune(codepoint));
}
