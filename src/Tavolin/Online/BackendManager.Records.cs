using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Timing;
using Tavolin.Platform;
using Tavolin.Profile;

namespace Tavolin.Online;

/// <summary>Whose progress the record on this computer holds, as a signed-in account's sync sees it.</summary>
public enum RecordOwner
{
    /// <summary>Nothing earned yet: any account may start from it.</summary>
    Nobody,

    /// <summary>The signed-in account's own.</summary>
    Account,

    /// <summary>A guest's, played on this computer without an account.</summary>
    Guest,

    /// <summary>Another account's: it never goes to this one.</summary>
    Another,
}

// The player record in the backend: the sync after a sign-in, the field-by-field updates and their outbox, the
// account deletion.
public sealed partial class BackendManager
{
    /// <summary>How many times a failed look at the record is tried again before the device's record is used.</summary>
    public const int RecordRetries = 3;

    /// <summary>The wait before the first retry; each later one waits twice as long.</summary>
    public const float FirstRetrySeconds = 1f;

    /// <summary>The longest wait between two tries of sending what the outbox holds.</summary>
    public const float MaxOutboxWaitSeconds = 120f;

    /// <summary>The line the home page shows when a guest's progress became a new account's.</summary>
    public const string GuestProgressTakenLine = "Your progress on this computer is now your account's.";

    private Routine? sync;
    private Routine? drain;
    private Task remoteWrites = Task.CompletedTask;
    private RecordOutbox? outbox;

    /// <summary>The record updates the backend has not confirmed, per account.</summary>
    public RecordOutbox Outbox => outbox ??= new RecordOutbox(Host.Files, Path.Combine(Host.Folders.PreferencesFolder, RecordOutbox.FileName), Host.Log);

    /// <summary>The question the sync waits on: whether a guest's progress joins the account that signed in. Null when none.</summary>
    public ProgressQuestion? PendingQuestion { get; private set; }

    /// <summary>
    /// Brings the signed-in player's record from the backend and merges into it what this computer holds of the
    /// account (its record, the updates its outbox still holds, a guest's progress the player chose to keep), writes
    /// the merge to both sides, and marks the record loaded. A first sign-in writes the account's first record, a
    /// guest's progress becoming it. Another account's record is kept aside, never given to this one. A look that
    /// keeps failing plays on with what this computer holds and sends it once the backend answers.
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
        var device = Player.playerData;
        var earlier = Calls.Ask(this, WasSignedInAs(user.Provider, device.playerId));
        yield return Wait.Until(() => earlier.IsDone);
        var owner = OwnerOf(device, id, earlier.Value);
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

        PlayerData? remote = null;
        if (presence == RecordPresence.Present)
        {
            var read = Calls.Ask(this, GetPlayerDataAsync(id));
            yield return Wait.Until(() => read.IsDone);
            if (!IsStillSignedIn(id))
            {
                yield break;
            }

            if (read.Value is { } found)
            {
                cdata = found.Progress;
                found.Record.categoryCompleted = cdata;
                remote = found.Record;
            }
            else
            {
                presence = RecordPresence.Failed;
            }
        }

        // A guest's progress joins an account that has a record (or may have one) only if the player agrees.
        var keepsGuest = owner == RecordOwner.Guest;
        if (keepsGuest && presence != RecordPresence.Absent)
        {
            var question = PendingQuestion = new ProgressQuestion();
            yield return Wait.Until(() => question.IsAnswered || !IsStillSignedIn(id));
            PendingQuestion = null;
            if (!IsStillSignedIn(id))
            {
                yield break;
            }

            keepsGuest = question.Keeps;
        }

        if (owner == RecordOwner.Another || (owner == RecordOwner.Guest && !keepsGuest))
        {
            SaveManager.Instance.KeepRecordAside(owner == RecordOwner.Another ? "it is another account's" : "a guest's progress, not added to the account");
        }

        var pending = Outbox.Pending(id);
        var confirmed = Outbox.Confirmed(id);
        if (owner == RecordOwner.Account && device.playerId != id)
        {
            // What waited under the id the store forgot is this account's too.
            if (Outbox.Pending(device.playerId) is { } forgotten)
            {
                device = RecordMerge.Merge(forgotten.Record, device, null);
            }

            Outbox.Forget(device.playerId);
        }

        // What this computer holds of the account, newest first: its record, then what its outbox still holds.
        var mine = owner == RecordOwner.Account || keepsGuest ? device : null;
        if (pending is { } waiting)
        {
            mine = mine is null ? waiting.Record : RecordMerge.Merge(waiting.Record, mine, confirmed);
        }

