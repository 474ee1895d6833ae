using System.Text;

namespace Tavolin.Engine.Drawing.Text;

/// <summary>
/// The little shaping the game does without a shaping engine, so names in two scripts that need it read as their
/// writers wrote them: Arabic letters take their joined forms (the presentation forms the fonts carry, with the
/// lam-alef ligatures), and the Devanagari vowel sign i, written after its consonant, is drawn before the cluster
/// it belongs to. Other scripts pass through unchanged.
/// </summary>
internal static class ScriptShaping
{
    private const char Lam = '\u0644';
    private const char ShortI = '\u093F';
    private const char Virama = '\u094D';
    private const char Nukta = '\u093C';

    /// <summary>Arabic letters with their forms: isolated, final, initial, medial (right-joining letters have the first two).</summary>
    private static readonly Dictionary<char, char[]> Forms = BuildForms();

    /// <summary>The lam-alef ligatures, isolated and final, by the alef.</summary>
    private static readonly Dictionary<char, (char Isolated, char Final)> LamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

    /// <summary>True when <paramref name="c"/> is of a script this shapes.</summary>
    public static bool Needs(char c) => c is (>= '\u0600' and <= '\u06FF') or (>= '\u0900' and <= '\u097F');

    public static string Shape(string text)
    {
        var chars = text.ToCharArray();
        var shaped = new StringBuilder(text.Length);
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (!Forms.TryGetValue(c, out var forms))
            {
                shaped.Append(c);
                continue;
            }

            var previous = Neighbour(chars, i, -1);
            var next = Neighbour(chars, i, +1);
            var joinsBefore = previous >= 0 && JoinsOnward(chars[previous]);
            if (c == Lam && next >= 0 && LamAlef.TryGetValue(chars[next], out var ligature))
            {
                shaped.Append(joinsBefore ? ligature.Final : ligature.Isolated);
                // Marks between the two go after the ligature.
                for (var m = i + 1; m < next; m++)
                {
                    shaped.Append(chars[m]);
                }

                i = next;
                continue;
            }

            joinsBefore &= forms.Length > 1;
            var joinsAfter = forms.Length == 4 && next >= 0 && (chars[next] == '\u0640' || Forms[chars[next]].Length > 1);
            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => forms[3],
                (false, true) => forms[2],
                (true, false) => forms[1],
                _ => forms[0],
            };
            shaped.Append(form);
        }

        return ReorderShortI(shaped);
    }

    /// <summary>The index of the nearest letter before or after <paramref name="i"/>, over marks; -1 when there is none.</summary>
    private static int Neighbour(char[] chars, int i, int step)
    {
        for (var j = i + step; j >= 0 && j < chars.Length; j += step)
        {
            if (!IsMark(chars[j]))
            {
                return Forms.ContainsKey(chars[j]) || chars[j] == '\u0640' ? j : -1;
            }
        }

        return -1;
    }

    /// <summary>True for a letter that joins the one after it (dual-joining letters and the tatweel).</summary>
    private static bool JoinsOnward(char c) => c == '\u0640' || (Forms.TryGetValue(c, out var forms) && forms.Length == 4);

    private static bool IsMark(char c) => c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u06D6' and <= '\u06ED');

    private static string ReorderShortI(StringBuilder text)
    {
        for (var i = 1; i < text.Length; i++)
        {
            if (text[i] != ShortI)
            {
                continue;
            }

            // Back over the consonant (with its nukta) and any consonants joined to it by a virama.
            var start = i - 1;
            if (text[start] == Nukta && start > 0)
            {
                start--;
            }

            if (!IsDevanagariConsonant(text[start]))
            {
                continue;
            }

            while (start >= 2 && text[start - 1] == Virama && IsDevanagariConsonant(text[start - 2]))
            {
                start -= 2;
            }

            text.Remove(i, 1).Insert(start, ShortI);
        }

        return text.ToString();
    }

    private static bool IsDevanagariConsonant(char c) => c is (>= '\u0915' and <= '\u0939') or (>= '\u0958' and <= '\u095F');

    private static Dictionary<char, char[]> BuildForms()
    {
        var forms = new Dictionary<char, char[]>();
        // The letters from hamza to yeh, in the order of their presentation forms from U+FE80; a 2 marks the
        // letters that join only the letter before them, a 1 the hamza, which joins neither.
        int[] kinds = [1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4, 4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4];
        var letter = '\u0621';
        var form = '\uFE80';
        foreach (var kind in kinds)
        {
            forms[letter++] = Enumerable.Range(0, kind).Select(k => (char)(form + k)).ToArray();
            form = (char)(form + kind);
        }

        // Feh to yeh follow tatweel.
        int[] later = [4, 4, 4, 4, 4, 4, 4, 2, 2, 4];
        letter = '\u0641';
        foreach (var kind in later)
        {
            forms[letter++] = Enumerable.Range(0, kind).Select(k => (char)(form + k)).ToArray();
            form = (char)(form + kind);
        }

        // The Persian and Urdu letters most names use.
        forms['\u067E'] = ['\uFB56', '\uFB57', '\uFB58', '\uFB59'];
        forms['\u0686'] = ['\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'];
        forms['\u0698'] = ['\uFB8A', '\uFB8B'];
        forms['\u06A9'] = ['\uFB8E', '\uFB8F', '\uFB90', '\uFB91'];
        forms['\u06AF'] = ['\uFB92', '\uFB93', '\uFB94', '\uFB95'];
        forms['\u06CC'] = ['\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'];
        return forms;
    }
}
