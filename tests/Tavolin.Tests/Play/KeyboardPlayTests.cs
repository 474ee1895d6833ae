/*
 * Plays the board by keys and by single clicks, and checks that both ways of marking two cells
 * give the same results as a drag. A first mark opens a line that waits for its end, the line
 * follows the cursor, and a second mark closes it; a pair that joins no word is dropped. The
 * helpers steer the cursor from its actual position, so they can be chained from wherever the last
 * word ended. Other tests cover Escape, Tab focus and the drawing order of the focus ring.
 */
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Names;
using Tavolin.Play;

namespace Tavolin.Tests.Play;

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// The fixed seed makes the word placement repeatable. Two frames run before the line drawer
    /// and the cursor are looked up, and the words are copied into a list of their own.
    /// </summary>
    private static (GameFixture F, List<AssignedWord> Words, DrawLine Dl, BoardCursor Cursor) Board(string difficulty = "easy", int seed = 11)
    {
        var f = new GameFixture(seed: seed).StartToHome().OpenBoard("Animals", difficulty);
        f.Game.Frames(2);
        return (f, AllLists.Instance.assignedWordList.ToList(), DrawLine.Find(f.Host)!, f.Host.FindComponent<BoardCursor>()!);
    }

    /// <summary>Arrow keys from where the cursor is to (row, column); the first key of all only shows the cursor.</summary>
    private static void KeysTo(GameFixture f, BoardCursor cursor, int row, int column)
    {
        // Without this first key the loop below would count on a move that only made the cursor
        // visible.
        if (!cursor.IsShown)
        {
            f.Game.Key(Key.Right);
        }

        // Rows are settled before columns: from (0,0) to (2,1) the keys are Down, Down, Right. The
        // position is read again after each key, and the loop ends only on an exact match, so the
        // target must be a cell the cursor can reach.
        while (cursor.Row != row || cursor.Column != column)
        {
            f.Game.Key(cursor.Row < row ? Key.Down : cursor.Row > row ? Key.Up : cursor.Column < column ? Key.Right : Key.Left);
        }
    }

    /// <summary>
    /// Expects no line to be open on entry, since the first mark has to start one and the second
    /// has to end it.
    /// </summary>
    private static void FindByKeys(GameFixture f, BoardCursor cursor, AssignedWord w, Key mark = Key.Enter)
    {
        KeysTo(f, cursor, w.startIndexX, w.startIndexY);
        f.Game.Key(mark);
        KeysTo(f, cursor, w.endIndexX, w.endIndexY);
        f.Game.Key(mark);
    }

    private static void TapCell(GameFixture f, int row, int column) => f.Game.Tap(GameFixture.Cell(row, column));

    [Fact]
    public void A_board_is_finished_by_the_keys_alone_with_the_same_lines_and_result_as_drags()
    {
        var (f, words, dl, cursor) = Board();
        // The fixture arrives inside a tuple, so this separate declaration is what disposes it
        // when the test ends.
        using var _ = f;

        // Even words are marked with Enter and odd ones with Space, so both keys are shown to open
        // and close lines.
        for (var i = 0; i < words.Count; i++)
        {
            FindByKeys(f, cursor, words[i], i % 2 == 0 ? Key.Enter : Key.Space);
        }

        Assert.All(words, w => Assert.True(w.isFound));
        Assert.Equal(words.Count, dl.Lines.Count);
        Assert.Equal(words.Count, dl.LineMaterials.Count);
        Assert.True(GameManager.Instance.gameCompleted);
        Assert.Equal(words.Count, f.Host.Find(GameNames.CheckCorrectDraw)!.GetComponent<CheckCorrectDraw>()!.foundCount);
        Assert.False(cursor.IsShown);
    }

    [Fact]
    public void The_line_follows_the_cursor_and_a_wrong_end_is_rejected_like_a_drag()
    {
        var (f, words, dl, cursor) = Board();
        using var _ = f;
        var w = words[0];

        KeysTo(f, cursor, w.startIndexX, w.startIndexY);
        f.Game.Key(Key.Enter);
        KeysTo(f, cursor, w.endIndexX, w.endIndexY);
        // Taken while the line still waits for its end; position 1 is the end that moves with the
        // cursor.
        var line = dl.currentLine!;
        Assert.True(dl.IsAwaitingEnd);
        Assert.Equal(DrawLine.WorldPosition(f.Game.Object(GameFixture.Cell(w.endIndexX, w.endIndexY))), line.GetPosition(1));

        // Back to the first cell and marked there: the same cell twice is no word.
        KeysTo(f, cursor, w.startIndexX, w.startIndexY);
        f.Game.Key(Key.Enter);

        Assert.False(dl.IsLineOpen);
        Assert.False(w.isFound);
        Assert.Empty(dl.Lines);
    }

    [Fact]
    public void Escape_drops_the_line_being_drawn_and_only_then_asks_to_leave()
    {
        var (f, words, dl, cursor) = Board();
        using var _ = f;
        var gsm = GameScreenManager.Find(f.Host)!;
        var gcc = GameCanvasController.Instance!;

        KeysTo(f, cursor, words[0].startIndexX, words[0].startIndexY);
        // The Down key moves the cursor off the start, so Back arrives while a line is being
        // drawn. The quit panel must stay shut and the timer must keep running.
        f.Game.Key(Key.Enter).Key(Key.Down).Back();
        Assert.False(dl.IsLineOpen);
        Assert.Empty(dl.Lines);
        Assert.False(gcc.panelShow);
        Assert.Equal(TimerStatus.on, gsm.timerStatus);

        // A drag in progress is dropped too; its release then does nothing.
        var start = GameFixture.Cell(words[1].startIndexX, words[1].startIndexY);
        // Press and release are queued by hand so that Back can fall between them, which a
        // complete drag would not allow.
        f.Host.Input.Enqueue(InputEvent.Press(Engine.Testing.HeadlessHost.CenterOf(f.Game.Object(start))));
        f.Game.Frames().Back();
        f.Host.Input.Enqueue(InputEvent.Release(Engine.Testing.HeadlessHost.CenterOf(f.Game.Object(start))));
        f.Game.Frames();
        Assert.Empty(dl.Lines);
        Assert.False(gcc.panelShow);

        // With no line left to drop, the same key now opens the quit dialog.
        f.Game.Back();
        Assert.Equal((GamePanelTable.QuitDialog, true), (gcc.LastPanel, gcc.panelShow));
    }

    [Fact]
    public void A_click_on_one_cell_then_on_another_draws_the_line_between_them()
    {
        var (f, words, dl, _) = Board();
        using var __ = f;
        var w = words[0];

        // The end cell is clicked first and the start cell second, so this also shows that a word
        // is accepted backwards.
        TapCell(f, w.endIndexX, w.endIndexY);
        Assert.True(dl.IsAwaitingEnd);
        TapCell(f, w.startIndexX, w.startIndexY);

        Assert.True(w.isFound);
        Assert.Single(dl.Lines);
        Assert.Equal(1, LetterPlacingAlgorithm.Instance!.numberOfCorrectAnswers);
    }

    [Theory]
    [InlineData("second click on the first cell")]
    [InlineData("a click off the board")]
    [InlineData("a click on a cell that ends no word")]
    public void A_waiting_line_is_dropped_without_a_word(string how)
    {
        var (f, words, dl, _) = Board();
        using var __ = f;
        var w = words[0];

        TapCell(f, w.startIndexX, w.startIndexY);
        switch (how)
        {
            case "second click on the first cell":
                TapCell(f, w.startIndexX, w.startIndexY);
                break;
            case "a click off the board":
                f.Game.TapAt(new System.Numerics.Vector2(0, -880));
                break;
            default:
                // Gathers both ends of every word, then walks the 36 cells of a six by six board
                // in reading order, where index 13 is (2,1). The first cell outside the set cannot
                // complete a word.
                var ends = words.SelectMany(x => new[] { (x.startIndexX, x.startIndexY), (x.endIndexX, x.endIndexY) }).ToHashSet();
                var stray = Enumerable.Range(0, 36).Select(i => (i / 6, i % 6)).First(c => !ends.Contains(c));
                TapCell(f, stray.Item1, stray.Item2);
                break;
        }

        f.Game.Frames(2);
        Assert.False(dl.IsLineOpen);
        Assert.Empty(dl.Lines);
        Assert.All(words, x => Assert.False(x.isFound));

        // And the next line is drawn as usual.
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        Assert.True(w.isFound);
    }

    [Fact]
    public void A_word_hint_chosen_by_the_keys_while_a_line_waits_drops_that_line_and_draws_the_hint()
    {
        var (f, words, dl, cursor) = Board();
        using var _ = f;
        KeysTo(f, cursor, words[3].startIndexX, words[3].startIndexY);
        f.Game.Key(Key.Enter);
        Assert.True(dl.IsAwaitingEnd);

        // Presses Tab until the named object has the focus, at most 20 times so that a missing
        // button cannot hang the test. Enter then goes to whatever is focused, and half a second
        // passes for the result to settle.
        void TabTo(string name)
        {
            for (var i = 0; i < 20 && f.Host.KeyboardFocus.FocusedObject?.Name != name; i++)
            {
                f.Game.Key(Key.Tab);
            }

            f.Game.Key(Key.Enter).Seconds(0.5f);
        }

        // The order matters: the first call opens the chooser that offers the word hint.
        TabTo(GameNames.HintsBtn);
        TabTo(GameNames.ShowWordBtn);
        f.Game.Seconds(1);

        Assert.False(dl.IsLineOpen);
        Assert.Single(dl.Lines);
        // Counts found words without naming one, because the hint picks the word and it need not
        // be the one whose line was waiting.
        Assert.Single(words, w => w.isFound);
        Assert.Equal(1, LetterPlacingAlgorithm.Instance!.numberOfCorrectAnswers);
    }

    [Fact]
    public void Tab_reaches_the_page_buttons_and_enter_presses_the_focused_one()
    {
        var (f, _, _, cursor) = Board();
        using var __ = f;
        var gcc = GameCanvasController.Instance!;

        f.Game.Key(Key.Tab);
        Assert.Equal(GameNames.BackBtn, f.Host.KeyboardFocus.FocusedObject?.Name);
        f.Game.Key(Key.Enter);

        Assert.Equal((GamePanelTable.QuitDialog, true), (gcc.LastPanel, gcc.panelShow));
        Assert.False(cursor.IsShown);
        f.Game.Seconds(0.5f);
        // Two Tabs inside the dialog bring the focus to the button that declines to leave;
        // pressing it closes the panel and leaves the timer on.
        f.Game.Keys(Key.Tab, Key.Tab);
        Assert.Equal(GameNames.BackNoBtn, f.Host.KeyboardFocus.FocusedObject?.Name);
        f.Game.Key(Key.Enter).Seconds(0.5f);
        Assert.False(gcc.panelShow);
        Assert.Equal(TimerStatus.on, GameScreenManager.Find(f.Host)!.timerStatus);
    }

    [Fact]
    public void The_hint_count_stays_readable_over_the_ring_while_the_hint_button_has_the_focus()
    {
        var (f, _, _, _) = Board();
        using var __ = f;

        f.Game.Keys(Key.Tab, Key.Tab);

        Assert.Equal(GameNames.HintsBtn, f.Host.KeyboardFocus.FocusedObject?.Name);
        var commands = f.Host.DrawList.Commands.ToList();
        // Later commands paint over earlier ones, so the count must come after the last ring
        // outline. A search that finds nothing gives -1: the ring is checked for that separately,
        // and a missing count fails the comparison.
        var ring = commands.FindLastIndex(c => c.Kind == Engine.Drawing.DrawKind.RectOutline && c.Source == GameNames.HintsBtn);
        var count = commands.FindIndex(c => c.Source == GameNames.HintCount && c.Text == "10");
        Assert.True(ring >= 0 && count > ring, "The ring is drawn over the hint count.");
    }
}
