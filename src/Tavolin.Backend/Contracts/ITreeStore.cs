using System.Text.Json.Nodes;

namespace Tavolin.Backend;

/// <summary>
/// The JSON tree addressed by slash paths ("PlayerData/Players/{uid}"). A node without data is absent; writing
/// null or an empty object removes. Failures are <see cref="BackendException"/>, never an absent answer.
/// </summary>
public interface ITreeStore
{
    /// <summary>The node's JSON text, or null when it is absent.</summary>
    Task<string?> ReadRaw(string path, CancellationToken cancel = default);

    /// <summary>Replaces the node with <paramref name="value"/>.</summary>
    Task Set(string path, JsonNode? value, CancellationToken cancel = default);

    /// <summary>
    /// Sets every key ("/a/b", relative to <paramref name="path"/>) to its value, all or none. Keys must not overlap.
    /// </summary>
    Task Update(string path, IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancel = default);

    /// <summary>Removes the node; removing an absent node succeeds.</summary>
    Task Remove(string path, CancellationToken cancel = default);
}
