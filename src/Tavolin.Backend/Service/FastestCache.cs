using System.Collections.Concurrent;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Service;

/// <summary>
/// The fastest 101 documents of each collection, kept until the collection changes in any process. Every
/// leaderboard read of the game is answered from them: the top 100 above 0, and a capped count below a time (more
/// than 100 faster shows as the 101st being faster).
/// </summary>
public sealed class FastestCache(IStorageAdapter adapter)
{
    public const int Depth = InputLimits.MaxResults + 1;

    // Counts ask with every player's own bound; only the few fixed questions (the top 100) are worth keeping.
    private const int MaxAnswers = 16;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Pending> refills = new(StringComparer.Ordinal);

    /// <summary>
    /// The answer of a query, or null when it must go to the store. The same question asked again before the
    /// collection changes gets the same answer object, wire form included.
    /// </summary>
    public async ValueTask<CachedAnswer?> TryQuery(string collection, TimeFilter filter, int limit, CancellationToken cancel)
    {
        if (await Current(collection, cancel).ConfigureAwait(false) is not { } entry)
        {
            return null;
        }

        var question = (filter, limit);
        if (entry.Answers.TryGetValue(question, out var known))
        {
            return known;
        }

        if (Answer(entry, filter, limit) is not { } rows)
        {
            return null;
        }

        var answer = new CachedAnswer(rows);
        if (entry.Answers.Count < MaxAnswers)
        {
            entry.Answers.TryAdd(question, answer);
        }

        return answer;
    }

    /// <summary>The answer of a capped count, or null when it must go to the store.</summary>
    public async ValueTask<int?> TryCount(string collection, TimeFilter filter, int upTo, CancellationToken cancel) =>
        await Current(collection, cancel).ConfigureAwait(false) is { } entry ? Count(entry, filter, upTo) : null;

    /// <summary>
    /// This process's own write of one document, which made change number <paramref name="version"/>: when the
    /// kept rows are those of the change just before, they are brought up to it here instead of read again, so a
    /// player posting a slow time does not empty everyone's cache. Anything else is left to the next read.
    /// </summary>
    public void Apply(string collection, long? version, string id, double time, string? data)
    {
        if (version is not { } now || !entries.TryGetValue(collection, out var entry) || entry.Version != now - 1)
        {
            return;
        }

        var rows = entry.Rows.ToList();
        var at = rows.FindIndex(row => row.Id == id);
        var wasKept = at >= 0;
        if (wasKept)
        {
            rows.RemoveAt(at);
        }

        var row = data is null || double.IsNaN(time) ? null : new DocumentRow(id, data, time);
        var isFull = !entry.IsWholeCollection;
        var fitsIn = row is not null && (!isFull || rows.Count > 0 && Order(row, rows[^1]) < 0);
        Entry next;
        if (!wasKept && !fitsIn && (row is null || isFull))
        {
            // Outside the fastest before and after: the kept rows are still right.
            next = entry with { Version = now };
        }
        else if (wasKept && !fitsIn && isFull)
        {
            // It left the fastest: which document takes its place only the store knows.
            return;
        }
        else
        {
            if (fitsIn)
            {
                var place = rows.FindIndex(kept => Order(row!, kept) < 0);
                rows.Insert(place < 0 ? rows.Count : place, row!);
                if (rows.Count > Depth)
                {
                    rows.RemoveAt(rows.Count - 1);
                }
            }

            next = new Entry(now, rows);
        }

        entries.TryUpdate(collection, next, entry);
    }

    private static int Order(DocumentRow a, DocumentRow b) =>
        a.Time != b.Time ? a.Time.CompareTo(b.Time) : string.CompareOrdinal(a.Id, b.Id);

    private static List<DocumentRow>? Answer(Entry entry, TimeFilter filter, int limit)
    {
        var matches = new List<DocumentRow>(limit);
        var end = Matching(entry, filter, limit, matches);
        return end >= 0 ? matches : null;
    }

    private static int? Count(Entry entry, TimeFilter filter, int upTo) => Matching(entry, filter, upTo, null) is var count and >= 0 ? count : null;

    // How many kept rows match, up to limit (collected into matches when given), or -1 when the kept rows cannot tell.
    private static int Matching(Entry entry, TimeFilter filter, int limit, List<DocumentRow>? matches)
    {
        var count = 0;
        foreach (var row in entry.Rows)
        {
            if (filter.Matches(row.Time))
            {
                matches?.Add(row);
                if (++count == limit)
                {
                    return count;
                }
            }
            else if (filter.Comparison == TimeComparison.LessThan)
            {
                // Rows are by time: nothing further down is below the bound either.
                return count;
            }
        }

        return entry.IsWholeCollection ? count : -1;
    }

    private async ValueTask<Entry?> Current(string collection, CancellationToken cancel)
    {
        if (await adapter.ChangeVersion(collection, cancel).ConfigureAwait(false) is not { } version)
        {
            return null;
        }

        if (entries.TryGetValue(collection, out var entry) && entry.Version == version)
        {
            return entry;
        }

        // One read of the store per change, however many requests arrive meanwhile: they all wait on the same one.
        var refill = refills.AddOrUpdate(collection,
            _ => Refill(collection, version),
            (_, running) => running.Version == version ? running : Refill(collection, version));
        try
        {
            entry = await refill.Rows.WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception) when (!cancel.IsCancellationRequested)
        {
            refills.TryRemove(new KeyValuePair<string, Pending>(collection, refill));
            throw;
        }

        if (!entries.TryGetValue(collection, out var newest) || newest.Version < entry.Version)
        {
            entries[collection] = entry;
        }

        return entry;
    }

    // The version is read before the rows, so rows older than a change never carry its number.
    private Pending Refill(string collection, long version) =>
        new(version, Task.Run(async () => new Entry(version, await adapter.Fastest(collection, Depth, CancellationToken.None).ConfigureAwait(false))));

    private sealed record Pending(long Version, Task<Entry> Rows);

    private sealed record Entry(long Version, IReadOnlyList<DocumentRow> Rows)
    {
        public bool IsWholeCollection => Rows.Count < Depth;

        // Kept by "with": the same rows give the same answers.
        public ConcurrentDictionary<(TimeFilter, int), CachedAnswer> Answers { get; init; } = new();
    }
}

/// <summary>A query's answer from the cache, with its wire form made once on first use.</summary>
public sealed class CachedAnswer(IReadOnlyList<DocumentRow> rows)
{
    private byte[]? wire;

    public IReadOnlyList<DocumentRow> Rows { get; } = rows;

    public byte[] Wire(Func<IReadOnlyList<DocumentRow>, byte[]> encode) => wire ??= encode(Rows);
}
