/*
 * Builds leaderboard documents and collection paths for the storage tests.
 */
using System.Text.Json.Nodes;

namespace Tavolin.Backend.Tests.Support;

/// <summary>Leaderboard documents as the game writes them.</summary>
public static class Documents
{
    public const string Easy = "Production/Leaderboard/Easy";

    /// <summary>
    /// The uid needs at least four characters, because the player name takes its first four; a
    /// shorter one throws.
    /// </summary>
    public static JsonObject Of(string uid, double time, string nickname = "") => new()
    {
        ["time"] = time,
        ["avatarId"] = 3,
        ["playerId"] = uid,
        ["playerName"] = "Player " + uid[..4],
        ["Nickname"] = nickname,
        ["profileLink"] = "default",
        ["IsNicknameSet"] = nickname.Length > 0,
    };

    /// <summary>
    /// A root that isn't empty must bring its own trailing slash.
    /// </summary>
    public static string Collection(string root, string difficulty = "Easy") =>
        (root.Length == 0 ? "Production/" : root) + "Leaderboard/" + difficulty;
}
