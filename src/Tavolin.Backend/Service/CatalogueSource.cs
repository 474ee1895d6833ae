using Tavolin.Backend.Storage;
using Tavolin.Boards;

namespace Tavolin.Backend.Service;

/// <summary>
/// The published catalogue ("GameData", or its development twin) as the game interprets it, read again at most
/// every few seconds: every ticket and completion makes a board from it.
/// </summary>
public sealed class CatalogueSource(IStorageAdapter storage, TimeProvider time)
{
    private static readonly TimeSpan KeptFor = TimeSpan.FromSeconds(10);

    private readonly Lock sync = new();
    private readonly Dictionary<bool, (Catalogue? Catalogue, DateTimeOffset ReadAt)> kept = [];

    /// <summary>The catalogue, or null when none is published or the game could not use it.</summary>
    public async Task<Catalogue?> Current(bool development, CancellationToken cancel)
    {
        var now = time.GetUtcNow();
        lock (sync)
        {
            if (kept.TryGetValue(development, out var known) && now - known.ReadAt < KeptFor)
            {
                return known.Catalogue;
            }
        }

        var root = "/" + (development ? AccessRules.DevelopmentRoot + "/GameData" : "GameData");
        var json = JsonTree.Rebuild(root, await storage.ReadLeaves(root, cancel).ConfigureAwait(false));
        var catalogue = json is null ? null : CatalogueInterpreter.Interpret(json).Catalogue;
        lock (sync)
        {
            kept[development] = (catalogue, now);
        }

        return catalogue;
    }
}
