using Tavolin.Engine.Randomness;

namespace Tavolin.Tests.Board;

/// <summary>Hands out queued draws in order; a draw past the end, or out of its range, fails the test.</summary>
public sealed class ScriptedRandom(params int[] draws) : IRandomSource, IBoardRandom
{
    private readonly Queue<int> queue = new(draws);

    /// <summary>The ranges asked for so far, in order.</summary>
    public List<(int Min, int Max)> Calls { get; } = [];

    /// <summary>Draws queued but not yet taken.</summary>
    public int Remaining => queue.Count;

    /// <summary>Queues more draws.</summary>
    public void Enqueue(params int[] draws)
    {
        foreach (var d in draws)
        {
            queue.Enqueue(d);
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        if (!queue.TryDequeue(out var value))
        {
            throw new InvalidOperationException($"Unscripted draw Range({minInclusive}, {maxExclusive}).");
        }

        if (value < minInclusive || value >= maxExclusive)
        {
            throw new InvalidOperationException($"Scripted {value} is outside Range({minInclusive}, {maxExclusive}).");
        }

        return value;
    }

    public float Range(float min, float max) => throw new InvalidOperationException("The board never draws a float.");
}
