/*
 * Runs the same upgrade, refusal and restore checks on whatever engine a derived class returns
 * from CreateEngine. The tests work through adapters, the service and operator commands, and use
 * raw SQL on the engine to plant rows and version numbers those must react to. Migrate runs before
 * the service or operators touch a store. State is compared by snapshot, by query result and by
 * direct reads.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Conformance;

/// <summary>
/// A store over its life, on every engine: one made before schema versions were recorded is brought up to date
/// with its data, one of a newer version is left alone with a clear line, and a backup restored answers every
/// read exactly as the store did when it was taken.
/// </summary>
public abstract class StoreLifecycleTests
{
    /// <summary>
    /// Must return a new engine with an empty store, since a test disposes the one it takes and
    /// leftover rows would upset its sums and snapshots.
    /// </summary>
    protected abstract IEngine CreateEngine();

    [Fact]
    public async Task An_older_store_is_upgraded_with_its_data_and_a_newer_one_is_refused_untouched()
    {
        await using var engine = CreateEngine();
        // Laying down the first schema by hand leaves a store that holds data before Migrate has
        // run on it.
        await engine.Execute(engine.FirstSchema);
        await engine.Execute("""INSERT INTO tree_leaves (path, value) VALUES ('/PlayerData/Players/old/gamesPlayed', '"7"')""");

        await using (var adapter = engine.OpenAdapter())
        {
            await adapter.Migrate(CancellationToken.None);
            await adapter.Migrate(CancellationToken.None);
            Assert.Equal("""{"gamesPlayed":"7"}""", JsonTree.Rebuild("/PlayerData/Players/old", await adapter.ReadLeaves("/PlayerData/Players/old", CancellationToken.None)));
        }

        // Each version applied once, in order, however often the store is opened.
        var latest = engine.LatestSchemaVersion;
        // Versions 1 to n add up to n(n+1)/2: with a latest of 3 the sum is 6 and the count 3. The
        // count alone would accept 1, 2, 4, and the sum alone 2, 4.
        Assert.Equal(latest * (latest + 1) / 2, Convert.ToInt64(await engine.Scalar("SELECT sum(version) FROM schema_versions"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(latest, Convert.ToInt64(await engine.Scalar("SELECT count(*) FROM schema_versions"), System.Globalization.CultureInfo.InvariantCulture));

        await engine.Execute($"INSERT INTO schema_versions (version, applied_at) VALUES ({latest + 1}, 'by a later build')");
        await using (var adapter = engine.OpenAdapter())
        {
            var refused = await Assert.ThrowsAsync<StoreVersionException>(() => adapter.Migrate(CancellationToken.None));
            Assert.Contains($"schema version {latest + 1}, newer than this build knows (up to {latest})", refused.Message, StringComparison.Ordinal);
        }

        // Read by SQL because the adapter refused the store; the quotes belong to the value, which
        // is kept as JSON text.
        Assert.Equal("\"7\"", await engine.Scalar("SELECT value FROM tree_leaves WHERE path = '/PlayerData/Players/old/gamesPlayed'"));
    }

    [Fact]
    public async Task A_restored_backup_answers_every_read_as_the_store_did_and_a_newer_one_is_refused()
    {
        await using var engine = CreateEngine();
        using var folder = new TestFolder();
        using var signingKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var storage = engine.OpenAdapter();
        // Here _ is a real variable, so the adapter is disposed when the test ends, before the
        // key, folder and engine declared above it.
        await using var _ = storage;
        await storage.Migrate(CancellationToken.None);
        var service = new BackendService(storage, signingKey, new BackendSettings { VerifiedTimesOnly = false });
        var operators = new OperatorCommands(storage);
        await operators.PublishCatalogue("""{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}}}""", 4, "1.2.3", false);
        var players = new List<BackendClient>();
        // Player i gets gamesPlayed i and a leaderboard document made with 30 + i, so the five
        // differ (30 to 34) and mixed-up data would show.
        for (var i = 0; i < 5; i++)
        {
            var player = new BackendClient(service, null, null);
            using var key = DeviceKey.CreateEphemeral();
            var settings = new BackendSettings().Providers[ProviderCredential.Google];
            var uid = (await player.SignIn(CredentialMinter.Mint(key, "google", settings.Audiences[0], "P" + i, "default", DateTimeOffset.UtcNow))).Uid;
            await player.Set("PlayerData/Players/" + uid, JsonNode.Parse($$"""{"gamesPlayed":"{{i}}","fastestTime":[{{10 + i}},0,0]}"""));
            await player.Set(Documents.Easy, uid, Documents.Of(uid, 30 + i));
            players.Add(player);
        }

        // Hidden before the snapshot and backup, so the hidden state is part of what the restore
        // must bring back.
        await operators.HideDocument(Documents.Easy, players[4].CurrentUser!.Uid, "checked");
        var before = await StoreSnapshot.Of(storage);
        var topBefore = Ids(await players[0].Query(Documents.Easy, TimeFilter.Above(0), 100));
        var backup = folder.File("store.backup");
        await operators.Backup(backup);

        // Everything changes after the backup, the leaderboard the service keeps included.
        await players[3].Set(Documents.Easy, players[3].CurrentUser!.Uid, Documents.Of(players[3].CurrentUser!.Uid, 1));
        await players[1].Remove("PlayerData/Players/" + players[1].CurrentUser!.Uid);
        await players[2].DeleteUser();
        // Proves the changes reached the query; otherwise the comparison after the restore could
        // pass with Restore doing nothing.
        Assert.NotEqual(topBefore, Ids(await players[0].Query(Documents.Easy, TimeFilter.Above(0), 100)));

        // The service and signed-in clients live on across the restore, so the queries below also
        // show that the leaderboard it keeps follows the restored data.
        await operators.Restore(backup);

        Assert.Equal(before, await StoreSnapshot.Of(storage));
        Assert.Equal(topBefore, Ids(await players[3].Query(Documents.Easy, TimeFilter.Above(0), 100)));
        Assert.Equal("1", (string?)JsonNode.Parse((await players[1].ReadRaw("PlayerData/Players/" + players[1].CurrentUser!.Uid))!)!["gamesPlayed"]);

        await engine.Execute($"INSERT INTO schema_versions (version, applied_at) VALUES ({engine.LatestSchemaVersion + 1}, 'by a later build')");
        var newer = folder.File("newer.backup");
        await operators.Backup(newer);
        // The extra version is taken out of the live store again, so the refusal below can only
        // come from what the backup file holds.
        await engine.Execute($"DELETE FROM schema_versions WHERE version = {engine.LatestSchemaVersion + 1}");
        await Assert.ThrowsAsync<StoreVersionException>(() => operators.Restore(newer));
        Assert.Equal(before, await StoreSnapshot.Of(storage));
    }

    /// <summary>
    /// Keeps the order of the results, so comparing two strings checks ranking as well as
    /// membership.
    /// </summary>
    private static string Ids(IReadOnlyList<StoredDocument> documents) => string.Join(',', documents.Select(d => d.Id));
}

/// <summary>
/// xUnit runs the inherited facts through this concrete class, as it cannot instantiate the
/// abstract base.
/// </summary>
public sealed class SqliteStoreLifecycleTests : StoreLifecycleTests
{
    protected override IEngine CreateEngine() => new SqliteEngine();
}
