namespace Tavolin.Engine.Drawing.Text;

/// <summary>
/// A text as its glyphs are drawn, left to right: Arabic and Devanagari shaped (<see cref="ScriptShaping"/>), then
/// right-to-left letters put in their order (<see cref="BidiOrder"/>). Texts without such letters come back as the
/// same string after one scan, so the game's own texts cost nothing more; the others are kept, as the same names
/// are drawn frame after frame.
/// </summary>
internal static class DrawnText
{
    private const int CacheLimit = 512;

    private static readonly Dictionary<string, string> Cache = new(StringComparer.Ordinal);

    public static string Of(string text)
    {
        if (!NeedsWork(text))
        {
            return text;
        }

        lock (Cache)
        {
            if (Cache.TryGetValue(text, out var known))
            {
                return known;
            }
        }

        var drawn = BidiOrder.Reorder(ScriptShaping.Shape(text));
        lock (Cache)
        {
            if (Cache.Count >= CacheLimit)
            {
                Cache.Clear();
            }

            Cache[text] = drawn;
        }

        return drawn;
    }

    private static bool NeedsWork(string text)
    {
        foreach (var c in text)
        {
            if (c >= '\u0590' && (ScriptShaping.Needs(c) || BidiOrder.IsRightToLeft(c)))
            {
                return true;
            }
        }

        return false;
    }
}
