using System.Globalization;

namespace Tavolin.Boards;

/// <summary>
/// The board of the day, the same for everyone on the same calendar date with the same catalogue: the difficulty
/// follows the days in turn (easy, medium, hard), and the category and the seed come from a hash of the date. A
/// category is a candidate when it is visible, can host the difficulty, and its code tag is its own (a code could
/// not tell it from another); the candidates are taken in the order of their names, so a catalogue that lists
/// them otherwise gives the same boards.
/// </summary>
public static class DailyBoard
{
    /// <summary>How a daily date is written: "2027-01-03".</summary>
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The code of the board of <paramref name="date"/>, or null when no category can host that day's difficulty.</summary>
    public static PuzzleCode? CodeFor(DateOnly date, IReadOnlyList<Categories> categories, IReadOnlyList<AllWords> words)
    {
        var day = date.DayNumber;
        var difficulty = Difficulty.Names[day % 3];
        var layout = BoardLayout.ForDifficulty(difficulty)!;
        var tags = categories.Where(c => c.isVisible).GroupBy(c => PuzzleCode.TagOf(c.name)).ToDictionary(g => g.Key, g => g.Select(c => c.name).Distinct(StringComparer.Ordinal).Count());
        var candidates = PrintableBoards.HostingCategories(layout, categories, words)
            .Where(name => tags[PuzzleCode.TagOf(name)] == 1)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
        if (candidates.Count == 0)
        {
            return null;
        }

        var hash = Mix(unchecked((ulong)day * 0x9E3779B97F4A7C15));
        var category = candidates[(int)(hash % (ulong)candidates.Count)];
        var seed = (int)((hash >> 40) & (PuzzleCode.SeedCount - 1));
        return PuzzleCode.For(category, difficulty, seed);
    }

    /// <summary>The date as a daily board names it.</summary>
    public static string Text(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A date written as <see cref="DateFormat"/>, or null for any other text.</summary>
    public static DateOnly? Read(string? text) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    // splitmix64's finaliser: every bit of the day moves every bit of the hash.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
