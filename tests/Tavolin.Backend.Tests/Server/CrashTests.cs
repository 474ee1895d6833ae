/*
 * Kills a real server process in the middle of a stream of writes, restarts it on the same storage
 * and checks that nothing acknowledged was lost. The test keeps its own account of confirmed
 * writes in acknowledged and lastTime, and VerifyEverything compares the store with it at the
 * start of each later round and once at the end. Subclasses supply the engine and the arguments
 * that point a server process at it.
 */
using System.Text.Json.Nodes;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Server;

/// <summary>
/// kill -9 of the server while a player's writes stream in: after a restart every acknowledged write is there and
/// the record parses. Bounded: three rounds of a few dozen writes.
/// </summary>
public abstract class CrashTests
{
    private const int Rounds = 3;
    private const int WritesBeforeKill = 30;

    protected abstract IEngine CreateEngine();

    protected abstract string[] StorageArguments(IEngine engine);

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_9()
    {
        await using var engine = CreateEngine();
        using var folder = new TestFolder();
        // The key file and session.json are shared by all rounds, so a client created after a
        // restart carries on as the same user without signing in again.
        var key = folder.File("session-key.p8");
        var acknowledged = new List<string>();
        var lastTime = 0;
        using var device = DeviceKey.CreateEphemeral();
        string? uid = null;

        for (var round = 0; round < Rounds; round++)
        {
            using var server = await ServerProcess.Start(key, StorageArguments(engine));
            var client = RemoteBackendClient.Create(server.Address, folder.File("session.json"));
            if (uid is null)
            {
                var settings = new BackendSettings().Providers[ProviderCredential.Google];
                uid = (await client.SignIn(CredentialMinter.Mint(device, "google", settings.Audiences[0], "Crash", "default", DateTimeOffset.UtcNow))).Uid;
            }
            else
            {
                await VerifyEverything(client, uid, acknowledged, lastTime);
            }

            var record = "PlayerData/Players/" + uid;
            var killed = false;
            // The loop has no end condition of its own: it leaves through the exception that the
            // dying server causes.
            for (var i = 0; ; i++)
            {
                if (i == WritesBeforeKill)
                {
                    // Writes keep flowing while the process dies.
                    _ = Task.Run(server.Kill);
                    killed = true;
                }

                // The round is part of the name, so r1w5 cannot hide the loss of r0w5.
                var key1 = $"r{round}w{i}";
                try
                {
                    await client.Update(record, new Dictionary<string, JsonNode?> { ["/writes/" + key1] = i, ["/gamesPlayed"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
                    // Noted only after the await returns, so a write cut off by the kill is not
                    // demanded later.
                    acknowledged.Add(key1);
                    await client.Set(Documents.Easy, uid, Documents.Of(uid, lastTime + 1));
                    lastTime++;
                }
                catch (BackendException) when (killed)
                {
                    break;
                }

                Assert.True(i < 10_000, "The server never died.");
            }
        }

        using var final = await ServerProcess.Start(key, StorageArguments(engine));
        await VerifyEverything(RemoteBackendClient.Create(final.Address, folder.File("session.json")), uid!, acknowledged, lastTime);
    }

    private static async Task VerifyEverything(BackendClient client, string uid, List<string> acknowledged, int lastTime)
    {
        var raw = await client.ReadRaw("PlayerData/Players/" + uid);
        var record = JsonNode.Parse(raw!)!.AsObject();
        var writes = record["writes"]!.AsObject();
        Assert.All(acknowledged, key => Assert.True(writes.ContainsKey(key), key + " was acknowledged but is gone"));
        var time = (await client.Query(Documents.Easy, TimeFilter.Above(0), 100)).Single(d => d.Id == uid).Fields["time"]!.GetValue<double>();
        // The last Set may have been stored without its answer arriving. With lastTime 30 and the
        // write of 31 cut off, the store may hold 30 or 31.
        Assert.InRange(time, lastTime, lastTime + 1);
    }
}

public sealed class SqliteCrashTests : CrashTests
{
    protected override IEngine CreateEngine() => new SqliteEngine();

    /// <summary>
    /// Each server process opens the database file of the one engine, which outlives them all.
    /// </summary>
    protected override string[] StorageArguments(IEngine engine) => ["--sqlite", ((SqliteEngine)engine).DatabaseFile];
}