        var sequence = pending?.Sequence ?? 0;
        var account = FirstRecord(user);
        PlayerData record;
        switch (presence)
        {
            case RecordPresence.Present:
                // A guest's progress brings its own avatar and hints; it never had a nickname to bring.
                record = mine is null ? remote! : RecordMerge.Merge(remote!, mine, owner == RecordOwner.Guest ? new PlayerData() : confirmed);
                if (RecordMerge.IsSameProgress(record, remote!))
                {
                    Outbox.Confirm(id, sequence, record);
                }
                else
                {
                    Send(id, Player.loginType, record, SyncedValues(record), "the merged record");
                }

                break;
            case RecordPresence.Absent:
                record = mine is null ? account : RecordMerge.Merge(account, mine, null);
                var add = Calls.Ask(this, AddNewPlayerDataAsync(id, record));
                yield return Wait.Until(() => add.IsDone);
                if (!IsStillSignedIn(id))
                {
                    yield break;
                }

                if (add.Value)
                {
                    Outbox.Confirm(id, sequence, record);
                }
                else
                {
                    Outbox.Queue(id, Player.loginType, record);
                    StartDrain();
                }

                if (owner == RecordOwner.Guest)
                {
                    TellPlayer(GuestProgressTakenLine);
                }

                break;
            default:
                Host.Log.Warning($"The player record could not be read after {RecordRetries + 1} tries; playing on with what this computer holds of the account, which is sent once the backend answers.");
                record = mine is null ? account : RecordMerge.Merge(account, mine, null);
                if (mine is not null)
                {
                    Outbox.Queue(id, Player.loginType, record);
                }

                StartDrain();
                break;
        }

        if (Player.loginType == LoginKind.Apple)
        {
            Host.Preferences.SetString(PreferenceKeys.AppleUserFullName, record.playerName);
            Host.Preferences.Save();
        }

