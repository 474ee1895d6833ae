using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Timing;
using Tavolin.Online.Remote;
using Tavolin.Platform;
using Tavolin.Profile;

namespace Tavolin.Online;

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
                    Send(id, Player.loginType, record, RemoteRecord.SyncedValues(record), "the merged record");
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
    public Task<RecordPresence> CheckUserDB(string id) => records?.Presence(id) ?? Task.FromResult(RecordPresence.Failed);

    /// <summary>The record stored for <paramref name="id"/> with its category progress, or null.</summary>
    public Task<(PlayerData Record, List<CategoryCompletedLevel> Progress)?> GetPlayerDataAsync(string id) =>
        records?.Read(id) ?? Task.FromResult<(PlayerData Record, List<CategoryCompletedLevel> Progress)?>(null);

    /// <summary>Stores <paramref name="record"/> for <paramref name="id"/> unless a record is there or the look fails.</summary>
    public Task<bool> AddNewPlayerDataAsync(string id, PlayerData record) => records?.AddIfAbsent(id, record) ?? Task.FromResult(false);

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

            Send(record.playerId, Player.loginType, record, RemoteRecord.SyncedValues(record), "the player's statistics");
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
            Send(record.playerId, Player.loginType, record, RemoteRecord.NicknameValues(record), "the nickname");
        }
    }

    /// <summary>
    /// Removes the signed-in account: its record, its leaderboard entries, then the account itself, off the frame
    /// thread. False, with the reason logged, when any step fails; nothing is rolled back.
    /// </summary>
    public Task<bool> ResetDataAndDeleteAccount()
    {
        if (_auth is not { CurrentUser: { } user } auth || records is not { } store)
        {
            Host.Log.Error("No signed-in user: there is no online account to delete.");
            return Task.FromResult(false);
        }

        // The account's own id: a record that never synced may still carry the device's "n/a".
        var leaderboards = Host.Instances.Get<DocumentStoreManager>()?.LeaderboardsForDeletion();
        return new AccountDeletion(store, leaderboards, auth, Calls, Host.Log).Delete(user.Uid);
    }

    private bool IsStillSignedIn(string id) => _auth?.CurrentUser?.Uid == id;

    private void StartSync()
    {
        StopRoutine(sync);
        sync = StartRoutine(UpdatePlayerDataDB());
    }

    private void TellPlayer(string line) => Host.Instances.Get<UI.Panels.SaveProblemNotice>()?.Tell(line);

    // The account links live in files of this computer, read and written off the frame.
    private Task<bool> WasSignedInAs(string provider, string playerId) =>
        Host.Services.TryGet<IAccountLinks>() is { } links && PlayerData.IsId(playerId) ? links.WasSignedInAs(provider, playerId) : Task.FromResult(false);

    private void LinkAccount(string provider, string playerId)
    {
        if (Host.Services.TryGet<IAccountLinks>() is not { } links)
        {
            return;
        }

        Calls.Then(this, links.Link(provider, playerId), () => { }, e => Host.Log.Warning($"The {provider} account's id could not be noted: {e.Message}"));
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
        if (records is not { } store)
        {
            return;
        }

        Calls.Then(this, store.Update(playerId, values), () => Outbox.Confirm(playerId, sequence, sent), e =>
        {
            Host.Log.Error($"Sending {what} to the backend failed, so it waits on this computer to be sent again: {e.Message}");
            StartDrain();
        });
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

            if (_auth?.CurrentUser is not { } user || records is not { } store || Outbox.Pending(user.Uid) is not { } pending)
            {
                yield break;
            }

            var push = Calls.Ask(this, store.MergeInto(user.Uid, pending.Record, Outbox.Confirmed(user.Uid), FirstRecord(user)));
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
}
