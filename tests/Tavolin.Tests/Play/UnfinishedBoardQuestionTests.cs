/*
 * Checks when opening a board by its code must ask first, because the board would replace an
 * unfinished one of the same category. LeaveUnfinished creates such a board with one word found,
 * and Asking looks for the question's header among the active labels. The tests then open a code
 * through the menu sheet or the daily button and follow both answers. No question may appear when
 * the code belongs to the unfinished board itself or when the category has none.
 */
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Play;

public sealed class UnfinishedBoardQuestionTests
{
    private static readonly Catalogue Packaged = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);

    // A board of the category left through the quit dialog with one word found.
    private static string LeaveUnfinished(GameFixture f, string category, string difficulty)
    {
        f.OpenBoard(category, difficulty);
        var w = AllLists.Instance.assignedWordList[0];
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        f.Game.Seconds(2).Tap(GameNames.BackBtn).Seconds(0.3f).Tap(GameNames.BackYesBtn);
        f.GoHome();
        // The category list is filled some time after the home page appears, and the steps that
        // follow need it on screen.
        f.Game.RunUntil(() => f.Host.Find(category) is not null, 300, "the category list");
        return w.word;
    }

    /// <summary>
    /// Single also fails when a category has two records, so each use checks that a new board
    /// replaced the old one.
    /// </summary>
    private static CategorySaveData Saved(string category) =>
        SavedGameHandler.Instance.categorySaveDataList.Single(c => c.category == category);

    /// <summary>
    /// Only objects active in the hierarchy count, so a question that was built but is hidden does
    /// not pass for one being asked.
    /// </summary>
    private static bool Asking(GameFixture f) =>
        f.Host.AllObjects().Any(o => o.ActiveInHierarchy && o.GetComponent<Engine.Ui.Label>()?.Text == UnfinishedBoardQuestion.Header);

    // The two roads that open a board by its code: the typed code of the menu, and the day's board.
    [Theory]
    [InlineData("code")]
    [InlineData("daily")]
    public void A_board_opened_by_its_code_asks_before_it_takes_the_place_of_the_categorys_unfinished_board(string road)
    {
        using var f = UI.Home.HomeRoadTests.GuestAtHome(5);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        // The day's code is read from the entry on the home page, so the test does not depend on
        // the date it runs on.
        var daily = f.Host.AllObjects().Select(o => o.GetComponent<DailyEntry>()).First(e => e is not null)!.TodaysCode!.Value;
        var code = road == "daily" ? daily.ToString()
            : PrintableBoards.Print(new PrintRequest("Food", "medium", 2468), Packaged.Categories, Packaged.Words).Boards.Single().Code;
        // The category is taken from the code, because the unfinished board must be in that same
        // category for the question to arise, and the day's category is not known beforehand.
        var category = BoardOpenerCategory(f, code);
        // The found word is kept, because it tells the player's own board from the code's board,
        // which starts with none.
        var found = LeaveUnfinished(f, category, road == "daily" ? "easy" : "hard");

        void Open()
        {
            if (road == "daily")
            {
                f.Game.Tap(HomeNames.DailyBtn).Seconds(0.5f);
                return;
            }

            // The sheet stays open behind the question, with the code still in it.
            if (f.Host.Find(HomeNames.PlayCodeBoardBtn) is null)
            {
                f.Game.Tap(HomeNames.MenuBtn).Seconds(0.4f).Tap(HomeNames.PlayCodeBtn).Seconds(0.4f);
                f.Host.Find(HomeNames.CodeIF)!.GetComponent<Engine.Ui.TextInput>()!.Focus();
                f.Game.Type(code).Frames();
            }

            f.Game.Tap(HomeNames.PlayCodeBoardBtn).Seconds(0.5f);
        }

        // Keep mine: nothing opens and the unfinished board stays as it was.
        Open();
        Assert.True(Asking(f));
        // The wait leaves time for a board to open by mistake before the page and the record are
        // checked.
        f.Game.Tap(SharedNames.CancelButton).Seconds(1.5f);
        Assert.Equal(GamePages.MainPage, f.Host.ActivePage);
        Assert.Equal(found, Saved(category).gameInfo.guessedWords);

        // Play this one: the code's board opens and is saved in the category's place.
        Open();
        Assert.True(Asking(f));
        f.Game.Tap(SharedNames.ActionButton);
        // Waits for the saved code as well as for the page, since the record may still be the old
        // one when the page comes up.
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage && Saved(category).gameInfo.code == code, 600, "the code's board saved");
        Assert.Equal(code, CreateBoard.Instance!.Code!.Value.ToString());
        // An empty list shows that the old board's found word was not carried into the new record.
        Assert.Equal("", Saved(category).gameInfo.guessedWords);
    }

    [Fact]
    public void The_code_of_the_board_left_unfinished_continues_it_without_a_question()
    {
        using var f = UI.Home.HomeRoadTests.GuestAtHome(7);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        var found = LeaveUnfinished(f, "Animals", "easy");
        // Read from the saved record, so the typed code is exactly that of the unfinished board.
        var code = Saved("Animals").gameInfo.code;

        f.Game.Tap(HomeNames.MenuBtn).Seconds(0.4f).Tap(HomeNames.PlayCodeBtn).Seconds(0.4f);
        f.Host.Find(HomeNames.CodeIF)!.GetComponent<Engine.Ui.TextInput>()!.Focus();
        f.Game.Type(code).Frames().Tap(HomeNames.PlayCodeBoardBtn);

        Assert.False(Asking(f));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage && GameManager.Instance.board_loaded, 600, "the board again");
        // The found word must remain both in the record and on the board. A fresh board made from
        // the same code would have neither.
        Assert.Equal(found, Saved("Animals").gameInfo.guessedWords);
        Assert.Equal(1, AllLists.Instance.assignedWordList.Count(w => w.isFound));
    }

    [Fact]
    public void A_category_without_an_unfinished_board_opens_the_code_at_once()
    {
        using var f = UI.Home.HomeRoadTests.GuestAtHome(6);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        f.Game.Tap(HomeNames.DailyBtn);
        // Nobody answers a dialog here, so reaching a loaded board already shows that nothing
        // stood in the way.
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage && GameManager.Instance.board_loaded, 600, "the day's board");
        Assert.False(Asking(f));
    }

    /// <summary>
    /// Looks the category up through the opener, so the test agrees with the game on which record a
    /// code would replace.
    /// </summary>
    private static string BoardOpenerCategory(GameFixture f, string code) =>
        Review.BoardOpener.CategoryOf(f.Host, PuzzleCode.Read(code).Code!.Value).Category!;
}
