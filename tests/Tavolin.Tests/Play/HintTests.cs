/*
 * Plays hints on a seeded "Animals" board and checks the marked cells, the revealed word and the
 * stored count. Each test opens the board with a chosen hint count, asks for hints by taps or
 * direct calls to the hint manager, then reads the outcome from the scene and from the static
 * Instance objects. Because those instances are shared, a test must open its board before it picks
 * a word. Disposing the fixture ends each test.
 */
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;

namespace Tavolin.Tests.Play;

public sealed class HintTests
{
    /// <summary>
    /// The count is stored as invariant text after start-up and before the board opens, so the
    /// board opens with that number already in place.
    /// </summary>
    private static GameFixture Board(int hints)
    {
        var f = new GameFixture(seed: 61).StartToHome();
        PlayerInfo.Instance.playerData.hintCount = hints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return f.OpenBoard("Animals", "easy");
    }

    /// <summary>
    /// Gives the names of the cells that hold a live marker. Destroyed objects are filtered out and
    /// duplicates are kept, so two markers on one cell would fail a single-marker check. The names
    /// are sorted, so expected lists must be sorted too.
    /// </summary>
    private static List<string> Markers(GameFixture f) =>
        [.. f.Host.AllObjects().Where(o => o.Name == "singleHint" && !o.IsDestroyed).Select(o => o.Parent!.Name).Order()];

    /// <summary>
    /// Takes the first word box not yet found and looks up its placement by the word text. The
    /// answer moves on once that word is found, so tests keep the result from before the first
    /// hint.
    /// </summary>
    private static AssignedWord HintedWord() =>
        AllLists.Instance.assignedWordList.First(w => w.word == AllLists.Instance.wordBoxList.First(b => !b.isFound).word);

    [Fact]
    public void Two_letter_hints_mark_the_first_two_cells_and_a_third_reveals_the_word_without_lowering_the_count()
    {
        using var f = Board(10);
        var w = HintedWord();

        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(GameNames.ShowLetterBtn).Seconds(0.3f);
        Assert.Equal([GameFixture.Cell(w.startIndexX, w.startIndexY)], Markers(f));
        Assert.Equal("10 Hints Left.", HintManager.Instance!.hintCountTxt!.Text);

        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(GameNames.ShowLetterBtn).Seconds(0.3f);
        // The sign of each difference is one step along the line: a word from (2,4) to (2,1) steps
        // by (0,-1), giving (2,3).
        var second = GameFixture.Cell(w.startIndexX + Math.Sign(w.endIndexX - w.startIndexX), w.startIndexY + Math.Sign(w.endIndexY - w.startIndexY));
        Assert.Equal(new[] { GameFixture.Cell(w.startIndexX, w.startIndexY), second }.Order(), Markers(f));

        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(GameNames.ShowLetterBtn).Seconds(0.3f);
        Assert.True(w.isFound);
        Assert.Empty(Markers(f));
        Assert.Single(DrawLine.Find(f.Host)!.Lines);
        Assert.True(AllLists.Instance.wordBoxList.Single(b => b.word == w.word).isFound);
        // The count is held as text in the player data and as a number in the preferences, and
        // both must still say 10.
        Assert.Equal("10", PlayerInfo.Instance.playerData.hintCount);
        Assert.Equal(10, f.Host.Preferences.GetInt(PreferenceKeys.HintCount));
        Assert.Equal(w.word, SavedGameHandler.Instance.currentCategorySaveData.gameInfo.guessedWords);
        Assert.Equal(1, Tavolin.Board.LetterPlacingAlgorithm.Instance!.numberOfCorrectAnswers);

        // Drawing over the word the hint already revealed must not count it a second time.
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        Assert.Equal(1, Tavolin.Board.LetterPlacingAlgorithm.Instance.numberOfCorrectAnswers);
    }

    [Fact]
    public void With_two_hints_a_word_hint_opens_the_more_hints_panel_and_a_letter_hint_still_works()
    {
        using var f = Board(2);

        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(GameNames.ShowWordBtn).Seconds(0.3f);
        Assert.True(f.Game.Object(GameNames.MoreHintsPanel).ActiveSelf);
        Assert.Empty(DrawLine.Find(f.Host)!.Lines);
        f.Game.Tap(SharedNames.MoreHintsCrossBtn).Seconds(0.3f);

        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(GameNames.ShowLetterBtn).Seconds(0.3f);
        Assert.Single(Markers(f));
        Assert.Equal("2", PlayerInfo.Instance.playerData.hintCount);
    }

    /// <summary>
    /// The cases cover the eight directions, each as start, end and expected second cell. For (0,5)
    /// to (3,2) the step is (1,-1), so the marker belongs on (1,4).
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, 4, 2, 2)]
    [InlineData(2, 4, 2, 1, 2, 3)]
    [InlineData(0, 3, 3, 3, 1, 3)]
    [InlineData(3, 3, 0, 3, 2, 3)]
    [InlineData(0, 0, 3, 3, 1, 1)]
    [InlineData(3, 3, 0, 0, 2, 2)]
    [InlineData(0, 5, 3, 2, 1, 4)]
    [InlineData(3, 2, 0, 5, 2, 3)]
    public void The_second_marker_sits_on_the_next_cell_of_the_line_in_its_direction(int sx, int sy, int ex, int ey, int mx, int my)
    {
        using var f = Board(10);
        // Only the stored ends of this word are overwritten below, which lets one seeded board
        // serve every direction.
        var w = HintedWord();
        (w.startIndexX, w.startIndexY, w.endIndexX, w.endIndexY) = (sx, sy, ex, ey);
        var hm = HintManager.Instance!;

        // Stops at two letter hints, because a third reveals the word and removes the markers.
        for (var i = 0; i < 2; i++)
        {
            f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f);
            hm.OnShowClicked("letter");
            f.Game.Seconds(0.3f);
        }

        Assert.Equal(new[] { GameFixture.Cell(sx, sy), GameFixture.Cell(mx, my) }.Order(), Markers(f));
    }

    [Fact]
    public void Finding_the_hinted_word_by_drawing_removes_its_markers()
    {
        using var f = Board(10);
        var w = HintedWord();
        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(GameNames.ShowLetterBtn).Seconds(0.3f);
        Assert.Single(Markers(f));

        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        f.Game.Frames();

        Assert.Empty(Markers(f));
        Assert.Equal(0, HintManager.Instance!.oneHintUsed);
    }

    [Fact]
    public void No_hint_is_given_once_the_board_is_complete()
    {
        using var f = Board(10);
        foreach (var w in AllLists.Instance.assignedWordList.ToList())
        {
            f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        }

        // The handler is called directly, so the refusal is checked in the hint manager itself and
        // not in whether the button can be tapped.
        HintManager.Instance!.HintClicked();
        f.Game.Seconds(0.3f);

        Assert.False(HintManager.Instance.isHintClicked);
        Assert.Null(f.Host.Find(GameNames.HintChooserPanel));
    }
}
