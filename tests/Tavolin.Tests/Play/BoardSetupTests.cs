/*
 * Opens boards through the game fixture and checks what is set up on them: cells, words, labels,
 * game counts, the found-word popup, the tutorial hand and the refusal of a category that is too
 * small. Most tests open a board with OpenBoard and then read the shared lists in
 * AllLists.Instance, which the running game fills. Words are found by dragging from the start cell
 * to the end cell of an assigned word. A fixed seed keeps the boards the same from run to run.
 */
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Profile;
using Tavolin.Review;
using Tavolin.UI.Kit;

namespace Tavolin.Tests.Play;

public sealed class BoardSetupTests
{
    [Fact]
    public void A_new_medium_board_has_nine_words_on_sixty_four_named_cells()
    {
        using var f = new GameFixture(seed: 3).StartToHome().OpenBoard("Food", "medium");
        var hub = AllLists.Instance;

        Assert.Equal(64, hub.cellObjectsList.Count);
        // The names are expected row by row, so this checks the order of the cell list as well as
        // its content.
        Assert.Equal(
            [.. from r in Enumerable.Range(0, 8) from c in Enumerable.Range(0, 8) select GameNames.Cell(r, c)],
            hub.cellObjectsList.Select(o => o.Name));
        Assert.Equal(9, hub.currentWordList.Count);
        // Each placed word is looked up in the category's list for its difficulty. A medium board
        // is expected to hold seven easy words followed by two medium ones, in that order.
        var difficulty = hub.currentWordList.Select(w => hub.currentCategoryWordList.First(a => a.word == w).difficulty).ToList();
        Assert.Equal([.. Enumerable.Repeat("easy", 7), "medium", "medium"], difficulty);
        Assert.Equal(hub.currentWordList, hub.wordBoxList.Select(b => b.word));
        Assert.Equal(hub.currentWordList.Select(w => w.ToUpperInvariant()), hub.wordBoxList.Select(b => b.wordTxt!.Text));
        Assert.Equal("Food", f.Game.Object(GameNames.CatNameTxt).GetComponent<Engine.Ui.Label>()!.Text);
        Assert.Equal("medium", f.Game.Object(GameNames.LvlTxt).GetComponent<Engine.Ui.Label>()!.Text);
    }

    [Fact]
    public void Every_board_opened_counts_a_game_and_a_completed_board_counts_its_difficulty()
    {
        using var f = new GameFixture(seed: 5).StartToHome().OpenBoard("Animals", "easy");
        Assert.Equal("1", PlayerInfo.Instance.playerData.gamesPlayed);
        // ToList takes a copy, so the loop does not depend on the game leaving the list alone
        // while words are being found.
        foreach (var w in AllLists.Instance.assignedWordList.ToList())
        {
            f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        }

        Assert.Equal("1", PlayerInfo.Instance.playerData.easyCompleted);
        Assert.True(AllLists.Instance.isGameComplete);
        // Read back from the file, which shows that the completion was written to disk and not
        // only counted in memory.
        var stored = Engine.Storage.RecordJson.FromJson<PlayerData>(File.ReadAllText(f.DataFile("playerData.data")));
        Assert.Equal("1", stored.easyCompleted);

        f.Host.LoadPage(GamePages.MainPage);
        f.Game.Frames();
        f.OpenBoard("Animals", "hard");
        // The hard board is only opened, never finished, yet it raises the count from 1 to 2.
        Assert.Equal("2", PlayerInfo.Instance.playerData.gamesPlayed);
    }

