using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Field = Tavolin.Backend.LeaderboardEntry.Field;

namespace Tavolin.Backend.Service;

/// <summary>
/// The leaderboard collections and their documents: exactly seven typed fields, "time" finite and above 0 (0 means
/// "none" to every reader, and one document at or below 0 would push every player down the rank count), the id and
/// "playerId" both the writer's own id.
/// </summary>
public static class LeaderboardRules
{
    private static readonly HashSet<string> KnownCollections = new(LeaderboardCollections.All, StringComparer.Ordinal);

    private static IReadOnlyList<string> FieldNames => LeaderboardEntry.FieldNames;

    public static void RequireCollection(string collection)
    {
        if (!KnownCollections.Contains(collection) && LeaderboardCollections.DailyDate(collection) is null)
        {
            throw new BackendException(BackendError.Denied, "There is no such collection.");
        }
    }

    /// <summary>Checks a whole document written as <paramref name="id"/> by <paramref name="uid"/>.</summary>
    public static void RequireValid(JsonObject fields, string id, string uid)
    {
        if (id != uid)
        {
            throw new BackendException(BackendError.Denied, "A player writes only its own document.");
        }

        if (fields.Count != FieldNames.Count || FieldNames.Any(name => !fields.ContainsKey(name)))
        {
            throw Invalid("A leaderboard document has exactly the fields " + string.Join(", ", FieldNames) + ".");
        }

        if (!TryNumber(fields[Field.Time], out var time) || !double.IsFinite(time) || time <= 0)
        {
            throw Invalid("\"time\" must be a number greater than 0.");
        }

        if (!TryNumber(fields[Field.AvatarId], out var avatar) || avatar != Math.Floor(avatar) || avatar < int.MinValue || avatar > int.MaxValue)
        {
            throw Invalid("\"avatarId\" must be a whole number.");
        }

        if (Text(fields, Field.PlayerId, 128) != uid)
        {
            throw new BackendException(BackendError.Denied, "\"playerId\" must be the writer's own id.");
        }

        Text(fields, Field.PlayerName, 256);
        Text(fields, Field.Nickname, InputLimits.MaxNameLength);
        Text(fields, Field.ProfileLink, InputLimits.MaxProfileLinkLength);
        if (fields[Field.IsNicknameSet]?.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Invalid("\"IsNicknameSet\" must be true or false.");
        }
    }

    /// <summary>The fields of an update: known names only; the merged document is checked whole afterwards.</summary>
    public static void RequireKnownFields(JsonObject fields)
    {
        if (fields.Count == 0 || fields.Any(field => !FieldNames.Contains(field.Key, StringComparer.Ordinal)))
        {
            throw Invalid("An update names only fields of a leaderboard document.");
        }
    }

    public static void RequireLimit(int limit)
    {
        if (limit is < 1 or > InputLimits.MaxResults)
        {
            throw Invalid($"A limit is between 1 and {InputLimits.MaxResults}.");
        }
    }

    public static void RequireBound(TimeFilter filter)
    {
        if (!double.IsFinite(filter.Bound))
        {
            throw Invalid("A time bound must be a finite number.");
        }
    }

    /// <summary>The value of a JSON number however it was made (parsed, or set from an int or a double).</summary>
    public static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue number || number.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }

        try
        {
            return double.TryParse(number.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        catch (ArgumentException)
        {
            // NaN and infinities cannot be written as JSON numbers.
            return false;
        }
    }

    private static string Text(JsonObject fields, string name, int maxLength)
    {
        if (fields[name] is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
        {
            throw Invalid($"\"{name}\" must be a text.");
        }

        var text = value.GetValue<string>();
        if (text.Length > maxLength || text.Any(char.IsControl))
        {
            throw Invalid($"\"{name}\" is longer than {maxLength} characters or holds control characters.");
        }

        return text;
    }

    private static BackendException Invalid(string message) => new(BackendError.InvalidInput, message);
}
