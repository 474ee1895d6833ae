using Tavolin.Engine.Hosting;

namespace Tavolin.Board;

/// <summary>The host's source as a board's, drawn at the moment of each draw so that a test may swap the source.</summary>
public sealed class HostBoardRandom(GameHost host) : IBoardRandom
{
    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive) => host.Random.Range(minInclusive, maxExclusive);
}
