using System.Collections.Concurrent;

namespace Tavolin.Backend.Storage;

/// <summary>
/// Change numbers kept in memory: one counter per name, moved on by this process's own writes as they commit, and
/// an epoch that moves every number on when another process may have written. While the source of outside changes
/// is not watched, no number is given, so nothing is cached on a guess.
/// </summary>
public sealed class ChangeCounters
{
    private readonly ConcurrentDictionary<string, long> counters = new(StringComparer.Ordinal);
    private long epoch;
    private volatile bool isWatching;

    public long? Version(string name) =>
        isWatching ? (Interlocked.Read(ref epoch) << 32) + counters.GetValueOrDefault(name) : null;

    /// <summary>Moves <paramref name="name"/>'s number on; the number this change made, or null while unwatched.</summary>
    public long? Changed(string name)
    {
        var count = counters.AddOrUpdate(name, 1, (_, current) => current + 1);
        return isWatching ? (Interlocked.Read(ref epoch) << 32) + count : null;
    }

    /// <summary>Something may have changed anywhere: every number moves on.</summary>
    public void ChangedElsewhere() => Interlocked.Increment(ref epoch);

    /// <summary>Outside changes are watched (true) or may go unseen (false).</summary>
    public void Watching(bool watching)
    {
        ChangedElsewhere();
        isWatching = watching;
    }
}
