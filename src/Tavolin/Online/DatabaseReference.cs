/*
 * Keeps live and development data under separate roots as compile-time path constants, so code
 * picks one of a pair by the running mode.
 */
namespace Tavolin.Online;

/// <summary>The backend paths, each with its development variant.</summary>
public static class DatabaseReference
{
    public const string PlayerDataRef = "PlayerData/Players";
    public const string DevelopmentPlayerDataRef = "Development/PlayerData/Players";
    public const string SettingsRef = "GameData/Settings";
    public const string DevelopmentSettingsRef = "Development/GameData/Settings";
    public const string GameDataRef = "GameData";
    public const string DevelopmentGameDataRef = "Development/GameData";
    /// <summary>
    /// Unlike the paths above, both leaderboard paths end in a slash, so a name is appended without
    /// adding a separator.
    /// </summary>
    public const string LeaderboardRef = "Production/Leaderboard/";
    public const string DevelopmentLeaderboardRef = "Development/Leaderboard/";
}
