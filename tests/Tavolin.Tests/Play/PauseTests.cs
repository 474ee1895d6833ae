/*
 * Drives a board through window, key and pointer events and checks that a pause stops the clock,
 * Veri's timer and line drawing until the player resumes. Each test builds its own GameFixture,
 * mostly through Board, and reads the outcome from BoardPause, GameScreenManager, DrawLine and the
 * shared AllLists. The stopped time is read right after the pausing event, so a later equality
 * check shows that no paused second was counted. Words may be read only once the board is filled,
 * which is why Board waits before it returns.
 */
using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Review;

namespace Tavolin.Tests.Play;

public sealed class PauseTests
{
    private static GameFixture Board(bool versus = false)
    {
        var f = new GameFixture(seed: 17).StartToHome();
        Assert.True(BoardOpener.Open(f.Host, "Animals", "easy"));
        // The opener picks single mode itself and the page is built after it returns, so the mode
        // has to be set between the two.
        GameManager.Instance.isVersusMode = versus;
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5, "the game page");
        // An easy board has 6 words, so this count marks it as playable. The second that follows
        // puts some time on the clock before a test pauses it.
        f.Game.RunUntil(() => AllLists.Instance.assignedWordList.Count == 6, 900, "a playable board");
        f.Game.Seconds(1);
        return f;
    }

    private static BoardPause Pause(GameFixture f) => f.Host.FindComponent<BoardPause>()!;

    private static GameScreenManager Gsm(GameFixture f) => GameScreenManager.Find(f.Host)!;

    private static string Cell(AssignedWord w, bool end = false) =>
        end ? GameFixture.Cell(w.endIndexX, w.endIndexY) : GameFixture.Cell(w.startIndexX, w.startIndexY);

    [Theory]
    [InlineData(InputKind.WindowFocusLost, InputKind.WindowFocusGained)]
    [InlineData(InputKind.WindowMinimised, InputKind.WindowRestored)]
    public void Leaving_the_window_stops_the_clock_covers_the_grid_and_the_first_click_only_resumes(InputKind away, InputKind back)
    {
        using var f = Board();
        var w = AllLists.Instance.assignedWordList[0];
        var dl = DrawLine.Find(f.Host)!;

        f.Game.Window(away);
        var stopped = Gsm(f).current_timer;
        f.Game.Seconds(5).Window(back).Seconds(1);

        Assert.True(Pause(f).IsPaused);
        Assert.NotNull(f.Host.Find(GameNames.PausedCard));
        Assert.Equal(stopped, Gsm(f).current_timer);

        // The click that brings the player back lands on a word's first cell, under the cover: it starts nothing.
        f.Game.TapAt(Engine.Testing.HeadlessHost.CenterOf(f.Game.Object(Cell(w))));
        Assert.False(Pause(f).IsPaused);
        Assert.Null(f.Host.Find(GameNames.PausedCard));
        Assert.False(dl.IsLineOpen);
        // If the resuming click had opened a line on the first cell, this tap on the last cell
        // would close it and find the word.
        f.Game.Tap(Cell(w, end: true));
        Assert.False(w.isFound);

        f.Game.Seconds(1);
        // One second was played since the resume, and the upper bound leaves room for the frames
        // the taps use. The six seconds spent paused would push the clock far past it.
        Assert.InRange(Gsm(f).current_timer, stopped + 0.9f, stopped + 1.2f);
        f.Game.Drag(Cell(w), Cell(w, end: true));
        Assert.True(w.isFound);
    }

    [Fact]
    public void P_pauses_and_resumes_and_a_line_being_drawn_is_dropped_by_the_pause()
    {
        using var f = Board();
        var w = AllLists.Instance.assignedWordList[0];
        var dl = DrawLine.Find(f.Host)!;
        // A single tap on a first cell leaves a line waiting for its end, which gives the pause
        // something to drop.
        f.Game.Tap(Cell(w));
        Assert.True(dl.IsAwaitingEnd);

        f.Game.Key(Key.P);
        var stopped = Gsm(f).current_timer;
        f.Game.Seconds(3);
        Assert.True(Pause(f).IsPaused);
        Assert.False(dl.IsLineOpen);
        Assert.Empty(dl.Lines);

        f.Game.Key(Key.P).Seconds(1);
        Assert.False(Pause(f).IsPaused);
        Assert.InRange(Gsm(f).current_timer, stopped + 0.9f, stopped + 1.2f);
    }

    [Fact]
    public void A_paused_board_left_through_the_quit_dialog_keeps_the_time_played_before_the_pause()
    {
        using var f = Board();
        f.Game.Seconds(2);
        f.Game.Window(InputKind.WindowFocusLost);
        var stopped = Gsm(f).current_timer;
        f.Game.Seconds(4).Back().Seconds(0.5f);
        Assert.True(Pause(f).IsPaused);

        // Answering no closes only the dialog. The pause from the lost focus holds, so these three
        // seconds add nothing to the clock.
        f.Game.Tap(GameNames.BackNoBtn).Seconds(3);
        Assert.True(Pause(f).IsPaused);
        Assert.Equal(stopped, Gsm(f).current_timer);
        f.Game.Back().Seconds(0.5f).Tap(GameNames.BackYesBtn);
        f.GoHome();

        var saved = SavedGameHandler.Instance.currentCategorySaveData.gameInfo;
        Assert.Equal(stopped, saved.prevTimer);
        Assert.Equal(GameScreenManager.RunningTime(stopped), saved.prevTime);
    }

    [Fact]
    public void Veri_waits_too_in_versus_mode()
    {
        using var f = Board(versus: true);
        var live = f.Host.FindComponent<VersusModeLiveScore>()!;
        f.Game.Window(InputKind.WindowMinimised);
        var at = live.aiTimer;
        f.Game.Seconds(6);

        Assert.Equal(at, live.aiTimer);
        f.Game.Key(Key.Enter).Seconds(1);
        Assert.False(Pause(f).IsPaused);
        Assert.True(live.aiTimer > at);
    }

    [Fact]
    public void Focus_lost_while_the_board_is_being_made_pauses_it_once_it_is_there_unless_the_player_came_back()
    {
        using var f = new GameFixture(seed: 17).StartToHome();
        Assert.True(BoardOpener.Open(f.Host, "Animals", "hard"));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5, "the game page");
        f.Game.Window(InputKind.WindowFocusLost);
        f.Game.RunUntil(() => GameManager.Instance.board_loaded, 900, "the board");
        f.Game.Frames(2);
        Assert.True(Pause(f).IsPaused);
        Assert.Equal(0, Gsm(f).current_timer);

        // Regaining focus alone does not resume, so the tap ends the pause before the page is left
        // and the second half begins unpaused.
        f.Game.Window(InputKind.WindowFocusGained);
        f.Game.TapAt(new System.Numerics.Vector2(0, 0));
        f.Host.LoadPage(GamePages.MainPage);
        f.Game.Frames();
        Assert.True(BoardOpener.Open(f.Host, "Animals", "hard"));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5, "the game page");
        // Both events arrive before the board is loaded, so the return cancels the pending pause
        // and the board must start running.
        f.Game.Window(InputKind.WindowFocusLost).Window(InputKind.WindowFocusGained);
        f.Game.RunUntil(() => GameManager.Instance.board_loaded, 900, "the board");
        f.Game.Frames(2);
        Assert.False(Pause(f).IsPaused);
    }
}
