/*
 * Checks how a board left unfinished is saved, continued, replaced and deleted, both through
 * SavedGameHandler's records and through the text of its file. The usual path opens a board, finds
 * some words, leaves through the quit dialog and then calls BoardOpener.Continue. Leaving through
 * the dialog matters, because that step makes a board available for continuing. Each fixture
 * brings up the game's shared instances, so values needed for a later comparison are copied out
 * before the page changes.
 */
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Review;

namespace Tavolin.Tests.Play;

public sealed class SavedBoardTests
{
    private static void Find(GameFixture f, AssignedWord w) =>
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));

    private static string Letters(GameFixture f) =>
        string.Join(",", AllLists.Instance.cellObjectsList.Select(c => c.GetComponent<LetterBox>()!.letterTxt!.Text));

    /// <summary>
    /// Confirming the dialog is what marks the board as unfinished. Loading the main page directly,
    /// as the file format test does, skips that step.
    /// </summary>
    private static void LeaveThroughQuitDialog(GameFixture f)
    {
        f.Game.Tap(GameNames.BackBtn).Seconds(0.3f);
        f.Game.Tap(GameNames.BackYesBtn);
        f.GoHome();
        Assert.Equal(GamePages.MainPage, f.Host.ActivePage);
    }

    [Fact]
    public void A_left_board_continues_with_its_letters_lines_count_and_time_and_completes_after_the_rest()
    {
        using var f = new GameFixture(seed: 41).StartToHome().OpenBoard("Animals", "medium");
        // The list is copied because continuing fills AllLists anew, and the found words are still
        // needed for the guessedWords check.
        var words = AllLists.Instance.assignedWordList.ToList();
        Find(f, words[0]);
        // Takes a word that is not next to the first in the list, so that restoring simply the
        // first two words would not pass.
        Find(f, words[3]);
        f.Game.Seconds(4);
        var letters = Letters(f);
        var time = GameScreenManager.Find(f.Host)!.current_timer;
        LeaveThroughQuitDialog(f);

        Assert.True(BoardOpener.Continue(f.Host, "Animals"));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage && GameManager.Instance.board_loaded, 10);
        f.Game.Frames();

        Assert.Equal(letters, Letters(f));
        Assert.Equal(9, AllLists.Instance.wordBoxList.Count);
        Assert.Equal(2, LetterPlacingAlgorithm.Instance!.numberOfCorrectAnswers);
        // Compared to one decimal place, since the clock may already have run for a few frames on
        // the continued board.
        Assert.Equal(time, GameScreenManager.Find(f.Host)!.current_timer, 1);
        // The lines of the found words are counted only after this wait, while the letters, the
        // word boxes and the count of answers were checked at once.
        f.Game.Seconds(2.1f);
        var dl = DrawLine.Find(f.Host)!;
        Assert.Equal(2, dl.Lines.Count);
        Assert.Equal(2, AllLists.Instance.wordBoxList.Count(b => b.isFound));
        Assert.Equal($"{words[0].word},{words[3].word}", SavedGameHandler.Instance.currentCategorySaveData.gameInfo.guessedWords);

        // The remaining words are fixed in a list first, because each find changes isFound, which
        // the filter reads.
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList())
        {
            Find(f, w);
        }

        Assert.True(GameManager.Instance.gameCompleted);
        // Completing the board withdraws it from continuing and raises the medium count, which is
        // stored as text, to 1.
        Assert.False(SavedGameHandler.Instance.CheckSavedGame("Animals"));
        Assert.Equal("1", Tavolin.Profile.PlayerInfo.Instance.playerData.mediumCompleted);
    }

    [Fact]
    public void Continuing_onto_a_finished_record_starts_a_new_board_whose_words_lie_where_they_are_listed()
    {
        using var f = new GameFixture(seed: 45).StartToHome().OpenBoard("Animals", "easy");
        f.Game.Seconds(3);
        LeaveThroughQuitDialog(f);
        // A later record of the same category, already completed: continuing takes the last one of the category.
        var saves = SavedGameHandler.Instance;
        var stale = saves.categorySaveDataList.Single().gameInfo;
        // Two records now share a category, and this last one has unfinishedGameExist false. Its
        // 549 seconds and its copied words would show in the checks below if the stale data leaked
        // into the new board.
        saves.categorySaveDataList.Add(new CategorySaveData
        {
            category = "Animals",
            gameInfo = new GameInfo
            {
                gameLevel = "easy", gameCategory = "Animals", boardLetters = stale.boardLetters, words = stale.words,
                unfinishedGameExist = false, prevTime = "9m 9s", prevTimer = 549,
                assignedWordList = [.. stale.assignedWordList.Select(w => w.Copy())],
            },
        });

        Assert.True(BoardOpener.Continue(f.Host, "Animals"));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5);
        f.Game.RunUntil(() => AllLists.Instance.assignedWordList.Count == 6, 300, "the new board");
        f.Game.Frames(2);

        Assert.Equal(0, LetterPlacingAlgorithm.Instance!.numberOfCorrectAnswers);
        Assert.InRange(GameScreenManager.Find(f.Host)!.current_timer, 0, 1);
        var cells = AllLists.Instance.cellObjectsList.Select(c => c.GetComponent<LetterBox>()!.letterTxt!.Text).ToArray();
        foreach (var w in AllLists.Instance.assignedWordList)
        {
            // The signs give a step of -1, 0 or 1 for row and column. A four-letter word from
            // (0,5) to (3,2) steps by (1,-1) and reads cells 5, 10, 15 and 20 of the 6 by 6 grid.
            var (dr, dc) = (Math.Sign(w.endIndexX - w.startIndexX), Math.Sign(w.endIndexY - w.startIndexY));
            var line = Enumerable.Range(0, w.word.Length).Select(k => cells[((w.startIndexX + (k * dr)) * 6) + w.startIndexY + (k * dc)]);
            // Both sides are sorted, so the check asks for the right letters on the line,
            // whichever way they are written.
            Assert.Equal(w.word.Order(), string.Concat(line).Order());
        }
    }

    [Fact]
    public void The_file_is_a_bare_array_with_one_record_per_category_replaced_by_the_next_board()
    {
        using var f = new GameFixture(seed: 43).StartToHome().OpenBoard("Animals", "easy");
        f.Game.Seconds(0.5f);
        var path = SavedGameHandler.Instance.FilePath;
        var first = File.ReadAllText(path);
        // Fixes the start of the file, including the order of its members, so that a wrapper
        // object or a renamed member would be noticed.
        Assert.StartsWith("[{\"category\":\"Animals\",\"gameInfo\":{\"gameLevel\":\"easy\"", first, StringComparison.Ordinal);
        Assert.EndsWith("]", first, StringComparison.Ordinal);

        f.Host.LoadPage(GamePages.MainPage);
        f.Game.Frames();
        f.OpenBoard("Food", "easy");
        f.Game.Seconds(0.5f);
        f.Host.LoadPage(GamePages.MainPage);
        f.Game.Frames();
        // A second Animals board at another difficulty shows whether the old record is replaced,
        // while the Food record between them must survive.
        f.OpenBoard("Animals", "hard");
        f.Game.Seconds(0.5f);

        var records = JsonHelper.FromJson<CategorySaveData>(File.ReadAllText(path));
        Assert.Equal(["Animals", "Food"], records.Select(r => r.category).Order());
        Assert.Equal("hard", records.Single(r => r.category == "Animals").gameInfo.gameLevel);
        // A hard board has 12 words, so the word list must come from the new board too and not
        // only the level.
        Assert.Equal(12, records.Single(r => r.category == "Animals").gameInfo.words.Split(',').Length);
    }

    [Fact]
    public void A_word_inside_an_earlier_found_word_is_listed_on_its_own()
    {
        using var f = new GameFixture().StartToHome().OpenBoard("Animals", "easy");
        f.Game.Seconds(0.5f);
        var saves = SavedGameHandler.Instance;

        saves.UpdateList("kangaroo");
        saves.UpdateList("kangaroo");
        // The list is a comma-separated text that already contains roo inside kangaroo. A plain
        // substring search would take it as listed and drop it, while the repeated kangaroo must
        // be dropped.
        saves.UpdateList("roo");

        Assert.Equal("kangaroo,roo", saves.currentCategorySaveData.gameInfo.guessedWords);
    }

    [Fact]
    public void A_board_is_offered_for_continuing_only_after_the_quit_dialog_and_never_after_a_new_game_instead()
    {
        using var f = new GameFixture(seed: 47).StartToHome().OpenBoard("Animals", "easy");
        f.Game.Seconds(0.5f);
        var saves = SavedGameHandler.Instance;
        // The board is open, but it is not offered yet, because the quit dialog has not been
        // confirmed.
        Assert.False(saves.CheckSavedGame("Animals"));

        LeaveThroughQuitDialog(f);
        Assert.True(saves.CheckSavedGame("Animals"));

        saves.DeleteCategory("Animals");
        Assert.False(saves.CheckSavedGame("Animals"));
        // A second run over the same data shows that the deletion reached the file and not just
        // the list in memory.
        using var reread = f.Rerun().StartToHome();
        Assert.False(SavedGameHandler.Instance.CheckSavedGame("Animals"));
    }

    [Fact]
    public void Versus_boards_leave_the_file_as_it_was()
    {
        using var f = new GameFixture(seed: 53).StartToHome().OpenBoard("Animals", "easy");
        f.Game.Seconds(0.5f);
        LeaveThroughQuitDialog(f);
        var path = SavedGameHandler.Instance.FilePath;
        var before = File.ReadAllText(path);

        BoardOpener.Open(f.Host, "Animals", "easy");
        // Set after Open, which picks single mode, and before the page is built, so the whole
        // board is played as versus.
        GameManager.Instance.isVersusMode = true;
        f.Game.RunUntil(() => AllLists.Instance.assignedWordList.Count == 6, 300);
        var w = AllLists.Instance.assignedWordList[0];
        Find(f, w);
        LeaveThroughQuitDialog(f);

        // The category already has a saved single board, so a versus find or exit that saved
        // anything would change this text.
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_with_no_saved_boards()
    {
        using var f = new GameFixture();
        Directory.CreateDirectory(f.Folders.PersistentData);
        // The text breaks off in the middle of a record, so it cannot be parsed as JSON.
        File.WriteAllText(f.DataFile("gameinfo.text"), "[{\"category\":");

        f.StartToHome();

        Assert.Empty(SavedGameHandler.Instance.categorySaveDataList);
        // One copy under a kept-aside name means the player's data was not simply discarded when
        // the list came up empty.
        Assert.Single(f.KeptAside("gameinfo.text"));
    }
}