        LinkAccount(user.Provider, id);
        Player.playerData = record;
        isPlayerDataLoaded = true;
        SaveManager.Instance.SavePlayerInfo(record);
    }

    /// <summary>
    /// Whose progress <paramref name="record"/> holds, for the account <paramref name="uid"/> signing in;
    /// <paramref name="isEarlierId"/> tells that the record's id is one this account's key had before (a backend
    /// store that started over gives the same key a new id, and the key decides the account).
    /// </summary>
    public static RecordOwner OwnerOf(PlayerData record, string uid, bool isEarlierId) =>
        !RecordMerge.HasProgress(record) ? RecordOwner.Nobody
        : !record.HasId ? RecordOwner.Guest
        : record.playerId == uid || isEarlierId ? RecordOwner.Account
        : RecordOwner.Another;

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

    /// <summary>
    /// Sends the record's counters to the backend for a signed-in player (not awaited), and saves the record. The
    /// update waits in the outbox until the backend confirms it.
    /// </summary>
    public void UpdateStats(PlayerData record)
    {
        if (LoginKind.IsSocial(Player.loginType) && record.HasId)
        {
            if (record.categoryCompleted is null)
            {
                Host.Log.Warning("The record has no category progress; it is left out of the update.");
            }

            Send(record.playerId, Player.loginType, record, SyncedValues(record), "the player's statistics");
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

    /// <summary>Sends the nickname to the backend for a signed-in player (not awaited), through the outbox.</summary>
    public void UpdateNickname(PlayerData record)
    {
        if (LoginKind.IsSocial(Player.loginType) && record.HasId)
        {
            Send(record.playerId, Player.loginType, record, new Dictionary<string, JsonNode?>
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
        };
        if (record.categoryCompleted is not null)
        {
            values["/categoryCompleted"] = RemoteRecord.ProgressText(record.categoryCompleted);
        }

        return values;
    }

    private bool IsStillSignedIn(string id) => _auth?.CurrentUser?.Uid == id;

    private void StartSync()
    {
        StopRoutine(sync);
        sync = StartRoutine(UpdatePlayerDataDB());
    }

    private void TellPlayer(string line) => Host.Instances.Get<UI.SaveProblemNotice>()?.Tell(line);

    // The account links live in files of this computer: read and written off the frame.
    private Task<bool> WasSignedInAs(string provider, string playerId)
    {
        var links = Host.Services.TryGet<IAccountLinks>();
        var log = Host.Log;
        return links is null || !PlayerData.IsId(playerId) ? Task.FromResult(false) : Task.Run(() =>
        {
            try
            {
                return links.WasSignedInAs(provider, playerId);
            }
            catch (Exception e) when (Platform.Providers.AccountPicker.IsDiskOrKeyFailure(e))
            {
                log.Warning($"The {provider} account's earlier ids could not be read: {e.Message}");
                return false;
            }
        });
    }

    private void LinkAccount(string provider, string playerId)
    {
        if (Host.Services.TryGet<IAccountLinks>() is not { } links)
        {
            return;
        }

        Calls.Then(this, Task.Run(() => links.Link(provider, playerId)), () => { }, e => Host.Log.Warning($"The {provider} account's id could not be noted: {e.Message}"));
    }

    // The first record of an account, named after what it signed in with.
    private PlayerData FirstRecord(BackendUser user)
    {
        var record = NewRecord("Tavolin Player");
        record.playerId = user.Uid;
        switch (Player.loginType)
        {
            case LoginKind.Facebook:
                record.playerName = user.DisplayName;
                record.profileLink = user.PhotoAddress;
                record.facebookUserId = user.Uid;
                break;
            case LoginKind.Google:
                record.playerName = user.DisplayName;
                break;
            default:
                record.appleId = user.Uid;
                if (Host.Preferences.GetString(PreferenceKeys.AppleUserFullName, "") is { Length: > 0 } fullName)
                {
                    record.playerName = fullName;
                }

                break;
        }

        PlayerRecordCheck.Tidy(record, []);
        return record;
    }

    // Queues the state in the outbox first, then sends it in the order the game made its changes (the last change
    // of a field is the one that stays); the backend's confirmation takes it out of the outbox again.
    private void Send(string playerId, string provider, PlayerData state, Dictionary<string, JsonNode?> values, string what)
    {
        var sent = RecordMerge.Copy(state);
        var sequence = Outbox.Queue(playerId, provider, sent);
        if (_secondaryDatabase is not { } tree)
        {
            return;
        }

        var path = DatabaseReference.PlayerRecord(IsDevelopmentMode, playerId);
        var previous = remoteWrites;
        remoteWrites = After(previous, () => tree.Update(path, values));
        Calls.Then(this, remoteWrites, () => Outbox.Confirm(playerId, sequence, sent), e =>
        {
            Host.Log.Error($"Sending {what} to the backend failed, so it waits on this computer to be sent again: {e.Message}");
            StartDrain();
        });
    }

    private static async Task After(Task previous, Func<Task> next)
    {
        // A failure before was reported by its own call; this one goes out regardless.
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        await next().ConfigureAwait(false);
    }

    private void StartDrain()
    {
        if (drain is not { IsRunning: true })
        {
            drain = StartRoutine(DrainOutbox());
        }
    }

    // Sends what the outbox holds for the signed-in account, waiting longer after each failure: the backend's
    // record is read, the outbox's merged into it, and the merge written to both sides.
    private IEnumerator<Wait> DrainOutbox()
    {
        for (var wait = FirstRetrySeconds * 2; ; wait = Math.Min(wait * 2, MaxOutboxWaitSeconds))
        {
            var resume = Host.Clock.UnscaledTicks + GameClock.ToTicks(wait);
            yield return Wait.Until(() => Host.Clock.UnscaledTicks >= resume);
            if (sync is { IsRunning: true })
            {
                continue;
            }

            if (_auth?.CurrentUser is not { } user || _secondaryDatabase is not { } tree || Outbox.Pending(user.Uid) is not { } pending)
            {
                yield break;
            }

            var push = Calls.Ask(this, MergeIntoBackend(tree, user.Uid, pending.Record, Outbox.Confirmed(user.Uid), FirstRecord(user)));
            yield return Wait.Until(() => push.IsDone);
            if (push.Value is not { } merged)
            {
                continue;
            }

            Outbox.Confirm(user.Uid, pending.Sequence, merged);
            Host.Log.Info("What waited on this computer reached the backend.");
            if (Player.playerData.playerId == user.Uid)
            {
                // The record may have moved on while the merge travelled: its own changes since are kept.
                var record = RecordMerge.Merge(merged, Player.playerData, pending.Record);
                Player.playerData = record;
                if (RecordMerge.IsSameProgress(record, merged))
                {
                    SaveManager.Instance.SavePlayerInfo(record);
                }
                else
                {
                    UpdateStats(record);
                }
            }

            yield break;
        }
    }

    // The backend's record with `mine` merged into it, written back; the first record of the account when it has
    // none. Null when the backend could not be read or written.
    private async Task<PlayerData?> MergeIntoBackend(ITreeStore tree, string id, PlayerData mine, PlayerData? confirmed, PlayerData account)
    {
        var log = Host.Log;
        var path = DatabaseReference.PlayerRecord(IsDevelopmentMode, id);
        try
        {
            var raw = await tree.ReadRaw(path).ConfigureAwait(false);
            if (RemoteRecord.Read(raw, problem => log.Error($"The player record: {problem}")) is not { } remote)
            {
                var first = RecordMerge.Merge(account, mine, null);
                await tree.Set(path, RemoteRecord.ToTree(first)).ConfigureAwait(false);
                return first;
            }

            var merged = RecordMerge.Merge(remote.Record, mine, confirmed);
            if (!RecordMerge.IsSameProgress(merged, remote.Record))
            {
                await tree.Update(path, SyncedValues(merged)).ConfigureAwait(false);
            }

            return merged;
        }
        catch (Exception e)
        {
            log.Error($"Sending what waits on this computer failed again: {e.Message}");
            return null;
        }
    }
}

/// <summary>The sync's question to the player: keep this computer's guest progress in the account that signed in?</summary>
public sealed class ProgressQuestion
{
    public bool IsAnswered { get; private set; }

    /// <summary>True when the player chose to keep it.</summary>
    public bool Keeps { get; private set; }

    /// <summary>Set by the page that shows the question, so that it shows once.</summary>
    public bool IsShown { get; set; }

    public void Answer(bool keep)
    {
        Keeps = keep;
        IsAnswered = true;
    }
}
