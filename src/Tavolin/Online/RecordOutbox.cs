using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Storage;
using Tavolin.Profile;

namespace Tavolin.Online;

/// <summary>
/// Each account's record updates that the backend has not confirmed, in the order they were made, in one file of
/// this computer beside the preferences: outside the persistent-data folder, which a sign-out empties, so that an
/// account's unsent progress waits for its next sign-in whoever plays meanwhile. An update is queued before it is
/// sent and dropped once the backend confirms it, so a kill, a server that is down or a lost network leaves it
/// here. Every update carries the record's whole synced state, so one waiting to be sent is replaced by the next
/// (as the file writer does with writes): sending the last is sending them all in order. Written through the file
/// store like every other file; a damaged one is set aside. Frame thread only.
/// </summary>
public sealed class RecordOutbox(FileStore files, string path, GameLog log)
{
    /// <summary>The file's name, in the preferences folder.</summary>
    public const string FileName = "outbox.json";

    /// <summary>The largest outbox file read; a bigger one is set aside unread.</summary>
    public const long MaxFileBytes = 8 << 20;

    private readonly Dictionary<string, long> sending = new(StringComparer.Ordinal);
    private OutboxFile? loaded;

    /// <summary>The file the outbox is kept in.</summary>
    public string Path { get; } = path;

    private OutboxFile Contents => loaded ??= Load();

    /// <summary>Queues <paramref name="record"/>'s state as the account's next update; returns its number.</summary>
    public long Queue(string playerId, string provider, PlayerData record)
    {
        var account = Account(playerId, create: true)!;
        account.provider = provider;
        var sequence = ++Contents.lastSequence;
        var update = new OutboxUpdate { sequence = sequence, record = RecordMerge.Copy(record) };
        if (account.updates.Count > 0 && !IsSending(playerId, account.updates[^1].sequence))
        {
            account.updates[^1] = update;
        }
        else
        {
            account.updates.Add(update);
        }

        Save();
        return sequence;
    }

    /// <summary>The update <paramref name="sequence"/> is on its way: a later one is queued behind it, not over it.</summary>
    public void MarkSending(string playerId, long sequence) => sending[playerId] = sequence;

    /// <summary>
    /// The backend holds <paramref name="state"/> as of update <paramref name="sequence"/>: that update and every
    /// earlier one are done.
    /// </summary>
    public void Confirm(string playerId, long sequence, PlayerData state)
    {
        var account = Account(playerId, create: true)!;
        account.updates.RemoveAll(u => u.sequence <= sequence);
        account.confirmed = RecordMerge.Copy(state);
        account.hasConfirmed = true;
        if (sending.TryGetValue(playerId, out var inFlight) && inFlight <= sequence)
        {
            sending.Remove(playerId);
        }

        Save();
    }

    /// <summary>The update on its way did not arrive: it waits here with the rest.</summary>
    public void NotSent(string playerId) => sending.Remove(playerId);

    /// <summary>The latest unconfirmed state of the account's record and its number, or null when everything was confirmed.</summary>
    public (PlayerData Record, long Sequence)? Pending(string playerId) =>
        Account(playerId, create: false) is { updates: [.., var last] } ? (last.record, last.sequence) : null;

    /// <summary>The record as the backend last confirmed it to this computer, or null when that is not known.</summary>
    public PlayerData? Confirmed(string playerId) => Account(playerId, create: false) is { hasConfirmed: true } account ? account.confirmed : null;

    /// <summary>Forgets the account (deleted): nothing of it is to be sent any more.</summary>
    public void Forget(string playerId)
    {
        if (Contents.accounts.RemoveAll(a => a.playerId == playerId) > 0)
        {
            Save();
        }

        sending.Remove(playerId);
    }

    private bool IsSending(string playerId, long sequence) => sending.TryGetValue(playerId, out var inFlight) && inFlight == sequence;

    private OutboxAccount? Account(string playerId, bool create)
    {
        var account = Contents.accounts.Find(a => a.playerId == playerId);
        if (account is null && create)
        {
            account = new OutboxAccount { playerId = playerId };
            Contents.accounts.Add(account);
        }

        return account;
    }

    private OutboxFile Load()
    {
        var read = files.ReadRecord<OutboxFile>(Path, MaxFileBytes);
        if (read.Outcome == StoredOutcome.Repaired)
        {
            log.Warning($"The outbox was read with repairs: {read.Problem}");
        }

        // An entry without an account cannot be sent anywhere; it stays in the copy kept of the file as it was.
        read.Record.accounts.RemoveAll(a => a is null || !PlayerData.IsId(a.playerId));
        foreach (var account in read.Record.accounts)
        {
            account.updates.RemoveAll(u => u is null);
            account.updates.Sort((a, b) => a.sequence.CompareTo(b.sequence));
            read.Record.lastSequence = Math.Max(read.Record.lastSequence, account.updates.Count > 0 ? account.updates[^1].sequence : 0);
        }

        return read.Record;
    }

    private void Save() => files.Write(Path, RecordJson.ToJson(Contents));
}

/// <summary>The outbox file: the accounts that have updates waiting or a confirmed state.</summary>
public sealed class OutboxFile
{
    public long lastSequence;
    public List<OutboxAccount> accounts = [];
}

/// <summary>One account's part of the outbox.</summary>
public sealed class OutboxAccount
{
    public string playerId = "";
    public string provider = "";
    public bool hasConfirmed;
    public PlayerData confirmed = new();
    public List<OutboxUpdate> updates = [];
}

/// <summary>One update: the record's state when it was made.</summary>
public sealed class OutboxUpdate
{
    public long sequence;
    public PlayerData record = new();
}
