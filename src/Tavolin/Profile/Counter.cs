using System.Globalization;

namespace Tavolin.Profile;

/// <summary>The record's counters are decimal text; one that does not parse counts 0.</summary>
public static class Counter
{
    /// <summary>The counter's value.</summary>
    public static int Parse(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The counter's text.</summary>
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Boards completed at all three difficulties together.</summary>
    public static int Completed(PlayerData pd) => Parse(pd.easyCompleted) + Parse(pd.mediumCompleted) + Parse(pd.hardCompleted);
}
