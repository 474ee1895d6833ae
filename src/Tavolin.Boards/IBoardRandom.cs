namespace Tavolin.Boards;

/// <summary>Where a board's draws come from: word picks, scrambles, start cells and filler letters, in order.</summary>
public interface IBoardRandom
{
    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);
}
