using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavolin.Backend;

/// <summary>
/// A player's document on a difficulty's leaderboard: the best time and the profile fields its row shows, all taken
/// from one moment of the player's record. The document's id is <see cref="PlayerId"/>. The time stays a float from
/// the board's completion to the row; <see cref="StoredTime"/> is the number the store compares.
/// </summary>
public sealed record LeaderboardEntry(string PlayerId, string PlayerName, string ProfileLink, float Time, int AvatarId, string Nickname, bool IsNicknameSet)
{
    /// <summary>The document's seven fields, by their stored names.</summary>
    public static class Field
    {
        public const string Time = "time";
        public const string AvatarId = "avatarId";
        public const string PlayerId = "playerId";
        public const string PlayerName = "playerName";
        public const string Nickname = "Nickname";
        public const string ProfileLink = "profileLink";
        public const string IsNicknameSet = "IsNicknameSet";
    }

    /// <summary>Every field a document has, in the order it is written.</summary>
    public static readonly IReadOnlyList<string> FieldNames =
        [Field.Time, Field.AvatarId, Field.PlayerId, Field.PlayerName, Field.Nickname, Field.ProfileLink, Field.IsNicknameSet];

    /// <summary>The whole document, written as one.</summary>
    public JsonObject ToFields() => new()
    {
        [Field.Time] = Time,
        [Field.AvatarId] = AvatarId,
        [Field.PlayerId] = PlayerId,
        [Field.PlayerName] = PlayerName,
        [Field.Nickname] = Nickname,
        [Field.ProfileLink] = ProfileLink,
        [Field.IsNicknameSet] = IsNicknameSet,
    };

    /// <summary>The fields a rename changes in place.</summary>
    public static JsonObject Renamed(string nickname) => new() { [Field.Nickname] = nickname, [Field.IsNicknameSet] = true };

    /// <summary>
    /// The time as the store holds it: the number its JSON text carries. A float widened to a double is not that
    /// number (75.3f is 75.30000305...), and a bound made from it would count an equal time as faster.
    /// </summary>
    public static double StoredTime(float time) =>
        double.Parse(time.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored document as a row shows it, or null when a field the row needs does not read: the name, the
    /// profile link and the time must; an avatar or a nickname, when there, must read too.
    /// </summary>
    public static LeaderboardEntry? Read(StoredDocument document)
    {
        var fields = document.Fields;
        if (Text(fields[Field.PlayerName]) is not { } name || Text(fields[Field.ProfileLink]) is not { } link ||
            !float.TryParse(Text(fields[Field.Time]), NumberStyles.Float, CultureInfo.InvariantCulture, out var time))
        {
            return null;
        }

        var avatar = 0;
        if (fields.ContainsKey(Field.AvatarId) && !int.TryParse(Text(fields[Field.AvatarId]), NumberStyles.Integer, CultureInfo.InvariantCulture, out avatar))
        {
            return null;
        }

        var nickname = "";
        var isNicknameSet = false;
        if (fields.ContainsKey(Field.Nickname))
        {
            nickname = Text(fields[Field.Nickname]) ?? "";
            if (!bool.TryParse(Text(fields[Field.IsNicknameSet]), out isNicknameSet))
            {
                return null;
            }
        }

        return new LeaderboardEntry(document.Id, name, link, time, avatar, nickname, isNicknameSet);
    }

    // The text of a field as it is stored: a text as it is, anything else as its JSON.
    private static string? Text(JsonNode? node) =>
        node is null ? null : node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : node.ToJsonString();
}
