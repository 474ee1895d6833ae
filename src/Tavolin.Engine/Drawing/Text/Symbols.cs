namespace Tavolin.Engine.Drawing.Text;

/// <summary>
/// Characters the bundled fonts lack and the game writes in its texts (the star of "★ 12 of 36 boards" and the
/// crown of "♛ Best"): they are drawn as shapes sized to the cap height, so they sit on the line like letters.
/// </summary>
internal static class Symbols
{
    public const int Star = 0x2605;
    public const int Crown = 0x265B;

    private const float SideBearing = 0.06f;

    public static bool IsSymbol(int codepoint) => codepoint is Star or Crown;

    /// <summary>The advance per unit of font size, for a font whose 'H' is <paramref name="capHeight"/> tall.</summary>
    public static float Advance(int codepoint, float capHeight) =>
        BodyWidth(codepoint, capHeight) + (2 * SideBearing);

    /// <summary>The left edge and the size of the drawn shape for a glyph whose pen is at <paramref name="penX"/>.</summary>
    public static (float Left, float Width, float Height) Body(int codepoint, float penX, float size, float capHeight) =>
        (penX + (SideBearing * size), BodyWidth(codepoint, capHeight) * size, BodyHeight(codepoint, capHeight) * size);

    private static float BodyWidth(int codepoint, float capHeight) => codepoint == Crown ? capHeight * 1.3f : capHeight * 1.2f;

    private static float BodyHeight(int codepoint, float capHeight) => codepoint == Crown ? capHeight : capHeight * 1.14f;
}
