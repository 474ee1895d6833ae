using System.Collections.Concurrent;
using Tavolin.Backend.WireFormat;
using Tavolin.Platform;

namespace Tavolin.Tests.Race;

/// <summary>A race channel the test speaks for the server: what it says is queued as the real one queues it, what the game sends is kept.</summary>
public sealed class FakeRaceChannel : IRaceChannel, IRaceChannels
{
    private readonly ConcurrentQueue<RaceMessage> heard = new();

    public List<RaceMessage> Sent { get; } = [];

    public bool IsStarted { get; private set; }

    public IRaceChannel Channel() => this;

    public void Start() => IsStarted = true;

    public void Send(RaceMessage message) => Sent.Add(message);

    public bool TryTake(out RaceMessage message) => heard.TryDequeue(out message!);

    /// <summary>The server says <paramref name="message"/>.</summary>
    public void Say(RaceMessage message) => heard.Enqueue(message);

    public void Dispose()
    {
    }
}
