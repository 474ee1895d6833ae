using System.Globalization;

namespace Tavolin.Play;

/// <summary>A finished board as one line of text to share: "Tavolin daily 2027-01-03 · 1:42 · no hints".</summary>
public static class ResultText
{
    /// <summary>
    /// The line of a board of <paramref name="difficulty"/> finished in <paramref name="seconds"/>: a daily board
    /// by its date, another by its code (its difficulty alone without one), then the time and the hints.
    /// </summary>
    public static string Of(GameInfo board, string difficulty, float seconds)
    {
        var what = board.daily.Length > 0 ? "daily " + board.daily : board.code.Length > 0 ? difficulty + " " + board.code : difficulty;
        var hints = board.hintsUsed switch { <= 0 => "no hints", 1 => "1 hint", var n => n.ToString(CultureInfo.InvariantCulture) + " hints" };
        return $"Tavolin {what} · {Clock(seconds)} · {hints}";
    }

    /// <summary>Whole minutes and seconds as a clock shows them: 1:42, 0:07, 61:05.</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Floor(MathF.Max(seconds, 0));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
