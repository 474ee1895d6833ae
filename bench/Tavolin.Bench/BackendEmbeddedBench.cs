/*
 * Times leaderboard reads and writes on a SQLite file within one process and prints a Markdown
 * table with one row per workload. Run migrates the storage, signs the same minted identity in
 * through the client and at the service, and then hands each workload as a delegate to Measure,
 * which warms it up, times it and prints its row. The workloads run from the client down to the
 * storage adapter, so the rows show what each layer adds. They share one file, one random source
 * and one user, so a workload sees the writes of those before it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;

namespace Tavolin.Bench;

/// <summary>
/// The leaderboard reads as the embedded game makes them: the top 100 and the capped count through the client,
/// in process on SQLite, timed per call; and the same statements straight on the engine, past every cache.
/// </summary>
internal static class BackendEmbeddedBench
{
    public static async Task<int> Run(string[] args)
    {
        var options = new BenchOptions(args);
        var file = options.Text("--sqlite") ?? throw new ArgumentException("--sqlite FILE");
        var calls = options.Number("--calls", 20_000);
        await using var storage = new SqliteAdapter(file);
        await storage.Migrate(CancellationToken.None);
        using var signingKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var service = new BackendService(storage, signingKey);
        var client = new BackendClient(service);
        using var device = DeviceKey.CreateEphemeral();
        var audience = new BackendSettings().Providers["google"].Audiences[0];
        await client.SignIn(CredentialMinter.Mint(device, "google", audience, "Bench", "default", DateTimeOffset.UtcNow));
        // The direct service call below takes an access token as an argument, which the client
        // calls do not, so the same device signs in once more at the service to get one.
        var token = (await service.SignIn(CredentialMinter.Mint(device, "google", audience, "Bench", "default", DateTimeOffset.UtcNow), CancellationToken.None)).AccessToken;
        // A fixed seed repeats the same bounds and times from run to run. All workloads and their
        // warm-ups draw from this one source, so adding, removing or reordering rows shifts the
        // values of the later ones.
        var random = new Random(16);

        Console.WriteLine($"| read ({calls:N0} calls) | mean ms | p50 ms | p99 ms | per s |");
        Console.WriteLine("|---|---|---|---|---|");
        await Measure("client top 100", calls, () => client.Query(BackendSeed.Collection, TimeFilter.Above(0), 100));
        // The bound is drawn inside the delegate, so each call asks a new question: a draw of 0.5
        // gives 8 + 146 = 154 s, and the range is 8 up to 300.
        await Measure("client capped count", calls, () => client.Count(BackendSeed.Collection, TimeFilter.Below(8 + random.NextDouble() * 292), 100));
        await Measure("service top 100 (no thread hop)", calls, () => service.Query(token, BackendSeed.Collection, TimeFilter.Above(0), 100, CancellationToken.None));
        await Measure("engine top 100 (no cache)", calls / 4, () => storage.QueryByTime(BackendSeed.Collection, TimeFilter.Above(0), 100, CancellationToken.None));
        var uid = client.CurrentUser!.Uid;
        await GiveVerifiedBest(file, uid);
        await Measure("client set own document", calls / 10, () => Write(client, uid, 8 + random.NextDouble() * 300));
        // Each sample covers a write and the read after it, so the read's share is this row less
        // the one above.
        await Measure("client top 100 after each write", calls / 10, async () =>
        {
            await Write(client, uid, 8 + random.NextDouble() * 300);
            return await client.Query(BackendSeed.Collection, TimeFilter.Above(0), 100);
        });
        await Measure("engine capped count (no cache)", calls / 4, () => storage.CountByTime(BackendSeed.Collection, TimeFilter.Below(8 + random.NextDouble() * 292), 100, CancellationToken.None));
        return 0;
    }

    // A verified best of 8 s on the easy board, so the writes pass the check of times as a real player's do.
    private static async Task GiveVerifiedBest(string file, string uid)
    {
        await using var connection = new SqliteConnection("Data Source=" + file);
        await connection.OpenAsync();
        // OR REPLACE lets the bench run again on the same file.
        await using var insert = new SqliteCommand("INSERT OR REPLACE INTO verified_times (uid, board, time, achieved_ms) VALUES ($u, 'easy', 8, 0)", connection);
        insert.Parameters.AddWithValue("$u", uid);
        await insert.ExecuteNonQueryAsync();
    }

    private static async Task<bool> Write(BackendClient client, string uid, double time)
    {
        // The user's uid is the document id, so repeated writes hit one document and the board
        // does not grow with the number of calls. The result only gives Measure a value to await.
        await client.Set(BackendSeed.Collection, uid, new System.Text.Json.Nodes.JsonObject
        {
            ["time"] = Math.Round(time, 2), ["avatarId"] = 1, ["playerId"] = uid, ["playerName"] = "Bench",
            ["Nickname"] = "", ["profileLink"] = "default", ["IsNicknameSet"] = false,
        });
        return true;
    }

    /// <summary>
    /// Needs at least one call, since neither the average nor the percentiles exist for an empty
    /// array.
    /// </summary>
    private static async Task Measure<T>(string name, int calls, Func<Task<T>> call)
    {
        // Up to 1000 untimed calls let compilation and caches settle first; a workload of 500
        // calls warms up with 500.
        for (var i = 0; i < Math.Min(1000, calls); i++)
        {
            await call();
        }

        var times = new double[calls];
        var total = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await call();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        total.Stop();
        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        // The sorted array gives the percentiles by index: with 20,000 calls, p50 is entry 10,000
        // and p99 entry 19,800. The rate comes from the overall watch, so it includes the loop's
        // own cost.
        Console.WriteLine(string.Create(inv, $"| {name} | {times.Average():F4} | {times[calls / 2]:F4} | {times[(int)(calls * 0.99)]:F4} | {calls / total.Elapsed.TotalSeconds:N0} |"));
    }
}
