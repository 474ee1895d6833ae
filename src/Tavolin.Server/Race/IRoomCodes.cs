namespace Tavolin.Server.Race;

/// <summary>Room codes in use, across every server of one store, so that no two rooms share one.</summary>
internal interface IRoomCodes
{
    /// <summary>Takes <paramref name="code"/> for a new room of this server; false when it is in use.</summary>
    Task<bool> Claim(string code, CancellationToken cancel);

    /// <summary>Gives a closed room's code back (in the background).</summary>
    void Release(string code);
}

/// <summary>One server alone: its own rooms are every room.</summary>
internal sealed class LocalRoomCodes : IRoomCodes
{
    public Task<bool> Claim(string code, CancellationToken cancel) => Task.FromResult(true);

    public void Release(string code)
    {
    }
}
