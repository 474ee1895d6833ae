/*
 * Checks that a board can be named by a short typed code and rebuilt from it. The tests turn a
 * category, difficulty and seed into a code with PuzzleCode.For and read the text back with
 * PuzzleCode.Read. The category is resolved in a second step, CategoryIn, because the code carries
 * a tag instead of the name. Other tests cover refused texts with their messages, and the last one
 * takes a printed board's code through the command-line arguments and back to the same board.
 */
using Tavolin.Core;

namespace Tavolin.Tests.Board;

public sealed class PuzzleCodeTests
{
    private static readonly Catalogue Packaged = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);

    /// <summary>
    /// Only visible categories are taken, and CategoryIn searches this same list when a code is
    /// read back.
    /// </summary>
    private static readonly string[] Names = [.. Packaged.Categories.Where(c => c.isVisible).Select(c => c.name)];

    [Fact]
    public void Every_category_and_difficulty_round_trips_through_its_code_and_the_code_reads_aloud()
    {
        // A tag must lead back to one name, so two categories with the same tag have to fail here.
        Assert.Equal(Names.Length, Names.Select(PuzzleCode.TagOf).Distinct().Count());
        foreach (var category in Names)
        {
            foreach (var difficulty in Difficulty.Names)
            {
                // Both ends of the seed range are tried; SeedCount itself is already out of range.
                foreach (var seed in new[] { 0, 1, 77_777, PuzzleCode.SeedCount - 1 })
                {
                    var code = PuzzleCode.For(category, difficulty, seed);
                    var text = code.ToString();

                    Assert.Matches("^[2-9A-HJKMNP-Z]{5}-[2-9A-HJKMNP-Z]{5}$", text);
                    var (read, error) = PuzzleCode.Read(text);
                    Assert.Null(error);
                    Assert.Equal(code, read);
                    Assert.Equal((category, null), read!.Value.CategoryIn(Names));
                    Assert.Equal(difficulty, read.Value.Difficulty);
                    // A typed code may be in lower case, with a space for the dash and spaces
                    // around it, and must still give the same value.
                    Assert.Equal(read, PuzzleCode.Read(" " + text.ToLowerInvariant().Replace("-", " ", StringComparison.Ordinal) + " ").Code);
                }
            }
        }
    }

    [Fact]
    public void Every_single_wrong_character_and_every_swap_of_two_characters_is_caught()
    {
        // The fixed seed makes each run try the same 40 codes, so a failure can be repeated.
        var random = new Engine.Randomness.SeededRandom(5);
        for (var n = 0; n < 40; n++)
        {
            var code = PuzzleCode.For(Names[n % Names.Length], Difficulty.Names[n % 3], random.Range(0, PuzzleCode.SeedCount)).ToString().Replace("-", "", StringComparison.Ordinal);
            for (var i = 0; i < code.Length; i++)
            {
                foreach (var c in PuzzleCode.Alphabet.Where(c => c != code[i]))
                {
                    AssertTypo(code[..i] + c + code[(i + 1)..]);
                }

                for (var j = i + 1; j < code.Length; j++)
                {
                    // Swapping two equal characters gives the same valid code, so those pairs are
                    // skipped. Ten characters leave at most 45 swaps per code.
                    if (code[i] != code[j])
                    {
                        var swapped = code.ToCharArray();
                        (swapped[i], swapped[j]) = (swapped[j], swapped[i]);
                        AssertTypo(new string(swapped));
                    }
                }
            }
        }

        static void AssertTypo(string text) =>
            Assert.Equal((null, "That code has a typo: check its letters and digits."), PuzzleCode.Read(text));
    }

    /// <summary>
    /// Dashes and spaces do not count towards the length, so " - " is treated like an empty text.
    /// In 7kq2m-9xpil both i and l are outside the alphabet, and the message names the first of
    /// them in upper case.
    /// </summary>
    [Theory]
    [InlineData("", "Type a board code")]
    [InlineData(" - ", "Type a board code")]
    [InlineData("7KQ2M-9XPR", "A board code has 10 letters and digits; that one has 9.")]
    [InlineData("7KQ2M-9XPRTT", "A board code has 10 letters and digits; that one has 11.")]
    [InlineData("7KQ2M-9XP0T", "\"0\" is never in a board code")]
    [InlineData("OKQ2M-9XPRT", "\"O\" is never in a board code")]
    [InlineData("7kq2m-9xpil", "\"I\" is never in a board code")]
    public void A_text_that_is_no_code_says_what_is_wrong(string text, string message)
    {
        var (code, error) = PuzzleCode.Read(text);

        Assert.Null(code);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_code_of_another_board_maker_or_of_a_category_that_is_not_here_gets_its_own_message()
    {
        // The constructor is called directly because For takes no version; version 0 has to read
        // as older.
        var newer = new PuzzleCode(PuzzleCode.GeneratorVersion + 1, 0, PuzzleCode.TagOf("Animals"), 5).ToString();
        var older = new PuzzleCode(0, 0, PuzzleCode.TagOf("Animals"), 5).ToString();
        // For encodes a category name without knowing the word list, so the missing category shows
        // only in CategoryIn.
        var elsewhere = PuzzleCode.For("Dragons", "hard", 5);

        Assert.StartsWith("That code comes from a newer Tavolin", PuzzleCode.Read(newer).Error, StringComparison.Ordinal);
        Assert.StartsWith("That code comes from an older Tavolin", PuzzleCode.Read(older).Error, StringComparison.Ordinal);
        Assert.Equal((null, "That code's category is not in this game's word list."), elsewhere.CategoryIn(Names));
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleCode.For("Animals", "easy", PuzzleCode.SeedCount));
    }

    [Fact]
    public void Generate_prints_the_board_of_a_code_and_refuses_a_code_with_other_options()
    {
        var board = PrintableBoards.Print(new PrintRequest("Animals", "medium", 4321), Packaged.Categories, Packaged.Words).Boards.Single();
        var (request, error) = PrintableBoards.ParseArguments(["--code", board.Code, "--format", "json"], 0);

        Assert.Null(error);
        var again = PrintableBoards.Print(request!, Packaged.Categories, Packaged.Words);
        Assert.Equal(PrintableBoards.ToJson(board), again.Output.TrimEnd('\n'));
        Assert.StartsWith("--code names one board", PrintableBoards.ParseArguments(["--code", board.Code, "--seed", "3"], 0).Error, StringComparison.Ordinal);
        // This text has the right length and only allowed characters, so nothing but the typo
        // check can refuse it.
        Assert.StartsWith("That code has a typo", PrintableBoards.ParseArguments(["--code", "22222-22223"], 0).Error, StringComparison.Ordinal);
    }
}
