using System.Text.Json.Nodes;

namespace Tavolin.Backend;

/// <summary>
/// Collections of documents keyed by id ("Production/Leaderboard/Easy", the player's id). Queries order by the
/// numeric field "time", ties by id. Failures are <see cref="BackendException"/>.
/// </summary>
public interface IDocumentStore
{
    /// <summary>Creates or replaces the whole document.</summary>
    Task Set(string collection, string id, JsonObject fields, CancellationToken cancel = default);

    /// <summary>Changes the given fields of an existing document; NotFound when it is missing, and nothing is created.</summary>
    Task Update(string collection, string id, JsonObject fields, CancellationToken cancel = default);

    /// <summary>Deletes the document; a missing one counts as deleted.</summary>
    Task Delete(string collection, string id, CancellationToken cancel = default);

    /// <summary>Up to <paramref name="limit"/> (at most 100) documents matching the filter, "time" ascending.</summary>
    Task<IReadOnlyList<StoredDocument>> Query(string collection, TimeFilter filter, int limit, CancellationToken cancel = default);

    /// <summary>How many documents match the filter, counting at most to <paramref name="upTo"/> (at most 100).</summary>
    Task<int> Count(string collection, TimeFilter filter, int upTo, CancellationToken cancel = default);
}
