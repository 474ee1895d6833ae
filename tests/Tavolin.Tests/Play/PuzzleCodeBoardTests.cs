/*
 * Checks that a puzzle code stands for one exact board, whether the game makes it, another run
 * opens it by code, or PrintableBoards prints it. Boards are compared as a pair: the letter
 * string, and the words with their end cells as put into text by Placed and PlacedOf. The game
 * side is read from CreateBoard.Instance and AllLists.Instance, which a second fixture also uses,
 * so a first board's values are copied into locals before the next fixture starts.
 */
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Review;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Play;

public sealed class PuzzleCodeBoardTests
{
    private static readonly Catalogue Packaged = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);

    private static PrintedBoard Printed(string code) =>
        PrintableBoards.Print(PrintableBoards.ParseArguments(["--code", code], 0).Request!, Packaged.Categories, Packaged.Words).Boards.Single();

    /// <summary>
    /// Words are sorted by ordinal comparison because the game and the printer may list them in
    /// different orders. PlacedOf must keep the same format, or equal boards would compare as
    /// different.
    /// </summary>
    private static string Placed() => string.Join(" ", AllLists.Instance.assignedWordList.Select(w =>
        $"{w.word}:{w.startIndexX},{w.startIndexY}-{w.endIndexX},{w.endIndexY}").Order(StringComparer.Ordinal));

    private static string PlacedOf(PrintedBoard b) =>
        string.Join(" ", b.Words.Select(w => $"{w.Word}:{w.StartIndexX},{w.StartIndexY}-{w.EndIndexX},{w.EndIndexY}").Order(StringComparer.Ordinal));

    private static void WaitForBoard(GameFixture f, string difficulty)
    {
        // The page is awaited first, so that the word count is not taken from a board that was
        // open before.
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 400, "the game page");
        var words = BoardLayout.ForDifficulty(difficulty)!.WordCount;
        f.Game.RunUntil(() => AllLists.Instance.assignedWordList.Count == words, 900, "a playable board");
    }

    private static string Shown(GameFixture f, string name) => f.Host.AllObjects().First(o => o.Name == name).GetComponent<Engine.Ui.Label>()!.Text;

    [Theory]
    [InlineData("easy", 11)]
    [InlineData("medium", 12)]
    [InlineData("hard", 13)]
    public void A_new_board_shows_its_code_and_the_code_makes_the_same_board_in_the_window_and_in_generate(string difficulty, int seed)
    {
        using var f = new GameFixture(seed: seed).StartToHome().OpenBoard("Animals", difficulty);
        var code = CreateBoard.Instance!.Code!.Value.ToString();
        var letters = CreateBoard.Instance.s;
        var placed = Placed();

        Assert.Equal("Code " + code, Shown(f, GameNames.BoardCodeTxt));
        Assert.Equal(code, SavedGameHandler.Instance.currentCategorySaveData.gameInfo.code);
        var printed = Printed(code);
        Assert.Equal((letters, placed), (printed.Board, PlacedOf(printed)));

        // The same code again, on another run with another random source: the same board.
        using var g = new GameFixture(seed: seed + 100).StartToHome();
        // The second run has a different seed, so an equal board can only come from the code and
        // not from the random source.
        Assert.True(BoardOpener.OpenCode(g.Host, PuzzleCode.Read(code).Code!.Value));
        WaitForBoard(g, difficulty);
        Assert.Equal((letters, placed), (CreateBoard.Instance!.s, Placed()));
    }

    [Fact]
    public void Play_a_code_on_the_home_page_races_veri_on_that_board_and_a_bad_code_says_why_and_stays()
    {
        var printed = PrintableBoards.Print(new PrintRequest("Food", "medium", 2468), Packaged.Categories, Packaged.Words).Boards.Single();
        using var f = UI.Home.HomeRoadTests.GuestAtHome(3);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f).Tap(HomeNames.MenuBtn).Seconds(0.4f);
        var cc = CanvasController.Instance!;
        Assert.Equal((HomePanelTable.Menu, true), (cc.LastPanel, cc.panelShow));
        f.Game.Tap(HomeNames.PlayCodeBtn).Seconds(0.4f);

        // Changes just the last character, to 3 if it was 2 and otherwise to 2, so the code always
        // differs from the valid one in one place.
        f.Game.Type(printed.Code[..^1] + (printed.Code[^1] == '2' ? "3" : "2")).Frames();
        Assert.Equal("That code has a typo: check its letters and digits.", Shown(f, "codeMessage"));
        // The wait gives a wrongly accepted code time to open its board before the page is
        // checked.
        f.Game.Tap(HomeNames.PlayCodeBoardBtn).Seconds(1.5f);
        Assert.Equal(GamePages.MainPage, f.Host.ActivePage);

        var field = f.Host.Find(HomeNames.CodeIF)!.GetComponent<Engine.Ui.TextInput>()!;
        // Lower case and a trailing space must both be accepted. The text is set directly, and the
        // typed space then goes through the normal input path, after which the message is read.
        field.Text = printed.Code.ToLowerInvariant();
        field.Focus();
        f.Game.Type(" ").Frames();
        Assert.Equal("Food · Medium board", Shown(f, "codeMessage"));
        f.Game.Tap(HomeNames.RaceCodeBtn);
        WaitForBoard(f, "medium");

        Assert.True(GameManager.Instance.isVersusMode);
        // The printed board was made before the game ran, from category, difficulty and seed
        // alone, so this ties the raced board to the printer's result.
        Assert.Equal((printed.Board, PlacedOf(printed)), (CreateBoard.Instance!.s, Placed()));
        Assert.Equal("Code " + printed.Code, Shown(f, GameNames.CompleteCodeTxt));
    }

    [Fact]
    public void A_saved_board_keeps_its_code_and_one_saved_before_codes_still_continues_without_one()
    {
        using var f = new GameFixture(seed: 8).StartToHome().OpenBoard("Animals", "easy");
        var code = CreateBoard.Instance!.Code!.Value;
        f.Game.Seconds(1).Tap(GameNames.BackBtn).Seconds(0.3f).Tap(GameNames.BackYesBtn);
        f.GoHome();

        Assert.True(BoardOpener.Continue(f.Host, "Animals"));
        WaitForBoard(f, "easy");
        Assert.Equal(code, CreateBoard.Instance!.Code);
        Assert.Equal("Code " + code, Shown(f, GameNames.BoardCodeTxt));

        // The same file as an older game wrote it: no code member at all.
        var path = SavedGameHandler.Instance.FilePath;
        // Leaves the board page before the file is read, so the text is taken after the game has
        // gone back to the main page.
        f.Host.LoadPage(GamePages.MainPage);
        f.Game.Frames();
        var old = File.ReadAllText(path).Replace($",\"code\":\"{code}\"", "", StringComparison.Ordinal);
        // Guards the replacement above: if the file's format changed and nothing was cut out, the
        // rest would test a file that still has its code.
        Assert.DoesNotContain("\"code\"", old, StringComparison.Ordinal);
        using var g = new GameFixture(seed: 9, dataDir: f.DataDir);
        // The edited file must be in the folder before StartToHome, so that this run starts from
        // it.
        File.WriteAllText(g.DataFile(SavedGameHandler.FileName), old);
        g.StartToHome();
        Assert.True(BoardOpener.Continue(g.Host, "Animals"));
        WaitForBoard(g, "easy");

        // A missing code has to stay null and hide the code label, while the board itself still
        // comes back with its 6 words.
        Assert.Null(CreateBoard.Instance!.Code);
        Assert.Null(g.Host.Find(GameNames.BoardCodeTxt));
        Assert.Equal(6, AllLists.Instance.wordBoxList.Count);
    }
}
