namespace Tavolin.Engine.Randomness;

/// <summary>A seeded random source.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);

    /// <summary>The seed it was made with.</summary>
    public int Seed { get; } = seed;

    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <inheritdoc/>
    public float Range(float min, float max) => max <= min ? min : min + ((float)random.NextDouble() * (max - min));
}
