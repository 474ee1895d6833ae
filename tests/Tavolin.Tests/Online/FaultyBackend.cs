using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Platform;

namespace Tavolin.Tests.Online;

/// <summary>The real backend with switches that make some of its calls fail as a lost connection would.</summary>
public sealed class FaultyBackend(IBackendService inner) : IBackendService, ITreeStore, IDocumentStore, IBoardChecks
{
    private int treeReads;
    private int queries;
    private int treeWrites;
    private int documentWrites;
    private int catalogueReads;
    private int completions;

    /// <summary>How many reads of a player's record still fail.</summary>
    public int FailRecordReads { get; set; }

    /// <summary>Reads of the catalogue node (not its settings) fail while set.</summary>
    public bool FailCatalogueReads { get; set; }

    /// <summary>Leaderboard reads fail while set.</summary>
    public bool FailQueries { get; set; }

    /// <summary>While set, every read and write of the record tree and the leaderboards fails: the server is down or the network gone.</summary>
    public bool IsDown { get; set; }

    /// <summary>Changes each finished board on its way, as a forged one would arrive; none while null.</summary>
    public Func<BoardCompletion, BoardCompletion>? Forge { get; set; }

    /// <summary>Finished boards handed in, lost ones too.</summary>
    public int Completions => Volatile.Read(ref completions);

    public int RecordReads => Volatile.Read(ref treeReads);

    /// <summary>Reads of the catalogue node (not its settings).</summary>
    public int CatalogueReads => Volatile.Read(ref catalogueReads);

    public int Queries => Volatile.Read(ref queries);

    /// <summary>Sets, updates and removals of the record tree asked for.</summary>
    public int TreeWrites => Volatile.Read(ref treeWrites);

    /// <summary>Leaderboard documents set.</summary>
    public int DocumentWrites => Volatile.Read(ref documentWrites);

    public IAuthService Auth => inner.Auth;

    public ITreeStore Tree => this;

    public IDocumentStore Documents => this;

    public IBoardChecks Boards => this;

    public Task<string> CheckDependencies() => inner.CheckDependencies();

    public Task<BoardTicket> OpenBoard(string code, bool development, string? daily = null, CancellationToken cancel = default) =>
        IsDown ? Lost<BoardTicket>() : inner.Boards.OpenBoard(code, development, daily, cancel);

    public Task<CompletionResult> Complete(BoardCompletion completion, CancellationToken cancel = default)
    {
        Interlocked.Increment(ref completions);
        return IsDown ? Lost<CompletionResult>() : inner.Boards.Complete(Forge?.Invoke(completion) ?? completion, cancel);
    }

    public Task<VerifiedBests> Bests(bool development, CancellationToken cancel = default) =>
        IsDown ? Lost<VerifiedBests>() : inner.Boards.Bests(development, cancel);

    public Task<string?> ReadRaw(string path, CancellationToken cancel = default)
    {
        if (IsDown)
        {
            return Lost<string?>();
        }

        if (path.Contains("PlayerData/Players/", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref treeReads);
            if (FailRecordReads > 0)
            {
                FailRecordReads--;
                return Lost<string?>();
            }
        }

        if (path.EndsWith("GameData", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref catalogueReads);
            if (FailCatalogueReads)
            {
                return Lost<string?>();
            }
        }

        return inner.Tree.ReadRaw(path, cancel);
    }

    public Task Set(string path, JsonNode? value, CancellationToken cancel = default)
    {
        if (IsDown)
        {
            return Lost<bool>();
        }

        Interlocked.Increment(ref treeWrites);
        return inner.Tree.Set(path, value, cancel);
    }

    public Task Update(string path, IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancel = default)
    {
        if (IsDown)
        {
            return Lost<bool>();
        }

        Interlocked.Increment(ref treeWrites);
        return inner.Tree.Update(path, values, cancel);
    }

    public Task Remove(string path, CancellationToken cancel = default)
    {
        if (IsDown)
        {
            return Lost<bool>();
        }

        Interlocked.Increment(ref treeWrites);
        return inner.Tree.Remove(path, cancel);
    }

    public Task Set(string collection, string id, JsonObject fields, CancellationToken cancel = default)
    {
        if (IsDown)
        {
            return Lost<bool>();
        }

        Interlocked.Increment(ref documentWrites);
        return inner.Documents.Set(collection, id, fields, cancel);
    }

    public Task Update(string collection, string id, JsonObject fields, CancellationToken cancel = default) =>
        IsDown ? Lost<bool>() : inner.Documents.Update(collection, id, fields, cancel);

    public Task Delete(string collection, string id, CancellationToken cancel = default) =>
        IsDown ? Lost<bool>() : inner.Documents.Delete(collection, id, cancel);

    public Task<IReadOnlyList<StoredDocument>> Query(string collection, TimeFilter filter, int limit, CancellationToken cancel = default)
    {
        Interlocked.Increment(ref queries);
        return FailQueries || IsDown ? Lost<IReadOnlyList<StoredDocument>>() : inner.Documents.Query(collection, filter, limit, cancel);
    }

    public Task<int> Count(string collection, TimeFilter filter, int upTo, CancellationToken cancel = default) =>
        IsDown ? Lost<int>() : inner.Documents.Count(collection, filter, upTo, cancel);

    private static async Task<T> Lost<T>()
    {
        await Task.Yield();
        throw new BackendException(BackendError.Unavailable, "The connection was lost.");
    }
}
