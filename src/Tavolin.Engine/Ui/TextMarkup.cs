/*
 * Turns a label string into text runs by walking the matches of its size tags from left to right:
 * text between tags becomes a run at the scale in force, and a stack brings back the enclosing
 * scale when a tag closes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tavolin.Engine.Drawing;

namespace Tavolin.Engine.Ui;

/// <summary>Reads the size markup of labels: "&lt;size=80%&gt;m&lt;/size&gt;" draws "m" at 80 % of the label's size.</summary>
public static partial class TextMarkup
{
    /// <summary>Splits <paramref name="text"/> into runs; unknown tags are kept as text.</summary>
    public static TextRun[] Parse(string text)
    {
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return [new TextRun(text, 1)];
        }

        var runs = new List<TextRun>();
        var scales = new Stack<float>();
        var scale = 1f;
        var last = 0;
        foreach (Match m in Tag().Matches(text))
        {
            if (m.Index > last)
            {
                runs.Add(new TextRun(text[last..m.Index], scale));
            }

            if (m.Groups["close"].Success)
            {
                // A closing tag with nothing open falls back to 1 instead of failing on the empty
                // stack.
                scale = scales.Count > 0 ? scales.Pop() : 1f;
            }
            else
            {
                scales.Push(scale);
                var value = float.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture);
                // "80%" gives 0.8 and "1.5" gives 1.5. A nested tag replaces the outer scale
                // rather than multiplying it: 50% inside 80% is 0.5, not 0.4.
                scale = m.Groups["percent"].Success ? value / 100f : value;
            }

            last = m.Index + m.Length;
        }

        if (last < text.Length)
        {
            runs.Add(new TextRun(text[last..], scale));
        }

        // Text made only of tags still yields one empty run, so the array has at least one
        // element.
        return runs.Count == 0 ? [new TextRun("", 1)] : [.. runs];
    }

    /// <summary>The text without its markup.</summary>
    public static string Plain(string text) => string.Concat(Parse(text).Select(r => r.Text));

    [GeneratedRegex(@"<size=(?<value>[0-9]+(\.[0-9]+)?)(?<percent>%)?>|(?<close></size>)")]
    private static partial Regex Tag();
}
