namespace Tavolin.Backend;

/// <summary>The leaderboard collections: one per difficulty (0 easy, 1 medium, 2 hard), with a development twin each.</summary>
public static class LeaderboardCollections
{
    public const string ProductionPrefix = "Production/Leaderboard/";
    public const string DevelopmentPrefix = "Development/Leaderboard/";

    /// <summary>The collection's last segment by difficulty index.</summary>
    public static readonly IReadOnlyList<string> Difficulties = ["Easy", "Medium", "Hard"];

    /// <summary>Every collection there is: production first, then the development twins.</summary>
    public static readonly IReadOnlyList<string> All =
        [.. Difficulties.Select(d => ProductionPrefix + d), .. Difficulties.Select(d => DevelopmentPrefix + d)];

    /// <summary>The collection of a difficulty; any index other than 1 or 2 is easy's.</summary>
    public static string Of(bool development, int difficultyIndex) =>
        (development ? DevelopmentPrefix : ProductionPrefix) + Difficulties[difficultyIndex is 1 or 2 ? difficultyIndex : 0];

    /// <summary>The segment before a date in the collections of the daily boards: "Production/Leaderboard/Daily/2027-01-03".</summary>
    public const string DailySegment = "Daily/";

    /// <summary>The collection of the daily board of <paramref name="date"/> ("2027-01-03").</summary>
    public static string Daily(bool development, string date) => (development ? DevelopmentPrefix : ProductionPrefix) + DailySegment + date;

    /// <summary>The date of a daily board's collection, or null for any other collection.</summary>
    public static string? DailyDate(string collection)
    {
        foreach (var prefix in (string[])[ProductionPrefix + DailySegment, DevelopmentPrefix + DailySegment])
        {
            if (collection.StartsWith(prefix, StringComparison.Ordinal) && Boards.DailyBoard.Read(collection[prefix.Length..]) is { } date)
            {
                return Boards.DailyBoard.Text(date);
            }
        }

        return null;
    }
}
