/*
 * Checks how BoardGenerator.Shuffle scrambles a word, in two ways. Scripted draws pin down the
 * exact order and ranges of the random requests, while runs over many seeds of BoardRandom show
 * which results can occur at all.
 */
namespace Tavolin.Tests.Board;

public sealed class ShuffleTests
{
    /// <summary>
    /// The ScriptedRandom holds no draws and throws when asked for one, so a returned word also
    /// proves that nothing was drawn.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("ab")]
    public void Words_of_two_letters_or_fewer_stay_as_they_are_without_a_draw(string word)
    {
        Assert.Equal(word, new BoardGenerator(new ScriptedRandom()).Shuffle(word));
    }

    [Theory]
    [InlineData(0, "bac")]
    [InlineData(1, "acb")]
    public void Abc_swaps_its_middle_with_the_first_or_the_last_letter_on_one_draw(int draw, string expected)
    {
        // The inner loop's single pick leaves nothing to swap with; the second draw chooses the end.
        var random = new ScriptedRandom(0, draw);

        Assert.Equal(expected, new BoardGenerator(random).Shuffle("abc"));
        Assert.Equal([(0, 1), (0, 2)], random.Calls);
        Assert.Equal(0, random.Remaining);
    }

    [Fact]
    public void Abc_gives_bac_or_acb_and_nothing_else()
    {
        var seen = Enumerable.Range(1, 200)
            .Select(seed => new BoardGenerator(new BoardRandom(seed)).Shuffle("abc"))
            .ToHashSet();

        Assert.Equal(["acb", "bac"], seen.Order());
    }

    [Fact]
    public void A_longer_word_takes_its_draws_in_order_and_may_end_with_its_first_letter_when_that_is_also_its_last()
    {
        // Three inner swaps (pick, partner), then the first and the last letter each swap with an inner one.
        var random = new ScriptedRandom(0, 0, 0, 0, 0, 1, 2, 2);

        // Before the last two draws the word is "elgae". The first letter swaps with index 2,
        // giving "gleae"; the last letter then swaps with index 2, which now holds the other e, so
        // nothing changes.
        Assert.Equal("gleae", new BoardGenerator(random).Shuffle("eagle"));
        Assert.Equal([(0, 3), (0, 2), (0, 3), (0, 2), (0, 3), (0, 2), (1, 4), (1, 4)], random.Calls);
    }

    [Theory]
    [InlineData("word", false, false)]
    [InlineData("garden", false, false)]
    [InlineData("kitchen", false, false)]
    [InlineData("tooth", true, false)]
    [InlineData("banana", false, true)]
    [InlineData("eagle", false, true)]
    public void A_word_of_four_or_more_letters_keeps_its_ends_only_when_their_letters_occur_elsewhere(
        string word, bool mayStartWithFirst, bool mayEndWithLast)
    {
        var scrambled = Enumerable.Range(1, 500)
            .Select(seed => new BoardGenerator(new BoardRandom(seed)).Shuffle(word))
            .ToList();

        Assert.All(scrambled, s => Assert.Equal(word.Order(), s.Order()));
        // Equality checks both directions: a false forbids the case in all 500 results, a true
        // demands it at least once. "tooth" has a t inside that can move to the front.
        Assert.Equal(mayStartWithFirst, scrambled.Any(s => s[0] == word[0]));
        Assert.Equal(mayEndWithLast, scrambled.Any(s => s[^1] == word[^1]));
    }
}
