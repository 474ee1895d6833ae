using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Service;

/// <summary>
/// What an operator may do that no client can: publish the catalogue, hide, restore or delete a leaderboard
/// document, list the players. Works on any storage engine, the embedded file included.
/// </summary>
public sealed class OperatorCommands(IStorageAdapter storage)
{
    /// <summary>
    /// Replaces "GameData" (or its development twin) with the catalogue, its "Settings" carrying the given
    /// "dbVersion" (a number) and "PlayStoreVersion", in one transaction. When <paramref name="problemFor"/> is
    /// given, it judges the catalogue exactly as a game will download it (rebuilt from the stored tree, where an
    /// empty list or object is no value at all); a problem refuses the publication and nothing is written.
    /// </summary>
    public async Task PublishCatalogue(string catalogueJson, double dbVersion, string storeVersion, bool development,
        Func<string, string?>? problemFor = null, CancellationToken cancel = default)
    {
        if (!double.IsFinite(dbVersion))
        {
            throw new BackendException(BackendError.InvalidInput, "The catalogue version must be a number.");
        }

        if (!IsStoreVersion(storeVersion))
        {
            throw new BackendException(BackendError.InvalidInput, "The store version must be three whole numbers: a.b.c.");
        }

        var root = TreePath.Parse(development ? AccessRules.DevelopmentRoot + "/GameData" : "GameData");
        IReadOnlyList<TreeLeaf> leaves;
        try
        {
            var catalogue = JsonNode.Parse(catalogueJson, documentOptions: new JsonDocumentOptions { MaxDepth = InputLimits.MaxDepth, AllowDuplicateProperties = false }) as JsonObject
                ?? throw new BackendException(BackendError.InvalidInput, "The catalogue must be a JSON object.");
            var settings = catalogue["Settings"] as JsonObject ?? [];
            catalogue["Settings"] = settings;
            settings["dbVersion"] = dbVersion;
            settings["PlayStoreVersion"] = storeVersion;
            leaves = JsonTree.Flatten(root, catalogue);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, a member given twice, a text that cannot be decoded: the tree is never built.
            throw problemFor?.Invoke(catalogueJson) is { } flaw
                ? Refused(flaw)
                : new BackendException(BackendError.InvalidInput, "The catalogue is not valid JSON: " + e.Message);
        }

        if (problemFor?.Invoke(JsonTree.Rebuild(root.LeafPath, leaves) ?? "null") is { } problem)
        {
            throw Refused(problem);
        }

        await storage.WriteTree([new TreeWrite(root.LeafPath, leaves, [])], [root.LeafPath], cancel).ConfigureAwait(false);
    }

    /// <summary>Publishes the catalogue only when the store holds none yet (a new embedded store).</summary>
    public async Task<bool> SeedCatalogue(string catalogueJson, double dbVersion, string storeVersion, bool development, CancellationToken cancel = default)
    {
        var settingsPath = (development ? "/" + AccessRules.DevelopmentRoot : "") + "/GameData/Settings";
        if ((await storage.ReadLeaves(settingsPath, cancel).ConfigureAwait(false)).Count > 0)
        {
            return false;
        }

        await PublishCatalogue(catalogueJson, dbVersion, storeVersion, development, cancel: cancel).ConfigureAwait(false);
        return true;
    }

    public async Task<bool> HideDocument(string collection, string id, string reason, CancellationToken cancel = default)
    {
        LeaderboardRules.RequireCollection(collection);
        return await storage.HideDocument(collection, id, reason, cancel).ConfigureAwait(false);
    }

    public async Task<bool> UnhideDocument(string collection, string id, CancellationToken cancel = default)
    {
        LeaderboardRules.RequireCollection(collection);
        return await storage.UnhideDocument(collection, id, cancel).ConfigureAwait(false);
    }

    public async Task<bool> DeleteDocument(string collection, string id, CancellationToken cancel = default)
    {
        LeaderboardRules.RequireCollection(collection);
        return await storage.PurgeDocument(collection, id, cancel).ConfigureAwait(false);
    }

    /// <summary>A consistent copy of the whole store, taken while it serves.</summary>
    public Task Backup(string file, CancellationToken cancel = default) => storage.Backup(file, cancel);

    /// <summary>Replaces the whole store with a copy <see cref="Backup"/> made.</summary>
    public Task Restore(string file, CancellationToken cancel = default) => storage.Restore(file, cancel);

    /// <summary>One line per player: id, provider, display name and when it signed up.</summary>
    public async Task<IReadOnlyList<string>> ListPlayers(CancellationToken cancel = default) =>
        (await storage.ListUsers(cancel).ConfigureAwait(false))
        .Select(user => string.Join('\t', user.Uid, user.Provider, user.DisplayName,
            DateTimeOffset.FromUnixTimeSeconds(user.CreatedAt).ToString("u", CultureInfo.InvariantCulture)))
        .ToList();

    private static BackendException Refused(string problem) =>
        new(BackendError.InvalidInput, $"The game would refuse this catalogue ({problem}); nothing was published.");

    private static bool IsStoreVersion(string text)
    {
        var parts = text.Split('.');
        return parts.Length == 3 && parts.All(part => part.Length > 0 && part.All(char.IsAsciiDigit));
    }
}
