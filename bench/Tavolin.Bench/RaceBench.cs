/*
 * Measures how fast one server process passes lines between the players of many simultaneous
 * races, and whether its events all arrive. Run prepares a database, starts the server on it,
 * signs in two players for each race and opens the rooms, then drives all races through the rounds
 * together, Begin before Play. Each Player reads its socket in a background loop that counts
 * events, completes the Started and Over signals its Race waits on, and reports the other seat's
 * lines to Race.Heard. Heard pairs them with the send times that Draw stored. Report sums the
 * counters once the last round is over, and the server is stopped however the run ends.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;
using Tavolin.Backend.WireFormat;
using Tavolin.Boards;

namespace Tavolin.Bench;

/// <summary>
/// Many races at once on one server on loopback: the server runs as its own process (on SQLite, the packaged
/// catalogue published), every player is a WebSocket of this one. Each player draws its board's lines at a steady
/// pace with a seeded jitter; the time from a line's sending to its event reaching the other player is measured,
/// every room event is checked to come once and in order, and the server's CPU time (from /proc) is divided by
/// the events it handled. Bounded: a number of races and rounds, and a deadline.
/// </summary>
internal static class RaceBench
{
    /// <summary>
    /// One limit for the whole run. When it passes, the waits that hold its token throw, and Run's
    /// finally block still stops the server and removes the folder.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(10);

    public static async Task<int> Run(string[] args)
    {
        var options = new BenchOptions(args);
        var races = options.Number("--races", 1000);
        var rounds = options.Number("--rounds", 3);
        var paceMs = options.Number("--pace", 250);
        var difficulty = options.Text("--difficulty") ?? Difficulty.Hard;
        var root = BoardsBench.RepositoryRoot();
        var output = options.Text("--out") ?? Path.Combine(root, "bench", "results", "race.md");
        // Holds the database and the server's key for this run only, so that no run starts from
        // another's data.
        var work = Directory.CreateTempSubdirectory("tavolin-race-bench.");
        using var deadline = new CancellationTokenSource(Deadline);
        Process? server = null;
        try
        {
            // The same text is published to the server and parsed here: Begin prints each board
            // again from its code, which needs the words that the server used.
            var catalogueJson = await File.ReadAllTextAsync(Path.Combine(root, "src", "Tavolin", "Assets", "gameData.json"));
            var catalogue = PrintableBoards.ParseCatalogue(catalogueJson);
            var database = Path.Combine(work.FullName, "race.db");
            // The block closes the store before the server process opens the same file, and the
            // catalogue is in place by the server's first request.
            await using (var store = new SqliteAdapter(database))
            {
                await store.Migrate(CancellationToken.None);
                await new OperatorCommands(store).PublishCatalogue(catalogueJson, 1, "1.0.0", false);
            }

            var port = FreePort();
            var address = new Uri($"http://127.0.0.1:{port}/");
            server = StartServer(root, database, Path.Combine(work.FullName, "session-key.p8"), address);
            await Ready(address, deadline.Token);

            Console.Error.WriteLine($"Signing in {races * 2} players...");
            // Race i takes tokens 2i and 2i + 1: race 3 is played by players 6 and 7.
            var tokens = await SignIn(address, races * 2, deadline.Token);
            Console.Error.WriteLine("Opening the rooms...");
            var pairs = new Race[races];
            // At most 32 rooms are opened at a time. Each pass writes only its own slot of pairs,
            // so the array needs no lock. The race's index seeds its random source, which repeats
            // the drawing orders and pauses in the next run.
            await Parallel.ForAsync(0, races, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = deadline.Token }, async (i, cancel) =>
            {
                pairs[i] = await Race.Open(address, tokens[2 * i], tokens[(2 * i) + 1], difficulty, new Random(i), cancel);
            });

            Console.Error.WriteLine($"Racing {races} races, {rounds} rounds...");
            // Read before the first round, so that the figure describes the machine without the
            // races' own load.
            var load = LoadAverage();
            double startingMs = 0, racingMs = 0;
            var wall = Stopwatch.StartNew();
            for (var round = 0; round < rounds; round++)
            {
                // Every race of a round starts together, so the board making and the lines are timed apart.
                var cpu = CpuMs(server.Id);
                // WhenAll returns the boards in the order of pairs, which lets boards[i] go to
                // race i below.
                var boards = await Task.WhenAll(pairs.Select(race => race.Begin(round, catalogue, deadline.Token)));
                // The processor time is a running total, so each phase is the difference of two
                // readings. This one covers making the boards and the wait until they open.
                startingMs += CpuMs(server.Id) - cpu;
                cpu = CpuMs(server.Id);
                await Task.WhenAll(pairs.Select((race, i) => race.Play(boards[i], paceMs, deadline.Token)));
                racingMs += CpuMs(server.Id) - cpu;
            }

            wall.Stop();

            // The last events still on their way to the other seat.
            await Task.Delay(TimeSpan.FromSeconds(1), deadline.Token);
            var report = Report(pairs, races, rounds, paceMs, difficulty, startingMs, racingMs, wall.Elapsed, load);
            var faults = pairs.Sum(p => p.Lost + p.Duplicated);

            // Closing the sockets makes more events (a seat away) that the count above does not take.
            foreach (var race in pairs)
            {
                await race.DisposeAsync();
            }

            await File.WriteAllTextAsync(output, report);
            Console.Write(report);
            // A lost or repeated event makes the exit code 1; slow lines alone do not, as the
            // latency target is only printed.
            return faults == 0 ? 0 : 1;
        }
        finally
        {
            // The server may have ended by itself, or never have started if an earlier step threw.
            if (server is { HasExited: false })
            {
                server.Kill();
                // The deadline may already have been cancelled here, so it can't be the token. The
                // wait lets the process end before its files are deleted.
                await server.WaitForExitAsync(CancellationToken.None);
            }

            server?.Dispose();
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Here cpuMs is the time of the drawing phases alone; startingMs holds that of making the
    /// boards.
    /// </summary>
    private static string Report(Race[] races, int count, int rounds, int paceMs, string difficulty, double startingMs, double cpuMs, TimeSpan wall, string load)
    {
        var latencies = races.SelectMany(r => r.Latencies).Order().ToList();
        var lines = races.Sum(r => r.LinesSent);
        var events = races.Sum(r => r.EventsReceived);
        var frames = races.Sum(r => r.FramesReceived);
        // The list is sorted and q is a share of it: with 200 latencies, 0.99 takes index 198. Min
        // keeps the index inside the list, and an empty list gives NaN rather than an exception.
        double At(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
        var s = new StringBuilder();
        s.AppendLine("# Races on one server");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"{count:N0} races at once ({count * 2:N0} WebSocket connections) on one server process on loopback, on SQLite;");
        s.AppendLine(CultureInfo.InvariantCulture, $"{rounds} rounds each ({difficulty} boards, a rematch between rounds), every player drawing a line every {paceMs} ms (± 40 %, seeded).");
        s.AppendLine(CultureInfo.InvariantCulture, $"Machine: {Environment.ProcessorCount} processors, load average before the run {load}; {DateTime.UtcNow:yyyy-MM-dd}. The players run in one");
        s.AppendLine("process beside the server, so their own scheduling is inside the times.");
        s.AppendLine();
        s.AppendLine("    dotnet run -c Release --project bench/Tavolin.Bench -- race [--races N] [--rounds R] [--pace MS] [--difficulty D]");
        s.AppendLine();
        s.AppendLine("| Figure | Value |");
        s.AppendLine("|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| lines sent by players | {lines:N0} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| room events received (all players) | {events:N0} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| frames received (events, refusals) | {frames:N0} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| a line to the other player's event: p50 / p90 / p99 / max | {At(0.5):0.0} / {At(0.9):0.0} / {At(0.99):0.0} / {(latencies.Count == 0 ? double.NaN : latencies[^1]):0.0} ms (target p99 <= 50 ms) |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| lines measured | {latencies.Count:N0} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| server CPU while lines were drawn | {cpuMs / 1000:0.00} s (the whole run: {wall.TotalSeconds:0.0} s) |");
        // Milliseconds become microseconds over the lines: 5,000 ms for 20,000 lines is 250 µs.
        // Max avoids a division by zero when no line was sent.
        s.AppendLine(CultureInfo.InvariantCulture, $"| server CPU per line (reading it, its check, its two events, the result) | {cpuMs * 1000 / Math.Max(1, lines):0} µs |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| server CPU per room event delivered (the same time, over every event a player received) | {cpuMs * 1000 / Math.Max(1, events):0} µs |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| server CPU per board made (ready or rematch to start) | {startingMs * 1000 / Math.Max(1, count * rounds):0} µs |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| events lost / seen twice | {races.Sum(r => r.Lost)} / {races.Sum(r => r.Duplicated)} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| races finished (all rounds) | {races.Count(r => r.RoundsFinished == rounds):N0} of {count:N0} |");
        return s.ToString();
    }

    /// <summary>
    /// Runs the server's Release build, which must exist beforehand. The limits are raised far
    /// above the load because all players come from one address and would otherwise be measured
    /// against the limits meant for one client.
    /// </summary>
    private static Process StartServer(string root, string database, string key, Uri address)
    {
        var dll = Path.Combine(root, "src", "Tavolin.Server", "bin", "Release", "net10.0", "Tavolin.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            dll, "serve", "--sqlite", database, "--signing-key", key, "--urls", address.ToString().TrimEnd('/'),
            "--Limits:SignInsPerMinutePerAddress=100000000", "--Limits:WritesPerMinutePerAddress=100000000", "--Limits:WritesPerMinutePerUser=100000000",
        })
        {
            // ArgumentList passes each text as one argument, so paths with spaces need no quotes.
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        // Output is read and dropped: an unread pipe would fill up and block the server in the
        // middle of a race.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // Data is null when the stream ends, and blank lines are not worth repeating.
            if (e.Data is { Length: > 0 } line)
            {
                Console.Error.WriteLine("server: " + line);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Asks every 100 ms until the server answers with success. There is no count of tries, so only
    /// the token ends the wait for a server that does not come up.
    /// </summary>
    private static async Task Ready(Uri address, CancellationToken cancel)
    {
        using var http = new HttpClient { BaseAddress = address };
        while (true)
        {
            try
            {
                if ((await http.GetAsync(new Uri("/v1/ready", UriKind.Relative), cancel)).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100, cancel);
        }
    }

    /// <summary>
    /// Sixteen sign-ins run at a time, and each token goes to its own index whatever order they
    /// finish in.
    /// </summary>
    private static async Task<string[]> SignIn(Uri address, int count, CancellationToken cancel)
    {
        using var http = new HttpClient { BaseAddress = address };
        var api = new HttpBackendApi(http);
        var audience = new BackendSettings().Providers[ProviderCredential.Google].Audiences[0];
        var tokens = new string[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16, CancellationToken = cancel }, async (i, token) =>
        {
            // Every player signs in with a fresh key and a numbered name.
            using var key = DeviceKey.CreateEphemeral();
            tokens[i] = (await api.SignIn(CredentialMinter.Mint(key, "google", audience, "Racer " + i, "default", DateTimeOffset.UtcNow), token)).AccessToken;
        });
        return tokens;
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free one. The listener is closed on return, which leaves
        // the port for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // utime + stime of the process, in milliseconds (the kernel counts in ticks of 1/100 s).
    private static double CpuMs(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name stands in parentheses and may itself hold spaces or a ")", so the split
        // starts after the last one. Index 0 is then the state, the third field of the line, which
        // puts utime (14th) at index 11 and stime (15th) at 12. 250 and 50 ticks give 3,000 ms.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    /// <summary>Two players in one room, for every round.</summary>
    private sealed class Race : IAsyncDisposable
    {
        /// <summary>
        /// The index is the seat: 0 for the player who created the room, 1 for the one who joined.
        /// </summary>
        private readonly Player[] players;
        /// <summary>
        /// Shared by both seats and not thread-safe, so Draw locks it.
        /// </summary>
        private readonly Random random;

        // When each seat sent the line that its count's event stands for.
        private readonly ConcurrentDictionary<(int Seat, int Count), long> sentAt = new();

        /// <summary>
        /// The players already read their sockets before they know their race. Nothing is missed by
        /// that, because no line is drawn until the race is set up.
        /// </summary>
        private Race(Player[] players, Random random)
        {
            this.players = players;
            this.random = random;
            foreach (var player in players)
            {
                player.Race = this;
            }
        }

        /// <summary>
        /// Both seats' reading loops add to it at once, hence a concurrent bag.
        /// </summary>
        public ConcurrentBag<double> Latencies { get; } = [];

        public int LinesSent => players.Sum(p => p.LinesSent);

        public int EventsReceived => players.Sum(p => p.Events);

        public int FramesReceived => players.Sum(p => p.Frames);

        /// <summary>
        /// Stays below the number of rounds when a race did not reach its end, and Report counts
        /// only the races that got through all.
        /// </summary>
        public int RoundsFinished { get; private set; }

        // Every event of the room, once and in order, to both seats.
        public int Lost => players.Sum(p => p.Gaps + (int)(players.Max(q => q.LastSeq) - p.LastSeq));

        public int Duplicated => players.Sum(p => p.Duplicates);

        /// <summary>
        /// The order matters: the creator's answer carries the room that the second player needs
        /// for joining. The seat numbers given here must be those the server puts in its events, as
        /// Heard compares the two.
        /// </summary>
        public static async Task<Race> Open(Uri address, string first, string second, string difficulty, Random random, CancellationToken cancel)
        {
            var a = await Player.Connect(address, first, 0, cancel);
            var b = await Player.Connect(address, second, 1, cancel);
            var race = new Race([a, b], random);
            await a.Send(new RaceCreate(difficulty, null), cancel);
            var room = await a.Until<RaceRoom>(cancel);
            await b.Send(new RaceJoin(room.Room), cancel);
            await b.Until<RaceRoom>(cancel);
            return race;
        }

        /// <summary>Both seats ready (or asking for the rematch) until the board is open.</summary>
        public async Task<PrintedBoard> Begin(int round, Catalogue catalogue, CancellationToken cancel)
        {
            // Counts start at 1 again in each round, so an entry left from the last one would be
            // taken for the sending time of a new line.
            sentAt.Clear();
            foreach (var player in players)
            {
                // Must come before the messages below. The start can arrive right after the second
                // one, and would then complete the old signal and leave the new one waiting.
                player.NewRound();
            }

            await Task.WhenAll(players.Select(p => p.Send(round == 0 ? new RaceReady() : new RaceRematch(), cancel)));
            var start = await players[0].Started.Task.WaitAsync(cancel);
            await players[1].Started.Task.WaitAsync(cancel);
            // The start brings only a code. Its difficulty and seed print the same board here, and
            // that tells the players where each word lies.
            var read = PuzzleCode.Read(start.Code).Code!.Value;
            var board = PrintableBoards.Print(new PrintRequest(null, read.Difficulty, read.Seed, Code: read), catalogue.Categories, catalogue.Words).Boards.Single();
            // Both times come from the server's message, so the clocks of the two processes need
            // not agree: At 5000 and Now 2000 wait 3,000 ms. A start already past waits 0.
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Max(0, start.At - start.Now)), cancel);
            return board;
        }

        /// <summary>Both seats draw their lines until the server names the winner.</summary>
        public async Task Play(PrintedBoard board, int paceMs, CancellationToken cancel)
        {
            // Select's index is the seat, because players is kept in seat order.
            await Task.WhenAll(players.Select((p, seat) => Draw(p, seat, board, paceMs, cancel)));
            await players[0].Over.Task.WaitAsync(cancel);
            await players[1].Over.Task.WaitAsync(cancel);
            // Counted only after both seats have heard the result, so a round that one of them
            // missed is not finished.
            RoundsFinished++;
        }

        /// <summary>
        /// Runs in the receiving player's reading loop. A player also hears its own lines, which
        /// are skipped: the figure is the way to the other seat.
        /// </summary>
        public void Heard(int seat, RaceLineFound found, long now)
        {
            if (found.Seat != seat && sentAt.TryGetValue((found.Seat, found.Count), out var sent))
            {
                // Timestamps count in Stopwatch's own unit: at a frequency of 1,000,000,000, a
                // difference of 2,500,000 is 2.5 ms.
                Latencies.Add((now - sent) * 1000.0 / Stopwatch.Frequency);
            }
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var player in players)
            {
                await player.DisposeAsync();
            }
        }

        private async Task Draw(Player player, int seat, PrintedBoard board, int paceMs, CancellationToken cancel)
        {
            int[] order;
            int[] pauses;
            // Orders and pauses are drawn before the first await, so seat 0 takes its numbers
            // before seat 1 starts and the seed gives both the same plan each run.
            lock (random)
            {
                order = [.. Enumerable.Range(0, board.Words.Count).OrderBy(_ => random.Next())];
                // The factor runs from 0.6 to just under 1.4: a pace of 250 ms gives pauses of 150
                // to 350 ms.
                pauses = [.. order.Select(_ => (int)(paceMs * (0.6 + (random.NextDouble() * 0.8))))];
            }

            for (var i = 0; i < order.Length && !player.Over.Task.IsCompleted; i++)
            {
                await Task.Delay(pauses[i], cancel);
                // Asked again because the other seat may have won during the pause; a line sent
                // now would belong to no open round.
                if (player.Over.Task.IsCompleted)
                {
                    return;
                }

                var word = board.Words[order[i]];
                // Stored before sending, since the event can reach the other seat before SendAsync
                // returns. The count is the player's number of lines so far, this one included,
                // which the event brings back.
                sentAt[(seat, i + 1)] = Stopwatch.GetTimestamp();
                await player.Send(new RaceFound(i + 1, new RaceCell(word.StartIndexX, word.StartIndexY), new RaceCell(word.EndIndexX, word.EndIndexY)), cancel);
                player.LinesSent++;
            }
        }
    }

    /// <summary>One player's socket: every frame read as it comes, room events checked for order.</summary>
    private sealed class Player : IAsyncDisposable
    {
        private readonly ClientWebSocket socket;
        private readonly int seat;
        /// <summary>
        /// A WebSocket takes one send at a time, so messages queue here.
        /// </summary>
        private readonly SemaphoreSlim sending = new(1, 1);
        /// <summary>
        /// Messages that are no line, start or result, such as the room's description, wait here
        /// for Until.
        /// </summary>
        private readonly ConcurrentQueue<RaceMessage> early = new();
        private readonly Task reading;

        private Player(ClientWebSocket socket, int seat)
        {
            this.socket = socket;
            this.seat = seat;
            // Started last, as the loop uses the socket and seat at once. The task is kept so that
            // DisposeAsync can wait for it.
            reading = Task.Run(Read);
        }

        public Race? Race { get; set; }

        /// <summary>
        /// Waiters continue on other threads. Run inline, they would hold up the reading loop and
        /// lengthen the times it measures.
        /// </summary>
        public TaskCompletionSource<RaceStart> Started { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Over { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// The highest event number seen, 0 before the first. Lost compares it between seats: one
        /// that stopped at 40 while the other reached 42 has lost two more than its own gaps show.
        /// </summary>
        public long LastSeq { get; private set; }

        public int Gaps { get; private set; }

        public int Duplicates { get; private set; }

        public int Events { get; private set; }

        public int Frames { get; private set; }

        public int LinesSent { get; set; }

        public static async Task<Player> Connect(Uri address, string token, int seat, CancellationToken cancel)
        {
            var socket = new ClientWebSocket();
            socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
            await socket.ConnectAsync(new Uri($"ws://{address.Authority}/v1/race"), cancel);
            return new Player(socket, seat);
        }

        /// <summary>
        /// Call it only between rounds: a task still waiting on the old signals would not see the
        /// new ones complete.
        /// </summary>
        public void NewRound()
        {
            Started = new(TaskCreationOptions.RunContinuationsAsynchronously);
            Over = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        public async Task Send(RaceMessage message, CancellationToken cancel)
        {
            await sending.WaitAsync(cancel);
            try
            {
                await socket.SendAsync(RaceWire.Write(message), WebSocketMessageType.Text, true, cancel);
            }
            finally
            {
                sending.Release();
            }
        }

        /// <summary>The next message of a type, among those read before the race began.</summary>
        public async Task<T> Until<T>(CancellationToken cancel)
            where T : RaceMessage
        {
            while (true)
            {
                // Messages of other types are taken out and dropped on the way, so ask for them in
                // the order they arrive.
                while (early.TryDequeue(out var message))
                {
                    if (message is T wanted)
                    {
                        return wanted;
                    }
                }

                await Task.Delay(5, cancel);
            }
        }

        public async ValueTask DisposeAsync()
        {
            // Aborting ends the pending receive, which has no token of its own. Only then can the
            // loop finish, and only after it may the socket be disposed.
            socket.Abort();
            try
            {
                await reading;
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
            }

            socket.Dispose();
            sending.Dispose();
        }

        private async Task Read()
        {
            var buffer = new byte[RaceWords.MaxFrameBytes];
            while (socket.State == WebSocketState.Open)
            {
                // One message may come in several pieces. Each is written behind the previous
                // ones, and the buffer holds a message of MaxFrameBytes at most.
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                // Taken before the message is parsed, so that this process's parsing is not
                // counted as the server's delay.
                var now = Stopwatch.GetTimestamp();
                var message = RaceWire.ReadFromServer(buffer.AsSpan(0, length));
                Frames++;
                if (message is RaceEvent e)
                {
                    Events++;
                    // A joiner's first event is the room's second: the room's own count starts it.
                    if (LastSeq > 0 && e.Seq <= LastSeq)
                    {
                        Duplicates++;
                    }
                    else
                    {
                        // After 7, an event 10 adds two gaps (8 and 9). The first event adds none,
                        // whatever its number.
                        Gaps += LastSeq == 0 ? 0 : (int)(e.Seq - LastSeq - 1);
                        LastSeq = e.Seq;
                    }
                }

                switch (message)
                {
                    case RaceLineFound found:
                        Race?.Heard(seat, found, now);
                        break;
                    case RaceStart start:
                        Started.TrySetResult(start);
                        break;
                    case RaceResult:
                        Over.TrySetResult();
                        break;
                    default:
                        // A message Until never asks for stays in the queue, which costs only
                        // memory.
                        early.Enqueue(message);
                        break;
                }
            }
        }
    }
}
