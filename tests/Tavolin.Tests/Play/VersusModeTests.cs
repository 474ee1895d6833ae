/*
 * Checks the race against Veri: how its finish and find times are drawn, how its score runs beside
 * the player's, and which result is shown at the end. Versus and OpenVersus bring up a board in
 * that mode, and FinishAt completes it with a chosen clock and a chosen time for Veri, so the
 * outcome does not hang on chance. Other tests replace Host.Random to fix or record the draws.
 * Averages are kept in the host's preferences, and the last test runs the opening screen alone on
 * a page of its own.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.Review;
using Tavolin.Tests.Board;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Versus;

namespace Tavolin.Tests.Play;

public sealed class VersusModeTests
{
    private static GameFixture Versus(string difficulty = "easy", int seed = 21)
    {
        var f = new GameFixture(seed: seed).StartToHome();
        OpenVersus(f, difficulty);
        return f;
    }

    // The opener always picks single mode; the page is built after this frame, so versus is set in between.
    private static void OpenVersus(GameFixture f, string difficulty)
    {
        Assert.True(BoardOpener.Open(f.Host, "Animals", difficulty));
        GameManager.Instance.isVersusMode = true;
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5, "the game page");
        var words = BoardLayout.ForDifficulty(difficulty)!.WordCount;
        f.Game.RunUntil(() => AllLists.Instance.assignedWordList.Count == words, 900, "a playable board");
    }

    /// <summary>
    /// Taps whichever button leads home, because the quit dialog and the board complete dialog each
    /// have their own.
    /// </summary>
    private static void GoHome(GameFixture f, string button)
    {
        f.Game.Tap(button);
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.MainPage, 300, "the home page");
    }

    private static VersusModeLiveScore Live(GameFixture f) => f.Host.FindComponent<VersusModeLiveScore>()!;

    private static VersusModeResultScreen Result(GameFixture f) => f.Host.FindComponent<VersusModeResultScreen>()!;

    private static GameScreenManager Gsm(GameFixture f) => GameScreenManager.Find(f.Host)!;

    private static void Find(GameFixture f, AssignedWord w) =>
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));

    /// <summary>Finds every word, the last one with the clock set to <paramref name="clock"/> and Veri due at <paramref name="aiTime"/>; the player's time.</summary>
    private static float FinishAt(GameFixture f, float clock, int aiTime)
    {
        // Copied to a list because finding words changes the flag that the filter reads.
        var hidden = AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList();
        foreach (var w in hidden.SkipLast(1))
        {
            Find(f, w);
        }

        // Clock and finish are set only before the last word, so the time used by the earlier
        // drags has no effect on the result.
        Gsm(f).current_timer = clock;
        Live(f).aiTimeToFinish = aiTime;
        Find(f, hidden[^1]);
        Assert.True(GameManager.Instance.gameCompleted);
        // The last drag takes some frames, so the final time can lie slightly above the clock that
        // was set. Callers compare with this value and not with their own.
        return Gsm(f).current_timer;
    }

    /// <summary>
    /// A missing object or label gives a text that no check expects, so the failure names the state
    /// instead of ending in a null reference.
    /// </summary>
    private static string Shown(GameFixture f, string name) => f.Host.Find(name)?.GetComponent<Label>()?.Text ?? "(hidden)";

    private static string Time(float seconds) => PlayerInfo.ConvertSecondsToTimeString(seconds);

    [Fact]
    public void Range_includes_both_ends_whichever_argument_is_smaller()
    {
        using var f = new GameFixture(seed: 5);
        // The component is put on a bare object, since Range needs no board.
        var live = f.Host.Create("live").AddComponent<VersusModeLiveScore>();

        // Three possible values over 300 draws make it practically certain that each one turns up,
        // so the set shows both ends.
        var drawn = Enumerable.Range(0, 300).Select(_ => live.Range(5, 3)).ToHashSet();

        Assert.Equal([3, 4, 5], drawn.Order());
        Assert.Equal(7, live.Range(7, 7));
    }

    [Theory]
    [InlineData("easy", 17, 30)]
    [InlineData("medium", 25, 50)]
    [InlineData("hard", 40, 80)]
    public void With_no_average_Veri_finishes_within_the_difficultys_range_and_its_finds_fall_on_distinct_earlier_seconds(
        string difficulty, int min, int max)
    {
        using var f = Versus(difficulty);
        var live = Live(f);
        var words = BoardLayout.ForDifficulty(difficulty)!.WordCount;
        var finishes = new List<int>();

        for (var seed = 0; seed < 300; seed++)
        {
            // A new seed for each round gives different draws that are still the same in every
            // run, so a failure can be repeated.
            f.Host.Random = new SeededRandom(seed);
            live.SetAiTime();

            var finish = live.aiTimeToFinish;
            finishes.Add(finish);
            Assert.InRange(finish, min, max);
            var times = live.aiGuessTimes;
            Assert.Equal(words, times.Count);
            // Veri's last word falls on the finish itself, and the other finds come earlier, in
            // rising order.
            Assert.Equal(finish, times[^1]);
            Assert.Equal(times.Order(), times);
            var finds = times.SkipLast(1).ToList();
            // Earlier finds are whole seconds from 0 up to two below the finish. With a finish of
            // 17 the latest allowed is 15.
            Assert.All(finds, t => Assert.True(t == MathF.Floor(t) && t >= 0 && t < finish - 1, $"{t} before {finish}"));
            Assert.Equal(words - 1, finds.Distinct().Count());
        }

        // The range check above would also pass if the ends were never drawn. These two show that
        // both are reached.
        Assert.Equal(min, finishes.Min());
        Assert.Equal(max, finishes.Max());
    }

    [Theory]
    [InlineData("EasyAverageTime", new[] { 20, 1, 9 }, 14)]
    [InlineData("EasyAverageTime", new[] { 20, 0 }, 20)]
    [InlineData("EasyAverageTime", new[] { 20, 2 }, 20)]
    [InlineData("MediumAverageTime", new[] { 20 }, 20)]
    public void A_stored_average_pulls_Veri_halfway_towards_it_one_time_in_three(string storedKey, int[] firstDraws, int expected)
    {
        using var f = Versus();
        // The stored average belongs to one difficulty while the board is easy, so the medium key
        // in the last case must have no effect.
        f.Host.Preferences.SetFloat(storedKey, 12.9f);
        var random = new PrefixRandom(new SeededRandom(3), firstDraws);
        f.Host.Random = random;

        Live(f).SetAiTime();

        // In the first case the finish is drawn as 20, the second draw is 1 and so brings in the
        // average, and the third gives 9. Halfway between 20 and 9 is 14.5, which becomes 14. A
        // second draw of 0 or 2 leaves 20.
        Assert.Equal(expected, Live(f).aiTimeToFinish);
        (int, int)[] asked = [(17, 31), (0, 3), (7, 15)];
        // Compares as many calls as the case has prepared draws, so the medium case checks only
        // the first.
        Assert.Equal(asked.Take(firstDraws.Length), random.Calls.Take(firstDraws.Length));
        // Nothing more is drawn for the finish: the next draw is the first find, below the finish.
        Assert.Equal((0, expected - 1), random.Calls[firstDraws.Length]);
    }

    [Fact]
    public void An_unknown_difficulty_keeps_the_finish_draws_nothing_and_leaves_the_scores()
    {
        using var f = Versus();
        var live = Live(f);
        live.playerScore!.Text = "2";
        GameManager.Instance.currentLevelChoice = "expert";
        live.aiTimeToFinish = 33;
        // The scripted source is given no values, as no draw is expected.
        f.Host.Random = new ScriptedRandom();

        live.SetAiTime();
        live.OnPlayerCompleted();

        // With no range for the level, the list holds just the unchanged finish of 33.
        Assert.Equal([33f], live.aiGuessTimes);
        Assert.Equal(33, live.aiTimeToFinish);
        Assert.Equal("2", live.playerScore.Text);
    }

    [Fact]
    public void The_bar_takes_the_timer_rows_place_in_versus_only()
    {
        using var f = Versus();
        f.Game.Seconds(1.2f);
        Assert.NotNull(f.Host.Find(GameNames.LiveScoreObject));
        Assert.Null(f.Host.Find(GameNames.TimerText));
        Assert.Null(f.Host.Find(GameNames.CurrentTime));
        Assert.Null(f.Host.Find(GameNames.BestRow));
        // The board's completion count shares the best time's line, which the bar lies over.
        Assert.Null(f.Host.Find(GameNames.LevelStatPlayCount));
        // The bar shows the same text as the hidden clock, so the player still sees the time.
        Assert.Equal(Gsm(f).current_time!.Text, Shown(f, "versusTime"));

        f.Game.Tap(GameNames.BackBtn).Seconds(0.3f);
        GoHome(f, GameNames.BackYesBtn);
        // Opening a single board after a versus one shows that the timer row comes back and that
        // nothing of the bar is left over.
        f.OpenBoard("Animals", "easy");

        Assert.Null(f.Host.Find(GameNames.LiveScoreObject));
        Assert.NotNull(f.Host.Find(GameNames.TimerText));
        Assert.NotNull(f.Host.Find(GameNames.CurrentTime));
        Assert.NotNull(f.Host.Find(GameNames.LevelStatPlayCount));
    }

    [Fact]
    public void Veri_scores_at_its_find_times_freezes_with_the_quit_dialog_and_finishing_does_not_end_the_board()
    {
        using var f = Versus();
        var live = Live(f);
        var gsm = Gsm(f);
        live.aiTimeToFinish = 10;
        // Fixed times replace the drawn ones, and both clocks restart at 0, so the score at any
        // moment can be worked out by hand.
        live.aiGuessTimes = [2, 4, 6, 8, 9, 10];
        (live.aiTimer, gsm.current_timer) = (0, 0);

        f.Game.Seconds(4.5f);
        // After 4.5 seconds the finds at 2 and 4 have passed and the one at 6 has not.
        Assert.Equal("2", live.aiScore!.Text);
        Assert.Equal(gsm.current_timer, live.aiTimer, 0.02f);

        f.Game.Tap(GameNames.BackBtn);
        // Read after the tap, so the frames used in opening the dialog are not counted against it.
        var paused = live.aiTimer;
        f.Game.Seconds(3);
        Assert.Equal(paused, live.aiTimer);
        Assert.Equal("2", live.aiScore.Text);

        f.Game.Tap(GameNames.BackNoBtn).Seconds(2);
        // Two more seconds bring the timer to about 6.5, past the find at 6 but short of 8. The
        // three seconds under the dialog would have brought it past 9.
        Assert.Equal("3", live.aiScore.Text);
        Assert.Equal(gsm.current_timer, live.aiTimer, 0.02f);
        Find(f, AllLists.Instance.assignedWordList[0]);
        Assert.Equal("1", live.playerScore!.Text);

        f.Game.Seconds(5);
        Assert.Equal("6", live.aiScore.Text);
        // Veri's timer stops at its finish of 10 although play goes on, and the player's own clock
        // keeps running.
        Assert.InRange(live.aiTimer, 10f, 10.05f);
        Assert.False(GameManager.Instance.gameCompleted);
        Assert.Equal(TimerStatus.on, gsm.timerStatus);
    }

    [Theory]
    [InlineData(40f, 61)]
    [InlineData(40f, 43)]
    [InlineData(29.3f, 30)]
    public void A_faster_player_waits_for_Veri_at_most_six_seconds_then_wins(float clock, int aiTime)
    {
        using var f = Versus();
        var t = FinishAt(f, clock, aiTime);
        // The wait ends at Veri's finish or after six seconds, whichever is first. From a clock of
        // 40, a finish of 43 gives about 3 seconds and shows 43, while 61 gives 6 seconds and
        // shows 46.
        var wait = MathF.Min(6, aiTime - t);
        var shownFinish = Math.Min(aiTime, (int)(t + 6));

        Assert.Equal(VersusModeResultScreen.WaitingText, Shown(f, GameNames.MessageText));
        Assert.Null(f.Host.Find(GameNames.FinishTimePanel));
        // Veri's score is already full while the player still waits, although its finish lies
        // ahead.
        Assert.Equal(("6", "6"), (Shown(f, "playerScore"), Shown(f, "aiScore")));
        Assert.Equal(shownFinish, Live(f).aiTimeToFinish);

        // The two checks lie 0.05 seconds before and after the expected moment, so a result that
        // comes early or late fails.
        f.Game.Seconds(wait - 0.05f);
        Assert.Null(f.Host.Find(GameNames.FinishTimePanel));

        f.Game.Seconds(0.1f);
        Assert.NotNull(f.Host.Find(GameNames.FinishTimePanel));
        Assert.Equal(VersusModeResultScreen.WonText, Shown(f, GameNames.MessageText));
        Assert.Equal(Time(shownFinish), Shown(f, GameNames.OpponentTimeText));
        Assert.Equal(Time(t), Shown(f, GameNames.OwnTimeText));
        Assert.NotNull(f.Host.Find(GameNames.PlayerImage));
        Assert.Null(f.Host.Find(GameNames.OpponentImage));
    }

    [Theory]
    [InlineData(30.2f, VersusModeResultScreen.TieText)]
    [InlineData(35.2f, VersusModeResultScreen.LostText)]
    public void When_Veri_was_first_the_result_shows_at_once_and_continue_uncovers_the_board_complete_dialog(float clock, string message)
    {
        using var f = Versus();
        var t = FinishAt(f, clock, 30);

        // About 30.2 seconds against Veri's 30 is a tie, so the fraction does not decide, while
        // 35.2 is a loss. Both show the opponent's picture.
        Assert.Equal(message, Shown(f, GameNames.MessageText));
        Assert.Equal(Time(30), Shown(f, GameNames.OpponentTimeText));
        Assert.Equal(Time(t), Shown(f, GameNames.OwnTimeText));
        Assert.NotNull(f.Host.Find(GameNames.OpponentImage));
        Assert.Null(f.Host.Find(GameNames.PlayerImage));
        Assert.Equal(("6", "6"), (Shown(f, "playerScore"), Shown(f, "aiScore")));

        // Closing the result must leave the board complete dialog usable, which the tap on its
        // home button then proves.
        f.Game.Seconds(0.5f).Tap(GameNames.VersusContinueBtn);
        Assert.Null(f.Host.Find(GameNames.ResultScreen));
        GoHome(f, GameNames.HomeBtn);
    }

    [Theory]
    [InlineData("easy", "EasyAverageTime")]
    [InlineData("medium", "MediumAverageTime")]
    [InlineData("hard", "HardAverageTime")]
    public void The_average_versus_time_is_kept_per_difficulty_and_saved(string difficulty, string key)
    {
        using var f = Versus(difficulty);
        var prefs = f.Host.Preferences;
        string[] keys = ["EasyAverageTime", "MediumAverageTime", "HardAverageTime"];
        // A new fixture must start without averages, or the first result would be mixed with an
        // older one.
        Assert.DoesNotContain(prefs.Keys, keys.Contains);

        // Veri is due at 10, long before the player, so the result appears without a wait and can
        // be closed after half a second.
        var first = FinishAt(f, 30, 10);
        Assert.Equal(first, prefs.GetFloat(key));
        Assert.Equal([key], prefs.Keys.Where(keys.Contains));
        // A clean state means that the new average has been saved and is not just held in memory.
        Assert.False(prefs.IsDirty);

        f.Game.Seconds(0.5f).Tap(GameNames.VersusContinueBtn);
        GoHome(f, GameNames.HomeBtn);
        OpenVersus(f, difficulty);
        var second = FinishAt(f, 50, 10);
        // The stored value is cut to whole seconds before it is averaged. A first time of 30.4 and
        // a second of 50.2 give (30 + 50.2) * 0.5 = 40.1.
        Assert.Equal(((int)first + second) * 0.5f, prefs.GetFloat(key));
    }

    [Fact]
    public void A_whole_versus_board_never_writes_the_saved_boards_file()
    {
        using var f = Versus();
        var path = f.DataFile(SavedGameHandler.FileName);
        f.Game.Seconds(0.5f);

        FinishAt(f, 30, 20);
        f.Game.Seconds(1);

        // The fixture is new, so any save during the opening, the finds or the completion would
        // have created this file.
        Assert.False(File.Exists(path));
        Assert.False(SavedGameHandler.Instance.CheckSavedGame("Animals"));
    }

    [Fact]
    public void The_versus_screen_shows_the_players_picture_and_opens_the_board_after_two_and_a_half_seconds()
    {
        using var f = new GameFixture();
        var picture = new AvatarRingArt();
        FakeHome home = null!;
        VersusModeManager screen = null!;
        f.Host.Pages.Add("versusTest", h =>
        {
            home = h.Create(HomeNames.HomeScreenManager).AddComponent<FakeHome>();
            home.ProfilePicture = picture;
            var o = h.Create("versusScreen");
            // The object is switched off before the screen is added, so that its countdown begins
            // with the SetActive(true) in the test and not while the page is built.
            o.SetActive(false);
            screen = o.AddComponent<VersusModeManager>();
            screen.playerImage = o.AddComponent<Picture>();
            screen.homeScreenManager = home;
        });
        f.Host.Start("versusTest");
        f.Game.Frames();

        screen.Owner.SetActive(true);
        Assert.Same(picture, screen.playerImage!.Art);
        // The checks at 2.4 and 2.6 seconds enclose the expected 2.5, and the five seconds after
        // them show that the load is not repeated.
        f.Game.Seconds(2.4f);
        Assert.Equal(0, home.Loads);
        f.Game.Seconds(0.2f);
        Assert.Equal(1, home.Loads);
        f.Game.Seconds(5);
        Assert.Equal(1, home.Loads);

        // Closed before its time, the screen opens nothing; shown again, it counts from the start.
        screen.Owner.SetActive(false);
        screen.Owner.SetActive(true);
        // If the closed screen kept its count, 1.5 and 2.4 seconds would add up to 3.9 and load
        // too early.
        f.Game.Seconds(1.5f);
        screen.Owner.SetActive(false);
        screen.Owner.SetActive(true);
        f.Game.Seconds(2.4f);
        Assert.Equal(1, home.Loads);
        f.Game.Seconds(0.2f);
        Assert.Equal(2, home.Loads);
    }

    /// <summary>
    /// Gives the screen a picture and counts calls to LoadLevel, so the timing can be tested
    /// without opening a board.
    /// </summary>
    private sealed class FakeHome : Component, IVersusScreenHost
    {
        public IPictureArt? ProfilePicture { get; set; }

        public int Loads { get; private set; }

        public void LoadLevel() => Loads++;
    }

    /// <summary>Hands out the given draws first, then those of <paramref name="rest"/>; records every range asked for.</summary>
    private sealed class PrefixRandom(IRandomSource rest, int[] first) : IRandomSource
    {
        private readonly Queue<int> queue = new(first);

        public List<(int Min, int Max)> Calls { get; } = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            Calls.Add((minInclusive, maxExclusive));
            // A prepared value is returned without a check against the asked range, so each case
            // has to supply draws that fit.
            return queue.TryDequeue(out var value) ? value : rest.Range(minInclusive, maxExclusive);
        }

        /// <summary>
        /// Draws of floats go straight to the other source. They neither use up a prepared value
        /// nor appear in Calls.
        /// </summary>
        public float Range(float min, float max) => rest.Range(min, max);
    }
}
