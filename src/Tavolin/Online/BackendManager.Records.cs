using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Timing;
using Tavolin.Profile;

namespace Tavolin.Online;

// The player record in the backend: the sync after a sign-in, the field-by-field updates, the account deletion.
public sealed partial class BackendManager
{
    /// <summary>How many times a failed look at the record is tried again before the device's record is used.</summary>
    public const int RecordRetries = 3;

    /// <summary>The wait before the first retry; each later one waits twice as long.</summary>
    public const float FirstRetrySeconds = 1f;

    private Routine? sync;
    private Task remoteWrites = Task.CompletedTask;

    /// <summary>
    /// Brings the signed-in player's record from the backend, or makes it there on the first sign-in of an account,
    /// then marks the record loaded. A look that keeps failing ends with the device's record and says so.
    /// </summary>
    public IEnumerator<Wait> UpdatePlayerDataDB()
    {
        Host.Log.Info("Fetching the player record.");
        if (_auth?.CurrentUser is not { } user)
        {
            yield break;
        }

        var id = user.Uid;

        // The screens waiting for the record must wait for this account's, not the one the device held.
        isPlayerDataLoaded = false;
        var presence = RecordPresence.Failed;
        for (var attempt = 0; ; attempt++)
        {
            var check = Calls.Ask(this, CheckUserDB(id));
            yield return Wait.Until(() => check.IsDone);
            presence = check.Value;
            if (presence != RecordPresence.Failed || attempt == RecordRetries || !IsStillSignedIn(id))
            {
                break;
            }

            var resume = Host.Clock.UnscaledTicks + GameClock.ToTicks(FirstRetrySeconds * (1 << attempt));
            yield return Wait.Until(() => Host.Clock.UnscaledTicks >= resume);
        }

        if (!IsStillSignedIn(id))
        {
            yield break;
        }

        if (presence == RecordPresence.Failed)
        {
            Host.Log.Warning($"The player record could not be read after {RecordRetries + 1} tries; playing on with the record on this device.");
            isPlayerDataLoaded = true;
            yield break;
        }

        if (presence == RecordPresence.Present)
        {
            var read = Calls.Ask(this, GetPlayerDataAsync(id));
            yield return Wait.Until(() => read.IsDone);
            if (!IsStillSignedIn(id))
            {
                yield break;
            }

            if (read.Value is { } remote)
            {
                cdata = remote.Progress;
                remote.Record.categoryCompleted = cdata;
                Player.playerData = remote.Record;
                if (Player.loginType == "apple")
                {
                    Host.Preferences.SetString(AppleUserFullNameKey, remote.Record.playerName);
                    Host.Preferences.Save();
                }
            }
        }
        else
        {
            var fresh = FirstRecord(user);
            var add = Calls.Ask(this, AddNewPlayerDataAsync(id, fresh));
            yield return Wait.Until(() => add.IsDone);
            if (!IsStillSignedIn(id))
            {
                yield break;
            }

            if (add.Value)
            {
                Player.playerData = fresh;
            }
        }

        isPlayerDataLoaded = true;
        SaveManager.Instance.SavePlayerInfo(Player.playerData);
    }

    /// <summary>Whether the backend holds a record for <paramref name="id"/>; a failed read is said to be one, never absent.</summary>
    public async Task<RecordPresence> CheckUserDB(string id)
    {
        var tree = _secondaryDatabase;
        var log = Host.Log;
        var path = DatabaseReference.PlayerRecord(IsDevelopmentMode, id);
        if (tree is null)
        {
            return RecordPresence.Failed;
        }

        try
        {
            var raw = await tree.ReadRaw(path).ConfigureAwait(false);
            return raw is null || raw == "{}" ? RecordPresence.Absent : RecordPresence.Present;
        }
        catch (Exception e)
        {
            log.Error($"Reading the player record failed: {e.Message}");
            return RecordPresence.Failed;
        }
    }

