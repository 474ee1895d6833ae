/*
 * Checks the seeded generator's ranges, repeatability and evenness. Fixed seeds make each run draw
 * the same numbers, so the statistical limits cannot fail by chance from run to run.
 */
using Tavolin.Engine.Randomness;

namespace Tavolin.Engine.Tests.Randomness;

public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 6)]
    [InlineData(-3, 4)]
    [InlineData(5, 105)]
    public void Whole_numbers_stay_in_range_and_reach_both_ends(int min, int max)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20_000; i++)
        {
            var n = random.Range(min, max);
            // The upper bound is exclusive: Range(-3, 4) may give -3 to 3, which is seven values,
            // or 4 minus -3.
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }

        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_range_gives_its_lower_end_and_the_same_seed_gives_the_same_draws()
    {
        Assert.Equal(7, new SeededRandom(1).Range(7, 7));
        // A reversed range counts as empty and also gives its first argument.
        Assert.Equal(7, new SeededRandom(1).Range(7, 3));
        Assert.Equal(2.5f, new SeededRandom(1).Range(2.5f, 2.5f));

        var a = new SeededRandom(9);
        var b = new SeededRandom(9);
        var c = new SeededRandom(10);
        // The list fixes the draws of a; a lazy sequence would draw new numbers at the second
        // comparison.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
    }

    [Fact]
    public void Draws_are_even_across_a_small_range()
    {
        var random = new SeededRandom(5);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // 60,000 draws over six values average 10,000 each, so the limits allow 6 percent either
        // way.
        Assert.All(counts, n => Assert.InRange(n, 9_400, 10_600));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(0f, 1f), 0f, 1f);
        }
    }
}
