using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Service;

namespace Tavolin.Tests.Online;

/// <summary>Puts what a test needs into an embedded backend's folder before the game opens it.</summary>
public static class BackendSeed
{
    /// <summary>Leaderboard documents of made-up players (ids "p000", "p001", ...) with the given times.</summary>
    public static async Task Times(string folder, string collection, IEnumerable<float> times, int firstId = 0)
    {
        await using var backend = await EmbeddedBackend.Open(folder, null);
        var i = firstId;
        foreach (var time in times)
        {
            var id = $"p{i++:000}";
            await backend.Storage.SetDocument(collection, id, Document(id, "Player " + id, time).ToJsonString(), CancellationToken.None);
        }
    }

    /// <summary>A leaderboard document as the game writes it.</summary>
    public static JsonObject Document(string id, string name, float time, int avatar = 0, string nickname = "") =>
        new LeaderboardEntry(id, name, "default", time, avatar, nickname, nickname.Length > 0).ToFields();

    /// <summary>
    /// Gives the player <paramref name="uid"/> a verified best of <paramref name="time"/> on the board kind
    /// <paramref name="board"/> ("easy", "daily/2027-01-03"), as a handed-in ticket would: for tests of what the
    /// leaderboards show, not of the checks.
    /// </summary>
    public static async Task Verified(string folder, string uid, string board, float time)
    {
        await using var backend = await EmbeddedBackend.Open(folder, null);
        var id = Guid.NewGuid().ToString("N");
        await backend.Storage.AddTicket(new Backend.Storage.TicketRow(id, uid, "seeded", 0, long.MaxValue), CancellationToken.None);
        await backend.Storage.UseTicket(id, uid, 1, [new Backend.Storage.VerifiedTime(board, LeaderboardEntry.StoredTime(time))], CancellationToken.None);
    }

    /// <summary>Publishes <paramref name="catalogue"/> as the backend's, with the given versions.</summary>
    public static async Task Catalogue(string folder, string catalogue, double dbVersion, string storeVersion, bool development = false)
    {
        await using var backend = await EmbeddedBackend.Open(folder, null);
        await new OperatorCommands(backend.Storage).PublishCatalogue(catalogue, dbVersion, storeVersion, development);
    }

    /// <summary>Signs <paramref name="account"/> in on its own and stores <paramref name="record"/> as its record; its id.</summary>
    public static async Task<string> Record(string folder, TestAccount account, JsonObject record)
    {
        await using var backend = await EmbeddedBackend.Open(folder, null);
        var user = await backend.Client.SignIn(account.Mint());
        record["playerId"] = user.Uid;
        await backend.Client.Set("PlayerData/Players/" + user.Uid, record);
        return user.Uid;
    }

    /// <summary>What the backend holds at <paramref name="path"/>, read by the game's signed-in player.</summary>
    public static async Task<JsonNode?> Read(Tavolin.Platform.IBackendService backend, string path) =>
        await backend.Tree.ReadRaw(path) is { } raw ? JsonNode.Parse(raw) : null;

    /// <summary>The document of <paramref name="id"/> in <paramref name="collection"/>, or null.</summary>
    public static async Task<JsonObject?> Document(string folder, string collection, string id)
    {
        await using var backend = await EmbeddedBackend.Open(folder, null);
        var state = await backend.Storage.GetDocument(collection, id, CancellationToken.None);
        return state.Data is { } data ? JsonNode.Parse(data) as JsonObject : null;
    }
}
