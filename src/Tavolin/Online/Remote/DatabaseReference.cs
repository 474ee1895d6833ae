using Tavolin.Backend;

namespace Tavolin.Online.Remote;

/// <summary>The backend paths, each with its development variant, chosen by the build's development flag.</summary>
public static class DatabaseReference
{
    public const string PlayerDataRef = "PlayerData/Players";
    public const string DevelopmentPlayerDataRef = "Development/PlayerData/Players";
    public const string SettingsRef = "GameData/Settings";
    public const string DevelopmentSettingsRef = "Development/GameData/Settings";
    public const string GameDataRef = "GameData";
    public const string DevelopmentGameDataRef = "Development/GameData";
    public const string LeaderboardRef = LeaderboardCollections.ProductionPrefix;
    public const string DevelopmentLeaderboardRef = LeaderboardCollections.DevelopmentPrefix;

    /// <summary>The node of one player's record.</summary>
    public static string PlayerRecord(bool development, string playerId) =>
        (development ? DevelopmentPlayerDataRef : PlayerDataRef) + "/" + playerId;

    /// <summary>The settings node: the store's version and the catalogue's.</summary>
    public static string Settings(bool development) => development ? DevelopmentSettingsRef : SettingsRef;

    /// <summary>The catalogue node.</summary>
    public static string GameData(bool development) => development ? DevelopmentGameDataRef : GameDataRef;

    /// <summary>The leaderboard collection of a difficulty (0 easy, 1 medium, 2 hard; any other index is easy).</summary>
    public static string Leaderboard(bool development, int difficultyIndex) => LeaderboardCollections.Of(development, difficultyIndex);

    /// <summary>The leaderboard collection of the daily board of <paramref name="date"/> ("2027-01-03").</summary>
    public static string DailyLeaderboard(bool development, string date) => LeaderboardCollections.Daily(development, date);
}
