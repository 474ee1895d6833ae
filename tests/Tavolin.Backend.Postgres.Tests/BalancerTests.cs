/*
 * Tests that losing one of three servers loses no write a client was told had succeeded. The test
 * starts the servers on one database, points a copy of the deployed HAProxy configuration at their
 * ports and waits until the balancer answers. Parallel players then write, noting a value only
 * after its call returns, and one of their writes triggers the kill. Afterwards those notes are
 * compared with the store, and the store with the leaderboard read through the balancer.
 * NeedsHaproxyFactAttribute finds the HAProxy program that Balancer runs, or skips the test.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Server;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Postgres.Tests;

/// <summary>
/// Three server processes on one PostgreSQL behind HAProxy with the configuration in deploy/: players write and
/// read through the balancer while one server is killed with SIGKILL, and every acknowledged write is read back
/// through the survivors, the leaderboard included. Bounded: six players, forty writes each, a minute at most.
/// </summary>
public sealed class BalancerTests
{
    private const int Players = 6;
    private const int WritesEach = 40;
    /// <summary>
    /// Half of KillAfter * Players is the trigger: 12 * 6 / 2 = 36, so the kill comes at the 36th
    /// of 240 writes, with most of the load still to come.
    /// </summary>
    private const int KillAfter = 12;

    [NeedsHaproxyFact]
    public async Task Every_acknowledged_write_is_read_back_through_the_survivors_of_a_killed_server()
    {
        await using var engine = new PostgresEngine();
        using var folder = new TestFolder();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var key = folder.File("session-key.p8");
        var servers = new List<ServerProcess>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                // All three get the same key path, since a player signs in once and its later
                // calls may reach any of them.
                servers.Add(await ServerProcess.Start(key, "--postgres", engine.ConnectionString));
            }

            var front = FreePort();
            var configuration = File.ReadAllText(Path.Combine(OperationsTests.RepositoryRoot(), "deploy", "haproxy.cfg"))
                .Replace("127.0.0.1:8080", "127.0.0.1:" + front, StringComparison.Ordinal);
            for (var i = 0; i < 3; i++)
            {
                configuration = configuration.Replace("127.0.0.1:808" + (i + 1), "127.0.0.1:" + servers[i].Address.Port, StringComparison.Ordinal);
            }

            File.WriteAllText(folder.File("haproxy.cfg"), configuration);
            using var balancer = new Balancer(folder.File("haproxy.cfg"));
            var address = new Uri("http://127.0.0.1:" + front);
            await WaitUntilServed(address, balancer, deadline.Token);

            var acknowledged = new ConcurrentDictionary<string, ConcurrentBag<int>>();
            var times = new ConcurrentDictionary<string, double>();
            // Counts attempts of all players together, whether or not they succeed.
            var written = 0;
            var failures = new ConcurrentBag<string>();
            await Parallel.ForAsync(0, Players, deadline.Token, async (p, cancel) =>
            {
                using var device = DeviceKey.CreateEphemeral();
                var player = RemoteBackendClient.Create(address, null);
                var uid = (await player.SignIn(Mint(device, "P" + p), cancel)).Uid;
                var mine = acknowledged.GetOrAdd(uid, _ => []);
                for (var i = 0; i < WritesEach; i++)
                {
                    // Increment hands each number to one caller only, so exactly one player
                    // performs the kill.
                    if (Interlocked.Increment(ref written) == KillAfter * Players / 2)
                    {
                        servers[1].Kill();
                    }

                    try
                    {
                        await player.Update("PlayerData/Players/" + uid, new Dictionary<string, JsonNode?> { ["/writes/w" + i] = i }, cancel);
                        // Reached only when Update returned without throwing; this order is what
                        // makes the bag a list of acknowledged writes.
                        mine.Add(i);
                        // Times fall with each write, and the tenths keep players apart: player 2
                        // at write 5 stores 100 - 5 - 0.2 = 94.8. The same expression goes into
                        // times once Set has returned.
                        await player.Set(Documents.Easy, uid, Documents.Of(uid, 100 - i - p / 10.0), cancel);
                        times[uid] = 100 - i - p / 10.0;
                        // What this player was told is written is there, whichever server answers.
                        var record = JsonNode.Parse((await player.ReadRaw("PlayerData/Players/" + uid, cancel))!)!["writes"]!.AsObject();
                        foreach (var done in mine.Where(done => !record.ContainsKey("w" + done)))
                        {
                            failures.Add($"{uid}: w{done} acknowledged, then missing");
                        }
                    }
                    catch (BackendException e) when (e.Error == BackendError.Unavailable)
                    {
                        // The killed server's answer never came: not acknowledged, so nothing is owed.
                    }
                }
            });

            Assert.Empty(failures);
            // A write that met the dead server is not retried, so up to 5 of a player's 40 may be
            // missing; fewer than 35 would mean the balancer kept sending calls to it.
            Assert.All(acknowledged.Values, writes => Assert.True(writes.Count >= WritesEach - 5, $"only {writes.Count} writes went through"));
            using var reader = DeviceKey.CreateEphemeral();
            var survivor = RemoteBackendClient.Create(address, null);
            await survivor.SignIn(Mint(reader, "Reader"));
            await using var store = engine.OpenAdapter();
            var stored = (await store.QueryByTime(Documents.Easy, TimeFilter.Above(0), 100, CancellationToken.None)).Select(row => row.Id + "@" + row.Time).ToList();
            // Both sides are sorted as text, so this compares which rows exist and their times,
            // not their ranking. The limit of 100 is well above the six players' rows.
            Assert.Equal(times.Select(t => t.Key + "@" + t.Value).Order(), stored.Order());
            // Every survivor's leaderboard agrees with the store within a second (each read may reach either of them),
            // and keeps agreeing.
            var agreed = 0;
            var clock = Stopwatch.StartNew();
            while (agreed < 6)
            {
                var seen = (await survivor.Query(Documents.Easy, TimeFilter.Above(0), 100, deadline.Token)).Select(d => d.Id + "@" + d.Fields["time"]).ToList();
                // Needs six matching reads in a row, ranking included, because one read shows only
                // the server that answered it. A mismatch resets the count and is tolerated only
                // during the first second.
                agreed = seen.SequenceEqual(stored) ? agreed + 1 : 0;
                Assert.True(agreed > 0 || clock.Elapsed < TimeSpan.FromSeconds(1), "A survivor's leaderboard is not the store's: " + string.Join(' ', seen));
            }
        }
        finally
        {
            // Runs after the balancer is disposed, since that is scoped to the try block, and
            // before the database engine goes. It also covers servers already started when a later
            // start fails.
            foreach (var server in servers)
            {
                server.Dispose();
            }
        }
    }

    /// <summary>
    /// Polls every 50 ms until the balancer passes on a 200. A refused connection or another status
    /// means not ready yet; HAProxy exiting or the deadline passing ends the wait with a failure.
    /// </summary>
    private static async Task WaitUntilServed(Uri address, Balancer balancer, CancellationToken cancel)
    {
        using var http = new HttpClient { BaseAddress = address };
        while (true)
        {
            Assert.False(balancer.HasExited, "HAProxy ended: " + balancer.Errors);
            try
            {
                using var answer = await http.GetAsync("/v1/ready", cancel);
                if (answer.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(50, cancel);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener closes on return so that HAProxy
        // can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static ProviderCredential Mint(DeviceKey key, string name) =>
        CredentialMinter.Mint(key, "google", new BackendSettings().Providers["google"].Audiences[0], name, "default", DateTimeOffset.UtcNow);

    /// <summary>HAProxy in the foreground, ended by its own process when the test ends.</summary>
    private sealed class Balancer : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> errors;

        public Balancer(string configuration)
        {
            var start = new ProcessStartInfo(NeedsHaproxyFactAttribute.Program!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With -db HAProxy stays in the foreground, so the process held here is the one that
            // Dispose has to kill.
            foreach (var argument in new[] { "-db", "-f", configuration })
            {
                start.ArgumentList.Add(argument);
            }

            process = Process.Start(start) ?? throw new InvalidOperationException("HAProxy did not start.");
            // Both outputs are read continuously, because a full pipe would block HAProxy; only
            // the error text is kept.
            _ = process.StandardOutput.ReadToEndAsync();
            errors = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => process.HasExited;

        /// <summary>
        /// The read completes when HAProxy closes its error stream, normally on exit. Until then
        /// this gives an empty text instead of blocking on Result.
        /// </summary>
        public string Errors => errors.IsCompleted ? errors.Result : "";

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
        }
    }
}

/// <summary>Runs where HAProxy is installed (scripts/test installs it as root); skipped, saying why, elsewhere.</summary>
public sealed class NeedsHaproxyFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-empty environment variable wins and is not checked for existence; otherwise the usual
    /// Debian path is tried. Null means skip, which is why Balancer can use the value without a
    /// null check.
    /// </summary>
    public static readonly string? Program =
        Environment.GetEnvironmentVariable("TAVOLIN_TEST_HAPROXY") is { Length: > 0 } named ? named
        : File.Exists("/usr/sbin/haproxy") ? "/usr/sbin/haproxy"
        : null;

    public NeedsHaproxyFactAttribute()
    {
        if (Program is null)
        {
            Skip = "HAProxy is not installed (Debian's haproxy): the three-servers test cannot run.";
        }
    }
}
