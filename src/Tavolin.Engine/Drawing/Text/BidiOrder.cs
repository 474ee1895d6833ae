using System.Globalization;
using System.Text;

namespace Tavolin.Engine.Drawing.Text;

/// <summary>
/// Puts a line that holds right-to-left letters (Hebrew, Arabic and their neighbours) into the order it is drawn
/// in, left to right. A small form of the bidirectional rules, enough for names and short lines of one embedding:
/// the line's direction is that of its first strong letter; right-to-left letters, and the spaces and marks
/// between two of them, are reversed as a run; left-to-right words and numbers inside keep their own order; paired
/// brackets in a right-to-left run are mirrored. Explicit embeddings and isolates are not followed.
/// </summary>
internal static class BidiOrder
{
    /// <summary>The runes of <paramref name="text"/> in drawing order.</summary>
    public static string Reorder(string text)
    {
        var runes = text.EnumerateRunes().ToArray();
        var kinds = Array.ConvertAll(runes, Kind);
        var isRtlLine = Array.Find(kinds, k => k is Strong.Left or Strong.Right) == Strong.Right;
        var levels = new int[runes.Length];
        var previous = isRtlLine ? Strong.Right : Strong.Left;
        for (var i = 0; i < runes.Length; i++)
        {
            switch (kinds[i])
            {
                case Strong.Right:
                    levels[i] = 1;
                    previous = Strong.Right;
                    break;
                case Strong.Left:
                    levels[i] = isRtlLine ? 2 : 0;
                    previous = Strong.Left;
                    break;
                case Strong.Number:
                    // A number reads left to right, inside a right-to-left run one level up.
                    levels[i] = isRtlLine || previous == Strong.Right ? 2 : 0;
                    break;
                default:
                    levels[i] = -1;
                    break;
            }
        }

        // Spaces and marks take the direction of the letters on both sides when they agree, else the line's.
        for (var i = 0; i < runes.Length; i++)
        {
            if (levels[i] >= 0)
            {
                continue;
            }

            var end = i;
            while (end < runes.Length && levels[end] < 0)
            {
                end++;
            }

            var before = i > 0 ? Direction(kinds, i - 1, isRtlLine) : isRtlLine;
            var after = end < runes.Length ? Direction(kinds, end, isRtlLine) : isRtlLine;
            var level = before == after ? (before ? 1 : isRtlLine ? 2 : 0) : (isRtlLine ? 1 : 0);
            for (var j = i; j < end; j++)
            {
                levels[j] = level;
            }

            i = end - 1;
        }

        // From the highest level down to the lowest odd one, reverse every stretch at that level or above.
        for (var level = levels.Max(); level >= 1; level--)
        {
            for (var i = 0; i < runes.Length; i++)
            {
                if (levels[i] < level)
                {
                    continue;
                }

                var end = i;
                while (end < runes.Length && levels[end] >= level)
                {
                    end++;
                }

                Array.Reverse(runes, i, end - i);
                Array.Reverse(levels, i, end - i);
                i = end - 1;
            }
        }

        var visual = new StringBuilder(text.Length);
        for (var i = 0; i < runes.Length; i++)
        {
            visual.Append((levels[i] % 2 == 1 ? Mirrored(runes[i]) : runes[i]).ToString());
        }

        return visual.ToString();
    }

    private static bool Direction(Strong[] kinds, int i, bool isRtlLine) =>
        kinds[i] == Strong.Right || (kinds[i] == Strong.Number && isRtlLine);

    private enum Strong
    {
        Neutral,
        Left,
        Right,
        Number,
    }

    private static Strong Kind(Rune rune) =>
        IsRightToLeft(rune.Value) ? Strong.Right
        : Rune.IsDigit(rune) ? Strong.Number
        : Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.OtherSymbol ? Strong.Left
        : Strong.Neutral;

    /// <summary>Hebrew, Arabic, Syriac, Thaana, N'Ko and the rest of the right-to-left blocks, with their presentation forms.</summary>
    public static bool IsRightToLeft(int c) =>
        c is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFC)
            or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF);

    private static Rune Mirrored(Rune rune) => rune.Value switch
    {
        '(' => new Rune(')'),
        ')' => new Rune('('),
        '[' => new Rune(']'),
        ']' => new Rune('['),
        '{' => new Rune('}'),
        '}' => new Rune('{'),
        '<' => new Rune('>'),
        '>' => new Rune('<'),
        '«' => new Rune('»'),
        '»' => new Rune('«'),
        _ => rune,
    };
}
