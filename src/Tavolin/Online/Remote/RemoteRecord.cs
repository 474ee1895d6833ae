using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Core;
using Tavolin.Engine.Storage;
using Tavolin.Profile;

namespace Tavolin.Online.Remote;

/// <summary>
/// The player record as the backend keeps it: the local record's fields by name, except that once updated
/// "fastestTime" is a list of three numbers and "categoryCompleted" a text holding the progress array.
/// </summary>
public static class RemoteRecord
{
    private const string WrapperStart = "{\"items\":";

    /// <summary>The whole record to store, without the two fields that may hold secrets.</summary>
    public static JsonNode? ToTree(PlayerData record)
    {
        var node = RecordJson.ToNode(record);
        if (node is JsonObject fields)
        {
            // A password or a provider's token has no business in the backend's tree.
            fields[nameof(PlayerData.password)] = "";
            fields[nameof(PlayerData.fbAccessToken)] = "";
        }

        return node;
    }

    /// <summary>What a record update sends: the fields the backend keeps in step with this computer's record.</summary>
    public static Dictionary<string, JsonNode?> SyncedValues(PlayerData record)
    {
        var values = new Dictionary<string, JsonNode?>
        {
            ["/gamesPlayed"] = record.gamesPlayed,
            ["/easyCompleted"] = record.easyCompleted,
            ["/hardCompleted"] = record.hardCompleted,
            ["/mediumCompleted"] = record.mediumCompleted,
            ["/hintCount"] = record.hintCount,
            ["/fastestTime"] = new JsonArray([.. record.fastestTime.Select(t => (JsonNode?)JsonValue.Create(t))]),
            ["/avatarId"] = record.avatarId,
            ["/Nickname"] = record.Nickname ?? "",
            ["/IsNicknameSet"] = record.IsNicknameSet,
            ["/dailyStreak"] = record.dailyStreak,
            ["/dailyLongest"] = record.dailyLongest,
            ["/dailyLastDate"] = record.dailyLastDate ?? "",
        };
        if (record.categoryCompleted is not null)
        {
            values["/categoryCompleted"] = ProgressText(record.categoryCompleted);
        }

        return values;
    }

    /// <summary>What a nickname update sends.</summary>
    public static Dictionary<string, JsonNode?> NicknameValues(PlayerData record) => new()
    {
        ["/Nickname"] = record.Nickname ?? "",
        ["/IsNicknameSet"] = record.IsNicknameSet,
    };

    /// <summary>The progress list as the backend's "categoryCompleted" text: the array of the wrapper object.</summary>
    public static string ProgressText(List<CategoryCompletedLevel> progress)
    {
        var wrapped = JsonHelper.ToJson(progress.ToArray());
        return wrapped.StartsWith(WrapperStart, StringComparison.Ordinal) ? wrapped[WrapperStart.Length..^1] : "[]";
    }

    /// <summary>
    /// Reads a record's raw JSON: the record and its progress list, or null when there is none. A progress text that
    /// does not read leaves the list empty and is told to <paramref name="problem"/>.
    /// </summary>
    public static (PlayerData Record, List<CategoryCompletedLevel> Progress)? Read(string? raw, Action<string> problem)
    {
        if (raw is null || raw == "{}")
        {
            return null;
        }

        JsonObject root;
        try
        {
            if (JsonNode.Parse(raw) is not JsonObject parsed)
            {
                problem("the record is not a JSON object");
                return null;
            }

            root = parsed;
        }
        catch (JsonException e)
        {
            problem("the record is not JSON: " + e.Message);
            return null;
        }

        var progress = new List<CategoryCompletedLevel>();
        if (root["categoryCompleted"] is { } stored)
        {
            var text = stored is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : stored.ToJsonString();
            if (text == "{}")
            {
                return null;
            }

            try
            {
                progress = [.. JsonHelper.FromJson<CategoryCompletedLevel>(text)];
            }
            catch (JsonException e)
            {
                problem("the category progress does not read: " + e.Message);
            }
        }

        var repairs = new List<string>();
        var record = RecordReader.Read<PlayerData>(raw, repairs);
        PlayerRecordCheck.Tidy(record, repairs);
        record.categoryCompleted = progress;
        return (record, progress);
    }
}
