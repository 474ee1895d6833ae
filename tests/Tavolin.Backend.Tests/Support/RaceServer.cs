using Tavolin.Backend.Credentials;
using Tavolin.Backend.WireFormat;
using Tavolin.Server;

namespace Tavolin.Backend.Tests.Support;

/// <summary>A server on loopback with the small catalogue published and a clock the test moves; players sign in and connect to its race channel.</summary>
public sealed class RaceServer : IAsyncLifetime
{
    private readonly SqliteOverHttp backend = new();

    public ManualClock Clock => backend.Clock;

    public Uri Address => backend.ServerAddress!;

    public ServerApp App => backend.Server!;

    /// <summary>The server's error-level log lines so far.</summary>
    public string ErrorLogLines => backend.ErrorLogLines;

    public async Task InitializeAsync()
    {
        await backend.InitializeAsync();
        await BoardRoad.Publish(backend.Storage);
    }

    /// <summary>An access token of a new account named <paramref name="name"/>.</summary>
    public async Task<string> Token(string name)
    {
        using var key = DeviceKey.CreateEphemeral();
        return (await backend.Api.SignIn(backend.Mint(key, name: name), CancellationToken.None)).AccessToken;
    }

    /// <summary>A new account, connected.</summary>
    public async Task<RaceSocketPlayer> Player(string name) => await RaceSocketPlayer.Connect(Address, await Token(name));

    /// <summary>Runs the rooms' clock rules now, as the server's own sweep does a few times a second.</summary>
    public void Sweep() => App.Races.Sweep();

    /// <summary>Two players in one waiting room, every message so far taken.</summary>
    public async Task<(RaceSocketPlayer Ann, RaceSocketPlayer Bo, string Room)> Joined(string difficulty = "easy", string? category = "Pets")
    {
        var ann = await Player("Ann");
        var bo = await Player("Bo");
        await ann.Send(new RaceCreate(difficulty, category));
        var room = (await ann.Next<RaceRoom>()).Room;
        await bo.Send(new RaceJoin(room));
        await ann.Next<RaceRoom>();
        await bo.Next<RaceRoom>();
        return (ann, bo, room);
    }

    /// <summary>Two players in one room, both ready: the start as the creator saw it (the joiner has it too).</summary>
    public async Task<(RaceSocketPlayer Ann, RaceSocketPlayer Bo, string Room, RaceStart Start)> Started(string difficulty = "easy", string? category = "Pets")
    {
        var (ann, bo, room) = await Joined(difficulty, category);
        await ann.Send(new RaceReady());
        await ann.Next<RaceRoom>();
        await bo.Next<RaceRoom>();
        await bo.Send(new RaceReady());
        await ann.Next<RaceRoom>();
        await bo.Next<RaceRoom>();
        var start = await ann.Next<RaceStart>();
        Assert.Equal(start.Seq, (await bo.Next<RaceStart>()).Seq);
        return (ann, bo, room, start);
    }

    /// <summary>A found line's message.</summary>
    public static RaceFound Line(long id, FoundLine line) =>
        new(id, new RaceCell(line.StartRow, line.StartColumn), new RaceCell(line.EndRow, line.EndColumn));

    public Task DisposeAsync() => backend.DisposeAsync();
}
