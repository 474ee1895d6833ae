using Tavolin.Backend.Client;
using Tavolin.Backend.Service;
using Tavolin.Server;
using Tavolin.Tests.Online;

namespace Tavolin.Tests.Race;

/// <summary>
/// The server in this process on a free loopback port, over a SQLite file with the packaged catalogue, on a clock the
/// test moves on: the wall clock plus what <see cref="SteppedClock.Advance"/> added, so a race's countdown is over on the
/// server when the test says, however fast the headless game runs its frames.
/// </summary>
public sealed class RaceServer : IAsyncDisposable
{
    private readonly ServerApp app;

    private RaceServer(ServerApp app, string folder, SteppedClock clock)
    {
        this.app = app;
        Folder = folder;
        Clock = clock;
    }

    public Uri Address => app.Addresses[0];

    public string Folder { get; }

    public SteppedClock Clock { get; }

    public static async Task<RaceServer> Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavolin-tests", "race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        await BackendSeed.Catalogue(folder, File.ReadAllText(Path.Combine(Tavolin.Core.GameAssets.Folder, "gameData.json")), 1, Tavolin.Online.BackendManager.AppVersion);
        var clock = new SteppedClock();
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            SigningKey = Path.Combine(folder, "session-key.p8"),
            Backend = new BackendSettings { SecondsPerWord = 0, NetworkAllowance = TimeSpan.FromDays(1) },
        };
        var app = await ServerApp.Start(new Backend.Storage.SqliteAdapter(Path.Combine(folder, EmbeddedBackend.DatabaseFileName)), options, clock);
        return new RaceServer(app, folder, clock);
    }

    /// <summary>Moves the server's clock on by the countdown, so the race it has set is under way.</summary>
    public void PassCountdown() => Clock.Advance(TimeSpan.FromMilliseconds(Backend.WireFormat.RaceWords.CountdownMs + 50));

    public async ValueTask DisposeAsync()
    {
        await app.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>The wall clock, plus whatever a test has added.</summary>
public sealed class SteppedClock : TimeProvider
{
    private long offsetTicks;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref offsetTicks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref offsetTicks, by.Ticks);
}