    [Fact]
    public void The_found_word_rises_as_placed_while_its_entry_is_upper_case_and_greyed()
    {
        using var f = new GameFixture(seed: 9).StartToHome().OpenBoard("Animals", "easy");
        var w = AllLists.Instance.assignedWordList[0];

        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));

        var popup = f.Game.Object(GameNames.Made.WordPopup);
        Assert.Equal(w.word, popup.GetComponentInChildren<Engine.Ui.Label>()!.Text);
        var box = AllLists.Instance.wordBoxList.Single(b => b.word == w.word);
        Assert.Equal(w.word.ToUpperInvariant(), box.wordTxt!.Text);
        Assert.Equal(Palette.Tertiary, box.wordTxt.Color);
        Assert.False(box.btn!.Interactable);
        Assert.NotNull(box.Cue);
        // The popup is gone after a second and a half without any tap.
        f.Game.Seconds(1.5f);
        Assert.Null(f.Host.Find(GameNames.Made.WordPopup));
    }

    [Fact]
    public void The_tutorial_hand_shows_on_the_first_board_only_and_stops_at_the_first_find()
    {
        using var f = new GameFixture(seed: 13).StartToHome().OpenBoard("Animals", "easy");
        f.Game.Seconds(0.5f);
        var hand = f.Game.Object(GameNames.TutorialHand);
        Assert.NotNull(f.Host.Find(GameNames.TutorialText));
        Assert.Equal("shown", f.Host.Preferences.GetString(PreferenceKeys.Tutorial));
        // Two positions half a second apart show that the hand moves and is not just drawn.
        var before = hand.Rect.WorldPosition;
        f.Game.Seconds(0.5f);
        Assert.NotEqual(before, hand.Rect.WorldPosition);

        var w = AllLists.Instance.assignedWordList[0];
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        Assert.Null(f.Host.Find(GameNames.TutorialHand));
        Assert.True(f.Host.Find(GameNames.CreateBoard)!.GetComponent<CreateBoard>()!.isSkipped);

        f.Host.LoadPage(GamePages.MainPage);
        f.Game.Frames();
        f.OpenBoard("Animals", "easy");
        f.Game.Seconds(1);
        // The preference stored by the first board keeps the hand away from the second, although
        // it is the same category and difficulty.
        Assert.Null(f.Host.Find(GameNames.TutorialHand));
    }

    [Fact]
    public void A_category_without_enough_words_says_so_and_offers_the_way_home()
    {
        using var f = new GameFixture().StartToHome();
        var hub = AllLists.Instance;
        // The category is added straight to the running game's lists, so it must be in place
        // before the board is opened.
        hub.categoriesList.Add(new Categories { name = "Tiny", isVisible = true });
        // "hamster" has seven letters and an easy board is six cells a side, so it cannot be
        // placed. That leaves five words, one fewer than the six of an easy board.
        hub.allWordsList.AddRange(new[] { "cat", "dog", "owl", "bee", "ant", "hamster" }.Select(w =>
            new AllWords { category = "Tiny", word = w, difficulty = "easy" }));

        BoardOpener.Open(f.Host, "Tiny", "easy");
        f.Game.Frames(5);

        var panel = f.Game.Object(GameNames.NotEnoughWords);
        Assert.NotEmpty(f.Host.DrawList.TextsEqual("Not enough words"));
        Assert.Contains("Tiny doesn't have enough words for an easy board", panel.GetComponentsInChildren<Engine.Ui.Label>().Select(l => l.Text).Aggregate((a, b) => a + b), StringComparison.Ordinal);
        Assert.Contains(f.Host.Log.Lines, l => l.Message.Contains("\"hamster\" of Tiny is left out", StringComparison.Ordinal));
        f.Game.Tap(GameNames.NotEnoughWordsHomeButton);
        f.GoHome();
        Assert.Equal(GamePages.MainPage, f.Host.ActivePage);
    }

    [Fact]
    public void A_word_listed_twice_is_placed_once()
    {
        var pools = WordPools.From(new[] { "cat", "dog", "cat" }.Select(w => new AllWords { category = "Pets", word = w, difficulty = "easy" }));

        Assert.Equal(["cat", "dog"], pools.wordPoolEasyList);
        // The second "cat" is reported in LeftOut, so a repeated word is not dropped silently.
        Assert.Single(pools.LeftOut);
    }

    [Fact]
    public void Back_settings_shows_and_hides_the_back_panel_and_ignores_other_values()
    {
        using var f = new GameFixture().StartToHome().OpenBoard("Animals", "easy");
        var setup = f.Host.Find(GameNames.CreateBoard)!.GetComponent<CreateBoard>()!;
        var panel = f.Host.Create("backPanel");
        setup.backPanel = panel;

        // 0 hides and 1 shows. The value 2 is tried once with the panel hidden and once with it
        // shown, because a single try could not tell "ignored" from "hides" or "shows".
        setup.BackSettings(0);
        Assert.False(panel.ActiveSelf);
        setup.BackSettings(2);
        Assert.False(panel.ActiveSelf);
        setup.BackSettings(1);
        Assert.True(panel.ActiveSelf);
        setup.BackSettings(2);
        Assert.True(panel.ActiveSelf);
    }
}
