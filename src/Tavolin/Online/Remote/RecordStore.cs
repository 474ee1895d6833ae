using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Engine.Diagnostics;
using Tavolin.Profile;

namespace Tavolin.Online.Remote;

/// <summary>
/// The players' records in the backend's tree. A plain service: it knows no component and no host, runs on whatever
/// thread its awaits end on, and reaches the frame only through the owner-bound backend calls of the component that
/// asked. Failures are logged and answered as such, never as a record that is absent.
/// </summary>
public sealed class RecordStore(ITreeStore tree, bool development, GameLog log)
{
    // Updates go out in the order the game made its changes, so the last change of a field is the one that stays.
    private Task updates = Task.CompletedTask;

    /// <summary>Whether the backend holds a record for <paramref name="id"/>; a failed read says so, never absent.</summary>
    public async Task<RecordPresence> Presence(string id)
    {
        try
        {
            var raw = await tree.ReadRaw(PathOf(id)).ConfigureAwait(false);
            return raw is null || raw == "{}" ? RecordPresence.Absent : RecordPresence.Present;
        }
        catch (Exception e)
        {
            log.Error($"Reading the player record failed: {e.Message}");
            return RecordPresence.Failed;
        }
    }

    /// <summary>The record stored for <paramref name="id"/> with its category progress, or null when there is none or the read failed.</summary>
    public async Task<(PlayerData Record, List<CategoryCompletedLevel> Progress)?> Read(string id)
    {
        if (id.Length == 0)
        {
            return null;
        }

        try
        {
            return RemoteRecord.Read(await tree.ReadRaw(PathOf(id)).ConfigureAwait(false), Problem);
        }
        catch (Exception e)
        {
            log.Error($"Reading the player record failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Stores <paramref name="record"/> for <paramref name="id"/> unless a record is there; false when the look or the write failed.</summary>
    public async Task<bool> AddIfAbsent(string id, PlayerData record)
    {
        var value = RemoteRecord.ToTree(record);
        switch (await Presence(id).ConfigureAwait(false))
        {
            case RecordPresence.Present:
                return true;
            case RecordPresence.Failed:
                return false;
        }

        try
        {
            await tree.Set(PathOf(id), value).ConfigureAwait(false);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Storing the new player record failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Sets the record's keys, all or none, after every update asked for before it. Call from one thread.</summary>
    public Task Update(string id, IReadOnlyDictionary<string, JsonNode?> values)
    {
        var path = PathOf(id);
        updates = After(updates, () => tree.Update(path, values));
        return updates;
    }

    /// <summary>
    /// The backend's record with <paramref name="mine"/> merged into it, written back; <paramref name="first"/> with
    /// <paramref name="mine"/> merged into it when the backend has none. Null when the backend could not be read or written.
    /// </summary>
    public async Task<PlayerData?> MergeInto(string id, PlayerData mine, PlayerData? confirmed, PlayerData first)
    {
        var path = PathOf(id);
        try
        {
            var raw = await tree.ReadRaw(path).ConfigureAwait(false);
            if (RemoteRecord.Read(raw, Problem) is not { } remote)
            {
                var made = RecordMerge.Merge(first, mine, null);
                await tree.Set(path, RemoteRecord.ToTree(made)).ConfigureAwait(false);
                return made;
            }

            var merged = RecordMerge.Merge(remote.Record, mine, confirmed);
            if (!RecordMerge.IsSameProgress(merged, remote.Record))
            {
                await tree.Update(path, RemoteRecord.SyncedValues(merged)).ConfigureAwait(false);
            }

            return merged;
        }
        catch (Exception e)
        {
            log.Error($"Sending what waits on this computer failed again: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes the record; failures are the caller's to report.</summary>
    public Task Remove(string id) => tree.Remove(PathOf(id));

    private static async Task After(Task previous, Func<Task> next)
    {
        // A failure before was reported by its own call; this one goes out regardless.
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        await next().ConfigureAwait(false);
    }

    private string PathOf(string id) => DatabaseReference.PlayerRecord(development, id);

    private void Problem(string problem) => log.Error($"The player record: {problem}");
}
