/*
 * Plays whole boards to check the game screen: its timer, best times, leaderboard posts, back key,
 * saved progress, sharing and completion card. Board opens an Animals board from a fixed seed,
 * FindAll solves it by dragging over each unfound word, and Replay starts the next one from the
 * result card. Results are read from the screen manager, from the player's record in PlayerInfo
 * and, where saving matters, from the file on disk. RecordingLeaderboard takes the place of the
 * real writer and keeps each post, so that a test can see which times were sent.
 */
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.Profile;

namespace Tavolin.Tests.Play;

public sealed class GameScreenTests
{
    private static GameFixture Board(string difficulty = "easy", int seed = 21, ILeaderboardWriter? writer = null)
    {
        var f = new GameFixture(seed: seed);
        if (writer is not null)
        {
            // Set before the game starts, so that the game finds this writer when it looks the
            // service up.
            f.Host.Services.Set(writer);
        }

        return f.StartToHome().OpenBoard("Animals", difficulty);
    }

    private static void FindAll(GameFixture f)
    {
        // The copy fixes the unfound words before the first drag; each drag changes isFound, which
        // the filter reads.
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList())
        {
            f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        }
    }

    /// <summary>
    /// Found anew at each call, because leaving the board and opening another loads the page again.
    /// A manager kept from before a replay would still show the earlier board.
    /// </summary>
    private static GameScreenManager Gsm(GameFixture f) => GameScreenManager.Find(f.Host)!;

    /// <summary>
    /// Seconds are cut, not rounded: 59.9 gives 59 and 125.5 gives 2 minutes and 5 seconds. At
    /// exactly 60 both forms agree, so they differ only below a minute, where the stored one leaves
    /// out "0m".
    /// </summary>
    [Theory]
    [InlineData(59.9f, "0<size=80%>m</size> 59<size=80%>s</size>", "59<size=80%>s</size>")]
    [InlineData(60f, "1<size=80%>m</size> 0<size=80%>s</size>", "1<size=80%>m</size> 0<size=80%>s</size>")]
    [InlineData(125.5f, "2<size=80%>m</size> 5<size=80%>s</size>", "2<size=80%>m</size> 5<size=80%>s</size>")]
    public void The_running_timer_always_shows_minutes_while_stored_times_drop_them_under_a_minute(float seconds, string running, string stored)
    {
        Assert.Equal(running, GameScreenManager.RunningTime(seconds));
        Assert.Equal(stored, PlayerInfo.ConvertSecondsToTimeString(seconds));
    }

    [Fact]
    public void The_timer_starts_with_the_board_and_shows_the_running_time()
    {
        using var f = Board();
        var gsm = Gsm(f);
        Assert.Equal(TimerStatus.on, gsm.timerStatus);
        // The timer has already been running while the board opened, so only the difference from
        // here is compared.
        var start = gsm.current_timer;

        f.Game.Seconds(60);

        // The timer adds up one frame after another, so the sum may miss 60 by a few hundredths.
        Assert.InRange(gsm.current_timer - start, 59.99f, 60.02f);
        Assert.StartsWith("1<size=80%>m</size>", gsm.current_time!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_later_board_of_the_run_the_timer_waits_for_its_cells()
    {
        using var f = Board();
        // A first board has to be opened and left, because the test is about the state which that
        // board leaves behind.
        f.Game.Tap(GameNames.BackBtn).Seconds(0.3f).Tap(GameNames.BackYesBtn);
        f.GoHome();

        Assert.True(Tavolin.Review.BoardOpener.Open(f.Host, "Food", "medium"));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5);
        // The condition runs again and again until the cells exist, so its asserts check every
        // state seen without cells, not just the last one.
        var framesWithoutCells = f.Game.RunUntil(() =>
        {
            var hasCells = Tavolin.Board.CreateBoard.Instance!.boardBg!.Children.Count > 0;
            if (!hasCells)
            {
                Assert.False(GameManager.Instance.board_loaded);
                Assert.Equal(TimerStatus.off, Gsm(f).timerStatus);
            }

            return hasCells;
        }, 300, "the second board's cells");
        // Once the cells are there, the game gets time to start the timer.
        f.Game.Frames();

        // Without a single step that had no cells, the asserts inside the condition would never
        // have run and the test would prove nothing.
        Assert.True(framesWithoutCells > 0);
        Assert.Equal(TimerStatus.on, Gsm(f).timerStatus);
    }

    [Fact]
    public void Best_times_follow_first_slower_and_faster_completions_and_post_only_a_new_fastest_time()
    {
        var writer = new RecordingLeaderboard();
        using var f = Board(writer: writer);
        // A signed-in login type is needed here, since guests do not post.
        PlayerInfo.Instance.loginType = "google";
        f.Game.Seconds(20);
        FindAll(f);
        var gsm = Gsm(f);
        var first = gsm.current_timer;
        // The entry is held across the replays, so the later asserts show that the game updates it
        // in place and does not add another.
        var entry = PlayerInfo.Instance.playerData.categoryCompleted.Single(c => c.category == "Animals");
        Assert.True(entry.isEasyCompleted);
        Assert.Equal(first, entry.timerEasy);
        Assert.Equal(gsm.current_time!.Text, entry.bestTimeEasy);
        Assert.Equal(first, PlayerInfo.Instance.playerData.fastestTime[0]);
        // Difficulty index 0 is easy. The first completion has no earlier time to beat, so it is
        // posted.
        Assert.Equal([(0, first)], writer.Calls);
        Assert.Equal(1, f.Host.Preferences.GetInt(PreferenceKeys.PlayCount("Animals", "easy")));

        Replay(f);
        // Twice the first wait makes this run slower: the entry, the label and the number of posts
        // must stay as they were.
        f.Game.Seconds(40);
        FindAll(f);
        Assert.Equal(first, entry.timerEasy);
        Assert.Equal(PlayerInfo.ConvertSecondsToTimeString(first), Gsm(f).completeBestTxt!.Text);
        Assert.Single(writer.Calls);

        Replay(f);
        // Two seconds instead of twenty makes this run the fastest, so it replaces the best time
        // and is the second post.
        f.Game.Seconds(2);
        FindAll(f);
        var faster = Gsm(f).current_timer;
        Assert.True(faster < first);
        Assert.Equal(faster, entry.timerEasy);
        Assert.Equal(Gsm(f).current_time!.Text, Gsm(f).best_time!.Text);
        Assert.Equal([(0, first), (0, faster)], writer.Calls);
        // All three completions are counted, the slower one included.
        Assert.Equal(3, f.Host.Preferences.GetInt(PreferenceKeys.PlayCount("Animals", "easy")));
        var stored = Engine.Storage.RecordJson.FromJson<PlayerData>(File.ReadAllText(f.DataFile("playerData.data")));
        Assert.Equal(faster, stored.categoryCompleted.Single().timerEasy);
    }

    [Theory]
    // The best time follows the first entry of the category with the difficulty done, past one without it.
    [InlineData(false, true, "42<size=80%>s</size>")]
    [InlineData(true, true, "1<size=80%>m</size> 30<size=80%>s</size>")]
    [InlineData(false, false, "--")]
    public void The_best_time_label_follows_the_first_entry_of_the_category_with_the_difficulty_done(bool firstDone, bool secondDone, string shown)
    {
        using var f = new GameFixture(seed: 21).StartToHome();
        // Food comes first with a time of 5, which must never show on an Animals board. With the
        // first Animals entry done its 90 seconds give 1m 30s; if it is not done, the second gives
        // 42s; with neither, dashes are shown.
        PlayerInfo.Instance.playerData.categoryCompleted =
        [
            new CategoryCompletedLevel { category = "Food", isEasyCompleted = true, timerEasy = 5 },
            new CategoryCompletedLevel { category = "Animals", isMediumCompleted = true, isEasyCompleted = firstDone, timerEasy = 90 },
            new CategoryCompletedLevel { category = "Animals", isEasyCompleted = secondDone, timerEasy = 42 },
        ];

        f.OpenBoard("Animals", "easy");
        f.Game.Frames(2);

        Assert.Equal(shown, Gsm(f).best_time!.Text);
        // The page shows the best time in two labels, and both have to agree.
        Assert.Equal(shown, Gsm(f).best_time2!.Text);
    }

    [Fact]
    public void The_last_word_writes_the_record_once_with_the_board_counted_marked_and_timed()
    {
        using var f = Board();
        f.Game.Seconds(12);
        // One word is held back, so that the writes recorded below belong to the completion alone.
        var last = AllLists.Instance.assignedWordList[^1];
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => w != last).ToList())
        {
            f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        }

        // A kill lands between two writes of one frame: each write the completion makes must be the whole result.
        var recordPath = Path.GetFullPath(f.DataFile("playerData.data"));
        var writes = new List<PlayerData>();
        // Added only now, after the other words are found, so their saves are not in the list.
        // Both paths are made absolute because they may be written differently.
        f.Host.Files.Writing += (path, text) =>
        {
            if (Path.GetFullPath(path) == recordPath)
            {
                writes.Add(Engine.Storage.RecordJson.FromJson<PlayerData>(text));
            }
        };
        f.Game.Drag(GameFixture.Cell(last.startIndexX, last.startIndexY), GameFixture.Cell(last.endIndexX, last.endIndexY));

        // A single write has to hold the count, the completed mark and the time together; with
        // two, a stop between them would leave half a result.
        var written = Assert.Single(writes);
        Assert.Equal("1", written.easyCompleted);
        Assert.True(written.categoryCompleted.Single(c => c.category == "Animals").isEasyCompleted);
        Assert.Equal(Gsm(f).current_timer, written.fastestTime[0]);
    }

    [Fact]
    public void A_first_completion_of_another_category_keeps_its_own_time_without_beating_the_fastest()
    {
        var writer = new RecordingLeaderboard();
        using var f = Board(writer: writer);
        PlayerInfo.Instance.loginType = "facebook";
        // One second is faster than this board can be, since five seconds pass before the first
        // word.
        PlayerInfo.Instance.playerData.fastestTime = [1, 0, 0];
        f.Game.Seconds(5);

        FindAll(f);

        var entry = PlayerInfo.Instance.playerData.categoryCompleted.Single();
        // The category's own time is set even though the overall fastest time stays at 1 and
        // nothing is posted.
        Assert.Equal(Gsm(f).current_timer, entry.timerEasy);
        Assert.Equal(1, PlayerInfo.Instance.playerData.fastestTime[0]);
        Assert.Empty(writer.Calls);
    }

    [Fact]
    public void Guests_never_post_to_the_leaderboard()
    {
        var writer = new RecordingLeaderboard();
        using var f = Board(writer: writer);
        PlayerInfo.Instance.loginType = "anonymous";

        FindAll(f);

        // The guest's time is kept on the device all the same; only the post is left out.
        Assert.NotEqual(0, PlayerInfo.Instance.playerData.fastestTime[0]);
        Assert.Empty(writer.Calls);
    }

    [Fact]
    public void The_back_key_opens_and_closes_the_quit_dialog_and_the_timer_runs_again()
    {
        using var f = Board();
        var gsm = Gsm(f);

        f.Game.Back();
        f.Game.Seconds(0.5f);
        Assert.True(f.Game.Object(SharedNames.QuitPanel).ActiveSelf);
        // While the dialog is open the timer is paused and the back button takes no taps.
        Assert.Equal(TimerStatus.paused, gsm.timerStatus);
        Assert.False(gsm.backBtn!.Interactable);
        Assert.Equal(GameScreenManager.QuitSavedText, gsm.quitDescriptionText!.Text);
        var paused = gsm.current_timer;
        f.Game.Seconds(1);
        // A full second passes and the time does not move at all.
        Assert.Equal(paused, gsm.current_timer);

        f.Game.Back();
        f.Game.Seconds(0.5f);
        Assert.Null(f.Host.Find(SharedNames.QuitPanel));
        Assert.Equal(TimerStatus.on, gsm.timerStatus);
        Assert.True(gsm.backBtn.Interactable);

        // Opening the dialog once more with the button shows that it works again after being
        // switched off.
        f.Game.Tap(GameNames.BackBtn);
        f.Game.Seconds(0.5f);
        Assert.True(f.Game.Object(SharedNames.QuitPanel).ActiveSelf);
    }

    [Fact]
    public void On_a_completed_board_the_back_key_closes_the_result_then_goes_home()
    {
        using var f = Board();
        FindAll(f);
        f.Game.Seconds(0.5f);
        Assert.True(f.Game.Object(GameNames.GameFinishPanel).ActiveSelf);

        f.Game.Back();
        f.Game.Seconds(0.5f);
        // The first back only takes the result away and leaves the player on the solved board; the
        // next one leaves the page.
        Assert.Null(f.Host.Find(GameNames.GameFinishPanel));
        Assert.Equal(GamePages.GamePage, f.Host.ActivePage);

        f.Game.Back();
        f.GoHome();
    }

    [Fact]
    public void Leaving_through_the_quit_dialog_keeps_the_time_and_the_placed_words_of_the_board()
    {
        using var f = Board();
        var w = AllLists.Instance.assignedWordList[0];
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        f.Game.Seconds(3);
        f.Game.Tap(GameNames.BackBtn).Seconds(0.5f);

        f.Game.Tap(GameNames.BackYesBtn);
        f.GoHome();

        Assert.Equal(GamePages.MainPage, f.Host.ActivePage);
        var saved = SavedGameHandler.Instance.currentCategorySaveData.gameInfo;
        // Three seconds were waited; the rest of the range leaves room for opening the board, the
        // drag and the dialog.
        Assert.InRange(saved.prevTimer, 3f, 6f);
        Assert.StartsWith("0<size=80%>m</size>", saved.prevTime, StringComparison.Ordinal);
        // All six words of the board are saved, found or not, so that it can be continued with the
        // same layout.
        Assert.Equal(6, saved.assignedWordList.Count);
        Assert.True(saved.assignedWordList.Single(a => a.word == w.word).isFound);
    }

    [Fact]
    public void Replay_from_an_unfinished_board_asks_first()
    {
        using var f = Board();
        Gsm(f).OnReplayGameClicked();
        f.Game.Seconds(0.5f);

        // The wish to replay is kept as a flag while the quit dialog waits for an answer, and the
        // page does not change yet.
        Assert.True(GameManager.Instance.replayGame);
        Assert.True(f.Game.Object(SharedNames.QuitPanel).ActiveSelf);
        Assert.Equal(GamePages.GamePage, f.Host.ActivePage);
    }

    [Fact]
    public void With_the_timer_setting_off_the_time_is_hidden_but_still_recorded_and_the_difficulty_and_its_count_show()
    {
        using var f = new GameFixture(seed: 21).StartToHome();
        // Both preferences have to be set before the board opens, since the screen is checked as
        // it was built.
        f.Host.Preferences.SetInt("isTimerOn", 0);
        f.Host.Preferences.SetInt(PreferenceKeys.PlayCount("Animals", "easy"), 3);
        f.OpenBoard("Animals", "easy");
        Assert.Null(f.Host.Find(GameNames.CurrentTime));
        Assert.Null(f.Host.Find(GameNames.BestTime));
        Assert.Null(f.Host.Find(GameNames.CrownIcon));
        Assert.Equal("3", f.Game.Object(GameNames.LevelStatPlayCount).GetComponent<Engine.Ui.Label>()!.Text);
        // The first picture of levelImage belongs to easy.
        Assert.Same(Gsm(f).levelImage[0], f.Game.Object(GameNames.LevelStatImage).GetComponent<Engine.Ui.Picture>()!.Art);

        f.Game.Seconds(2);
        FindAll(f);

        // Only the display is switched off: the two seconds waited still reach the record.
        Assert.True(PlayerInfo.Instance.playerData.categoryCompleted.Single().timerEasy > 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sharing_saves_the_screen_in_the_cache_and_offers_it_once_it_is_there(bool cacheTakesIt)
    {
        var device = new OfflineDevice { ScreenPng = [137, 80, 78, 71] };
        using var f = new GameFixture(seed: 21, device: device).StartToHome().OpenBoard("Animals", "easy");
        var path = Path.Combine(f.Folders.Cache, GameScreenManager.SharedImageName);
        if (!cacheTakesIt)
        {
            // A folder with the picture's name makes writing the file fail, which stands for a
            // cache that cannot take it.
            Directory.CreateDirectory(path);
        }

        FindAll(f);
        f.Game.Seconds(0.5f);
        (bool Card, bool Scrim, bool Topbar, string? Caption)? seen = null;
        // Runs at the moment of the capture. What is hidden for the picture is back soon after, so
        // looking after the tap would come too late.
        device.Capturing = () => seen = (f.Host.Find(GameNames.GameCompletePopup) is not null, f.Host.Find(GameNames.GameFinishPanel) is not null,
            f.Host.Find(GameNames.Topbar) is not null, f.Host.Find(GameNames.ShareCaption)?.GetComponent<Engine.Ui.Label>()?.PlainText);

        f.Game.Tap(GameNames.ShareScoreBtn).Frames(3);

        // The picture is of the solved board itself: no card, no scrim, and the category and time in the top bar's place.
        Assert.Equal((false, false, false), (seen?.Card, seen?.Scrim, seen?.Topbar));
        Assert.Matches(@"^Animals - Easy · 6 of 6 words · \d+m \d+s$", seen?.Caption);
        // The caption exists only for the picture and has to be gone afterwards.
        Assert.Null(f.Host.Find(GameNames.ShareCaption));
        if (cacheTakesIt)
        {
            // The result line goes with the picture: the board by its code, the clock time and the hints.
            Assert.Equal(device.ScreenPng, File.ReadAllBytes(path));
            var shared = Assert.Single(device.Shared);
            Assert.Equal(path, shared.ImagePath);
            // The time here is in clock form, unlike the minutes and seconds of the caption in the
            // picture.
            Assert.Matches(@"^Tavolin easy [2-9A-Z]{5}-[2-9A-Z]{5} · 0:\d\d · no hints$", shared.Text);
            Assert.Equal($"Picture saved to {path}; \"{shared.Text}\" copied", f.Game.Object(GameNames.ShareSavedTxt).GetComponent<Engine.Ui.Label>()!.PlainText);
        }
        else
        {
            // A picture that could not be kept is not offered, and no progress of the player's was lost.
            Assert.Empty(device.Shared);
            Assert.True(f.Host.Log.Contains("Could not share the result"));
            Assert.Null(f.Host.Files.UnsavablePath);
        }

        // The card and the top bar must come back in both cases, including when saving the picture
        // failed.
        Assert.True(f.Game.Object(GameNames.GameCompletePopup).ActiveSelf);
        Assert.True(f.Game.Object(GameNames.Topbar).ActiveSelf);
    }

    [Fact]
    public void A_difficulty_without_a_best_time_shows_dashes_on_both_profiles_and_a_finished_one_its_time()
    {
        using var f = Board();
        Assert.Equal(["--", "--", "--"], new[] { Gsm(f).easyBestTime, Gsm(f).mediumBestTime, Gsm(f).hardBestTime }.Select(l => l!.Text));

        FindAll(f);
        f.Game.Seconds(0.5f);
        f.Game.Tap(GameNames.HomeBtn);
        // The board is left through the result card, so the time is read on the home page's
        // profile, a different screen from the one that recorded it.
        f.GoHome().Game.Frames(5);

        var home = Tavolin.UI.Home.HomeScreenManager.Find(f.Host)!;
        // The board takes well under a minute, so the stored form has no minutes part.
        Assert.Matches(@"^\d+<size=80%>s</size>$", home.easyBestTime!.Text);
        Assert.Equal(("--", "--"), (home.mediumBestTime!.Text, home.hardBestTime!.Text));
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("hard")]
    public void A_cue_shape_sits_inside_the_tray_even_for_a_line_with_no_gap_on_the_tray_beyond_either_end(string difficulty)
    {
        var side = difficulty == "easy" ? 6 : 10;
        // The first seed whose board has such a line, as a diagonal from the top edge to a side edge is.
        for (var seed = 1; seed <= 80; seed++)
        {
            using var f = Board(difficulty, seed);
            if (!AllLists.Instance.assignedWordList.Any(w => HasNoGapBeyond(w, side)))
            {
                continue;
            }

            FindAll(f);
            f.Game.Frames(2);
            // OfType drops the objects without a cue, and only cues that have been given a
            // position are kept.
            var cues = f.Host.AllObjects().Select(o => o.GetComponent<LineCue>()).OfType<LineCue>().Where(c => c.Position is not null).ToList();
            // Checked first because Assert.All passes on an empty list; one cue is expected for
            // each word.
            Assert.Equal(AllLists.Instance.assignedWordList.Count, cues.Count);
            Assert.All(cues, c => Assert.True(c.TileArea!.Value.Contains(c.Position!.Value), $"A cue at {c.Position} is outside {c.TileArea}."));
            return;
        }

        // Running out of seeds is a failure, since otherwise the test would pass without having
        // checked a line.
        Assert.Fail($"No seed up to 80 gives a {difficulty} board with a line that has no gap beyond either end.");
    }

    // The cells before the first and after the last both off the grid.
    private static bool HasNoGapBeyond(AssignedWord w, int side)
    {
        // The signs give one step along the line. On a side of 6, a line from (0,3) to (2,5) steps
        // by (1,1); the cells (-1,2) and (3,6) are both off, so it counts. A line from (0,0) to
        // (0,3) has (0,4) beyond its end, on the grid, so it does not.
        var (dx, dy) = (Math.Sign(w.endIndexX - w.startIndexX), Math.Sign(w.endIndexY - w.startIndexY));
        bool Off(int x, int y) => x < 0 || y < 0 || x >= side || y >= side;
        return Off(w.startIndexX - dx, w.startIndexY - dy) && Off(w.endIndexX + dx, w.endIndexY + dy);
    }

    [Theory]
    [InlineData(0, "no hints used")]
    [InlineData(1, "1 hint used")]
    [InlineData(2, "2 hints used")]
    public void The_completion_card_counts_the_words_and_the_hints_used_under_its_confetti(int letterHints, string hintNote)
    {
        using var f = Board();
        var badge = f.Game.Object("categoryBadge").GetComponent<Engine.Ui.Picture>()!.Art;
        Assert.Equal("animals", (badge as Tavolin.UI.Art.INamedPicture)?.Name);
        // Each hint takes two taps, one to open the chooser and one to pick the letter, with
        // frames between them for the panel to move.
        for (var i = 0; i < letterHints; i++)
        {
            f.Game.Tap(GameNames.HintsBtn).Frames(20);
            f.Game.Tap(GameNames.ShowLetterBtn).Frames(20);
        }

        FindAll(f);
        f.Game.Seconds(0.5f);

        Assert.Equal("Animals - Easy · 6 of 6 words", Gsm(f).categoryTxt!.Text);
        // The note has a form of its own for none, for one and for several hints. The first part
        // holds because the fixture starts with no earlier plays of this board.
        Assert.Equal("Your first time on this board · " + hintNote, Gsm(f).completeNoteTxt!.Text);
        Assert.NotNull(f.Host.Find(GameNames.Confetti));
    }

    /// <summary>
    /// Works only after a finished board, because the replay button is on the result card, which
    /// gets half a second to appear. Reaches the home page and opens the same category and
    /// difficulty from there.
    /// </summary>
    private static void Replay(GameFixture f)
    {
        f.Game.Seconds(0.5f);
        f.Game.Tap(GameNames.ReplayGameBtn);
        f.GoHome();
        f.OpenBoard("Animals", "easy");
    }

    private sealed class RecordingLeaderboard : ILeaderboardWriter
    {
        public List<(int, float)> Calls { get; } = [];

        /// <summary>
        /// Calls are kept in order, so a test can compare the whole sequence of posts and not just
        /// the last one.
        /// </summary>
        public void CreateLeaderboardData(int difficultyIndex, float time) => Calls.Add((difficultyIndex, time));
    }
}