    /// <summary>The record stored for <paramref name="id"/> with its category progress, or null.</summary>
    public async Task<(PlayerData Record, List<CategoryCompletedLevel> Progress)?> GetPlayerDataAsync(string id)
    {
        var tree = _secondaryDatabase;
        var log = Host.Log;
        var path = DatabaseReference.PlayerRecord(IsDevelopmentMode, id);
        if (id.Length == 0 || tree is null)
        {
            return null;
        }

        try
        {
            return RemoteRecord.Read(await tree.ReadRaw(path).ConfigureAwait(false), problem => log.Error($"The player record: {problem}"));
        }
        catch (Exception e)
        {
            log.Error($"Reading the player record failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Stores <paramref name="record"/> for <paramref name="id"/> unless a record is there or the look fails.</summary>
    public async Task<bool> AddNewPlayerDataAsync(string id, PlayerData record)
    {
        var tree = _secondaryDatabase;
        var log = Host.Log;
        var path = DatabaseReference.PlayerRecord(IsDevelopmentMode, id);
        var value = RemoteRecord.ToTree(record);
        switch (await CheckUserDB(id).ConfigureAwait(false))
        {
            case RecordPresence.Present:
                return true;
            case RecordPresence.Failed:
                return false;
        }

        try
        {
            await tree!.Set(path, value).ConfigureAwait(false);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Storing the new player record failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Sends the record's counters to the backend for a signed-in player (not awaited), and saves the record.</summary>
    public void UpdateStats(PlayerData record)
    {
        if (IsSocial(Player.loginType) && HasId(record))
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
            };
            if (record.categoryCompleted is null)
            {
                Host.Log.Warning("The record has no category progress; it is left out of the update.");
            }
            else
            {
                values["/categoryCompleted"] = RemoteRecord.ProgressText(record.categoryCompleted);
            }

            SendInOrder(record.playerId, values, "the player's statistics");
        }

        var current = Player.playerData;
        current.gamesPlayed = record.gamesPlayed;
        current.easyCompleted = record.easyCompleted;
        current.hardCompleted = record.hardCompleted;
        current.mediumCompleted = record.mediumCompleted;
        current.hintCount = record.hintCount;
        current.categoryCompleted = record.categoryCompleted ?? [];
        SaveManager.Instance.SavePlayerInfo(current);
    }

    /// <summary>Sends the nickname to the backend for a signed-in player (not awaited).</summary>
    public void UpdateNickname(PlayerData record)
    {
        if (IsSocial(Player.loginType) && HasId(record))
        {
            SendInOrder(record.playerId, new Dictionary<string, JsonNode?>
            {
                ["/Nickname"] = record.Nickname ?? "",
                ["/IsNicknameSet"] = record.IsNicknameSet,
            }, "the nickname");
        }
    }

    /// <summary>
    /// Removes the signed-in account: its record, its leaderboard entries, then the account itself, off the frame
    /// thread. False, with the reason logged, when any step fails; nothing is rolled back.
    /// </summary>
    public Task<bool> ResetDataAndDeleteAccount()
    {
        var log = Host.Log;
        if (_auth is not { CurrentUser: { } user } auth || _secondaryDatabase is not { } tree)
        {
            log.Error("No signed-in user: there is no online account to delete.");
            return Task.FromResult(false);
        }

        // The account's own id: a record that never synced may still carry the device's "n/a".
        var id = user.Uid;
        var path = DatabaseReference.PlayerRecord(IsDevelopmentMode, id);
        var documents = Host.Instances.Get<DocumentStoreManager>();
        var calls = Calls;
        calls.Expect();
        return Task.Run(async () =>
        {
            try
            {
                await tree.Remove(path).ConfigureAwait(false);
                if (documents is not null)
                {
                    await documents.DeleteLeaderboardData(id).ConfigureAwait(false);
                }

                await auth.DeleteUser().ConfigureAwait(false);
                log.Info("The online account and its data were deleted.");
                return true;
            }
            catch (Exception e)
            {
                calls.Arrived();
                log.Error($"Deleting the online account failed: {e.Message}");
                return false;
            }
        });
    }

    private static bool IsSocial(string loginType) => loginType is "facebook" or "apple" or "google";

    private static bool HasId(PlayerData record) => record.playerId is { Length: > 0 } id && id != "n/a";

    private bool IsStillSignedIn(string id) => _auth?.CurrentUser?.Uid == id;

    private void StartSync()
    {
        StopRoutine(sync);
        sync = StartRoutine(UpdatePlayerDataDB());
    }

    // The first record of an account, named after what it signed in with.
    private PlayerData FirstRecord(BackendUser user)
    {
        var record = NewRecord("Tavolin Player");
        record.playerId = user.Uid;
        switch (Player.loginType)
        {
            case "facebook":
                record.playerName = user.DisplayName;
                record.profileLink = user.PhotoAddress;
                record.facebookUserId = user.Uid;
                break;
            case "google":
                record.playerName = user.DisplayName;
                break;
            default:
                record.appleId = user.Uid;
                if (Host.Preferences.GetString(AppleUserFullNameKey, "") is { Length: > 0 } fullName)
                {
                    record.playerName = fullName;
                }

                break;
        }

        PlayerRecordCheck.Tidy(record, []);
        return record;
    }

    // One write after another, in the order the game made them: the last change of a field is the one that stays.
    private void SendInOrder(string playerId, Dictionary<string, JsonNode?> values, string what)
    {
        if (_secondaryDatabase is not { } tree)
        {
            return;
        }

        var path = DatabaseReference.PlayerRecord(IsDevelopmentMode, playerId);
        var previous = remoteWrites;
        remoteWrites = After(previous, () => tree.Update(path, values));
        Calls.Then(this, remoteWrites, () => { }, e => Host.Log.Error($"Sending {what} to the backend failed: {e.Message}"));
    }

    private static async Task After(Task previous, Func<Task> next)
    {
        // A failure before was reported by its own call; this one goes out regardless.
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        await next().ConfigureAwait(false);
    }
}
