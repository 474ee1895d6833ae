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
}
