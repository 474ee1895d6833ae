/*
 * Starts two servers on one database and checks that a change made through the first shows in
 * answers from the second. Each server opens its own adapter from the engine that the derived
 * class supplies, and clients are bound to one server by its address. Changes are awaited with
 * Soon, which asks again until the answer is right or a second has gone by. The first test covers
 * the leaderboard, player data and account deletion; the second makes pseudo-random writes and
 * compares the second server's answers with the store itself.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Support;
using Tavolin.Server;

namespace Tavolin.Backend.Tests.Server;

/// <summary>
/// Two servers on one database, each with its own caches: what one writes the other serves within a second,
/// leaderboard cache and account deletion included, however the writes cross the fastest rows each keeps.
/// </summary>
public abstract class ScaleOutTests
{
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(1);

    /// <summary>
    /// A derived class names the database here and inherits both tests. Each test calls it once and
    /// disposes of the engine at its end.
    /// </summary>
    protected abstract IEngine CreateEngine();

    [Fact]
    public async Task A_write_through_one_server_is_read_through_the_other_within_a_second()
    {
        // Disposal runs in reverse order: the servers stop before the folder with their key and
        // the engine beneath them go.
        await using var engine = CreateEngine();
        using var folder = new TestFolder();
        // Both servers use the same options and so the same key file, which is why a token issued
        // by the first is accepted by the second. Port 0 gives each of them a free port of its
        // own.
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", SigningKey = folder.File("session-key.p8"), Backend = new BackendSettings { VerifiedTimesOnly = false } };
        await using var first = await ServerApp.Start(engine.OpenAdapter(), options);
        await using var second = await ServerApp.Start(engine.OpenAdapter(), options);
        using var writerKey = DeviceKey.CreateEphemeral();
        using var readerKey = DeviceKey.CreateEphemeral();
        var writer = RemoteBackendClient.Create(first.Addresses[0], null);
        var reader = RemoteBackendClient.Create(second.Addresses[0], null);
        var uid = (await writer.SignIn(Mint(writerKey))).Uid;
        await reader.SignIn(Mint(readerKey));

        // The second server has the leaderboard in its cache before the first one changes it.
        Assert.Empty(await reader.Query(Documents.Easy, TimeFilter.Above(0), 100));
        Assert.Equal(0, await reader.Count(Documents.Easy, TimeFilter.Below(1000), 100));
        await writer.Set(Documents.Easy, uid, Documents.Of(uid, 61.5));
        await writer.Set("PlayerData/Players/" + uid, JsonNode.Parse("""{"gamesPlayed":"1"}"""));
        await Soon(async () => (await reader.Query(Documents.Easy, TimeFilter.Above(0), 100)).Any(d => d.Id == uid));
        await Soon(async () => await reader.Count(Documents.Easy, TimeFilter.Below(1000), 100) == 1);

        // A session the first server deleted is refused by the second, though it had checked that token before.
        var session = await new HttpBackendApi(new HttpClient { BaseAddress = first.Addresses[0] }).SignIn(Mint(writerKey), CancellationToken.None);
        var viaSecond = new HttpBackendApi(new HttpClient { BaseAddress = second.Addresses[0] });
        // Makes the second server accept the token once, so that the later refusal has to overcome
        // whatever it remembers of that check.
        Assert.Equal("""{"gamesPlayed":"1"}""", await viaSecond.ReadTree(session.AccessToken, "PlayerData/Players/" + uid, CancellationToken.None));
        await writer.DeleteUser();
        // A read that still succeeds means the deletion has not come through, so it is tried
        // again. Only Unauthenticated ends the wait; any other error leaves the test at once.
        await Soon(async () =>
        {
            try
            {
                await viaSecond.ReadTree(session.AccessToken, "PlayerData/Players/" + uid, CancellationToken.None);
                return false;
            }
            catch (BackendException e) when (e.Error == BackendError.Unauthenticated)
            {
                return true;
            }
        });
    }

    [Fact]
    public async Task The_other_servers_leaderboard_stays_right_as_writes_cross_the_fastest_it_keeps()
    {
        await using var engine = CreateEngine();
        using var folder = new TestFolder();
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", SigningKey = folder.File("session-key.p8"), Backend = new BackendSettings { VerifiedTimesOnly = false } };
        await using var first = await ServerApp.Start(engine.OpenAdapter(), options);
        await using var second = await ServerApp.Start(engine.OpenAdapter(), options);
        // A third adapter, apart from both servers, seeds the rows and later supplies the expected
        // answers, so no server's cache stands between the test and the store.
        await using var store = engine.OpenAdapter();
        await store.Migrate(CancellationToken.None);
        var collection = Documents.Collection("", "Hard");
        // The times run from 10 to 139 seconds, one second apart, so the 101st fastest, seed100,
        // is at 110.
        for (var i = 0; i < 130; i++)
        {
            // Beyond the 101 kept, some far, some just past the edge.
            await store.SetDocument(collection, $"seed{i:D3}", Documents.Of($"seed{i:D3}", 10 + i).ToJsonString(), CancellationToken.None);
        }

        var players = new List<BackendClient>();
        for (var i = 0; i < 8; i++)
        {
            // The key is needed only for signing in and is disposed of after each round; the
            // client carries on with its session.
            using var key = DeviceKey.CreateEphemeral();
            var player = RemoteBackendClient.Create(first.Addresses[0], null);
            await player.SignIn(Mint(key));
            players.Add(player);
        }

        using var readerKey = DeviceKey.CreateEphemeral();
        var reader = RemoteBackendClient.Create(second.Addresses[0], null);
        await reader.SignIn(Mint(readerKey));
        // A fixed seed makes the choices the same in each run, so a failing step can be repeated.
        var random = new Random(1913);
        for (var step = 0; step < 40; step++)
        {
            var player = players[random.Next(players.Count)];
            var uid = player.CurrentUser!.Uid;
            // Of five equally likely values one deletes, one updates and three set a time, so rows
            // keep coming back after they are deleted.
            switch (random.Next(5))
            {
                case 0:
                    await player.Delete(collection, uid);
                    break;
                case 1:
                    // A player without a row, because it was deleted or not yet set, cannot be
                    // updated. That step then changes nothing, and the comparison below is still
                    // made.
                    try
                    {
                        await player.Update(collection, uid, new JsonObject { ["Nickname"] = "N" + step, ["IsNicknameSet"] = true });
                    }
                    catch (BackendException e) when (e.Error == BackendError.NotFound)
                    {
                    }

                    break;
                default:
                    // Around the 101st fastest (110 s), on either side of it, ties included.
                    await player.Set(collection, uid, Documents.Of(uid, 100 + random.Next(20)));
                    break;
            }

            // Ninety seeds are faster than 100 seconds and a hundred faster than 110, so bounds
            // from 100 to 119 put the count on both sides of its limit of 100.
            var bound = 100 + random.Next(20);
            // Read after the write has finished and before the next begins, so the expected rows
            // stay fixed while the second server is asked.
            var expected = string.Join(',', (await store.QueryByTime(collection, TimeFilter.Above(0), 100, CancellationToken.None)).Select(r => Row(r.Id, JsonNode.Parse(r.Data)!)));
            var count = await store.CountByTime(collection, TimeFilter.Below(bound), 100, CancellationToken.None);
            // The rows and the count must be right in the same attempt. The joined text makes
            // order matter, so ties must also be sorted as the store sorts them.
            await Soon(async () =>
                string.Join(',', (await reader.Query(collection, TimeFilter.Above(0), 100)).Select(d => Row(d.Id, d.Fields))) == expected
                && await reader.Count(collection, TimeFilter.Below(bound), 100) == count);
        }
    }

    /// <summary>
    /// Holds the fields a write can change, so an update of the nickname alone is noticed as well
    /// as a new time.
    /// </summary>
    private static string Row(string id, JsonNode fields) => $"{id}@{fields["time"]}@{fields["Nickname"]}";

    private static ProviderCredential Mint(DeviceKey key) =>
        CredentialMinter.Mint(key, "google", new BackendSettings().Providers["google"].Audiences[0], "Two", "default", DateTimeOffset.UtcNow);

    /// <summary>
    /// The condition is tried before the clock is looked at, so it runs at least once, and the
    /// limit is checked only after a false answer.
    /// </summary>
    private static async Task Soon(Func<Task<bool>> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(clock.Elapsed < Within, "The other server did not see the change within a second.");
            await Task.Delay(5);
        }
    }
}

/// <summary>
/// Runs the inherited tests on SQLite; a further database needs only another class like this.
/// </summary>
public sealed class SqliteScaleOutTests : ScaleOutTests
{
    protected override IEngine CreateEngine() => new SqliteEngine();
}
