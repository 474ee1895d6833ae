/*
 * Plays the daily board from the home page's entry and checks the streak, the saved history, the
 * statistics sheet and the shared line. Guest starts a new player and AtHome waits for the home
 * menu; PlayDaily goes from there through a finished board and back, so it can be called once for
 * each day. The tests move the calendar by setting the device's Today, which starts at 3 January
 * 2027. Finished boards are read from BoardHistory and the streak from the player's record.
 */
using Tavolin.UI.Kit;
using Tavolin.Core;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.UI.Statistics;

namespace Tavolin.Tests.Play;

/// <summary>
/// The daily board on this computer: the home page's entry opens the day's board, finishing it counts the
/// streak by the player's calendar, the history keeps the boards the statistics sheet draws, and Share gives the
/// result as a line of text.
/// </summary>
public sealed class DailyBoardTests
{
    private static string Text(GameFixture f, string name) => f.Game.Object(name).GetComponent<Label>()!.PlainText;

    // A guest's first start, to the home menu.
    private static GameFixture Guest()
    {
        var f = UI.Home.HomeRoadTests.GuestAtHome();
        // The help sheet is up on a guest's first start and has to be closed before the menu can
        // be used.
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        return AtHome(f);
    }

    // The home menu once it is up: its categories in, the loading panel gone.
    private static GameFixture AtHome(GameFixture f)
    {
        // The page being active is not enough: the "Animals" category has to exist and the loading
        // panel has to be gone, or a tap could come too early.
        f.RunOnline(() => f.Host.ActivePage == GamePages.MainPage && f.Host.Find("Animals") is not null && f.Host.Find(HomeNames.LoadingPanel) is not { ActiveInHierarchy: true }, 600, "the home menu");
        f.Game.Frames(31);
        return f;
    }

    private static void FindAll(GameFixture f)
    {
        // Words already found are skipped, so this also finishes a board that was begun earlier.
        // The copy is needed because each drag changes isFound, which the filter reads.
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList())
        {
            f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY), steps: 1);
        }
    }

    // From the home page: the daily entry, the board to its end in about `seconds`, and home again.
    private static void PlayDaily(GameFixture f, float seconds, bool share = false)
    {
        AtHome(f).Game.Tap(HomeNames.DailyBtn);
        // Waits for the words and the first cell as well as the page, because the drags need both.
        f.RunOnline(() => f.Host.ActivePage == GamePages.GamePage && AllLists.Instance.assignedWordList.Count > 0 && f.Host.Find(GameNames.Cell(0, 0)) is not null, 900, "the daily board");
        // Lets the board's timer run before the words are found, so the finished time comes out
        // slightly above `seconds`.
        f.Game.Seconds(seconds);
        FindAll(f);
        f.Game.Seconds(0.5f);
        if (share)
        {
            // Sharing has to come before the home button, since its button belongs to the finished
            // board's page.
            f.Game.Tap(GameNames.ShareScoreBtn).Frames(3);
        }

        f.Game.Tap(GameNames.HomeBtn);
        f.GoHome();
        AtHome(f);
    }

    [Fact]
    public void The_daily_entry_opens_the_days_board_and_finishing_it_day_after_day_keeps_the_streak_until_a_day_is_missed()
    {
        using var f = Guest();
        var device = f.Device;
        // Worked out from the date and the loaded lists before the entry is tapped, so it is
        // independent of the board that the game then opens.
        var expected = DailyBoard.CodeFor(device.Today, AllLists.Instance.categoriesList, AllLists.Instance.allWordsList)!;
        Assert.Equal("Daily board", Text(f, HomeNames.DailyTitleTxt));
        Assert.Equal("Start a streak", Text(f, HomeNames.DailyStreakTxt));

        PlayDaily(f, 40, share: true);
        // The same record object is read after each later day, so the values below are those the
        // game has changed in place.
        var board = PlayerInfo.Instance.playerData;
        var finished = f.Host.Services.Get<BoardHistory>().Boards[^1];
        Assert.Equal((expected.ToString(), "2027-01-03", "2027-01-03"), (finished.code, finished.daily, finished.date));
        Assert.Equal((1, 1, "2027-01-03"), (board.dailyStreak, board.dailyLongest, board.dailyLastDate));
        // Forty seconds of waiting plus the drags must end between 0:40 and 0:49. Single also
        // shows that one tap copies one line.
        Assert.Matches(@"^Tavolin daily 2027-01-03 · 0:4\d · no hints$", device.Copied.Single());
        Assert.Equal("Daily board done", Text(f, HomeNames.DailyTitleTxt));
        Assert.Equal("1 day in a row", Text(f, HomeNames.DailyStreakTxt));

        // The next day has a board of its own, and the streak of yesterday still stands until it is played.
        device.Today = new DateOnly(2027, 1, 4);
        // The page stays open while the date changes, so these frames let the entry redraw its two
        // labels.
        f.Game.Frames(31);
        Assert.Equal(("Daily board", "1 day in a row"), (Text(f, HomeNames.DailyTitleTxt), Text(f, HomeNames.DailyStreakTxt)));
        PlayDaily(f, 30);
        Assert.NotEqual(expected.ToString(), f.Host.Services.Get<BoardHistory>().Boards[^1].code);
        Assert.Equal((2, 2), (board.dailyStreak, board.dailyLongest));

        // A day without the daily board ends the run; the longest is kept, and the next board starts again at 1.
        device.Today = new DateOnly(2027, 1, 6);
        f.Game.Frames(31);
        Assert.Equal("Start a streak", Text(f, HomeNames.DailyStreakTxt));
        PlayDaily(f, 30);
        // Boards on 3 and 4 January make a streak of 2. The 5th is missed, so the 6th starts again
        // at 1 while the longest stays 2.
        Assert.Equal((1, 2, "2027-01-06"), (board.dailyStreak, board.dailyLongest, board.dailyLastDate));
        Assert.Equal(3, f.Host.Services.Get<BoardHistory>().Boards.Count(b => b.daily.Length > 0));
    }

    [Fact]
    public void A_daily_board_left_unfinished_is_continued_from_the_entry_with_its_date_kept()
    {
        using var f = Guest();
        f.Game.Tap(HomeNames.DailyBtn);
        f.RunOnline(() => f.Host.ActivePage == GamePages.GamePage && AllLists.Instance.assignedWordList.Count > 0, 900, "the daily board");
        var first = AllLists.Instance.assignedWordList[0];
        // One word is found before leaving, so the test can tell a continued board from a new one.
        f.Game.Drag(GameFixture.Cell(first.startIndexX, first.startIndexY), GameFixture.Cell(first.endIndexX, first.endIndexY), steps: 1);
        f.Game.Seconds(0.5f).Tap(GameNames.BackBtn).Seconds(0.3f);
        f.Game.Tap(GameNames.BackYesBtn);
        f.GoHome();

        AtHome(f).Game.Tap(HomeNames.DailyBtn);
        // Waits for board_loaded here, because the list of words could still be filled from the
        // first visit.
        f.RunOnline(() => f.Host.ActivePage == GamePages.GamePage && GameManager.Instance.board_loaded, 900, "the daily board again");
        f.Game.Frames();
        Assert.True(AllLists.Instance.assignedWordList.Single(w => w.word == first.word).isFound);
        Assert.Equal("2027-01-03", SavedGameHandler.Instance.currentCategorySaveData.gameInfo.daily);
        Assert.StartsWith("3 Jan daily · ", f.Host.Find(GameNames.BoardCodeTxt)!.GetComponent<Label>()!.PlainText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_history_keeps_the_last_boards_across_runs_and_a_damaged_file_is_set_aside_not_lost()
    {
        using var f = new GameFixture();
        // The damaged file is written before any history exists, so its folder has to be made
        // first.
        Directory.CreateDirectory(f.Folders.PersistentData);
        File.WriteAllText(f.DataFile(BoardHistory.FileName), "{ \"boards\": [ broken");
        var history = new BoardHistory(f.Host.Files, f.DataFile(BoardHistory.FileName), f.Host.Log);
        Assert.Empty(history.Boards);
        Assert.Single(f.KeptAside(BoardHistory.FileName));

        // Times run from 1 to MaxBoards + 5, so each board can be told apart and the five oldest
        // are the ones that must go.
        for (var i = 0; i < BoardHistory.MaxBoards + 5; i++)
        {
            history.Add(new FinishedBoard { time = i + 1, difficulty = i % 3, date = "2027-01-03" });
        }

        // Writes may still be waiting; without this the second history could read an older file.
        f.Game.FlushWrites();
        var again = new BoardHistory(f.Host.Files, f.DataFile(BoardHistory.FileName), f.Host.Log);
        Assert.Equal(BoardHistory.MaxBoards, again.Boards.Count);
        // Times 1 to 5 have been dropped, so the list starts at 6 and ends at 305, which is 300
        // boards.
        Assert.Equal((6f, 305f), (again.Boards[0].time, again.Boards[^1].time));

        // A board that cannot be drawn is left out; the file as it was is kept beside it.
        File.WriteAllText(f.DataFile(BoardHistory.FileName), """{"boards":[{"time":12,"difficulty":1},{"time":-3,"difficulty":0},{"time":9,"difficulty":7}]}""");
        var repaired = new BoardHistory(f.Host.Files, f.DataFile(BoardHistory.FileName), f.Host.Log);
        // Only the first board is kept: the second has a negative time and the third has
        // difficulty 7, outside the 0 to 2 used here.
        Assert.Equal(12f, Assert.Single(repaired.Boards).time);
        // One copy comes from the broken text at the start and one from this repair.
        Assert.Equal(2, f.KeptAside(BoardHistory.FileName).Count);
    }

    [Fact]
    public void The_statistics_sheet_shows_the_streak_and_the_chosen_difficultys_times_from_the_profile()
    {
        using var f = Guest();
        var history = f.Host.Services.Get<BoardHistory>();
        // Three boards of difficulty 0, one of difficulty 2 and none of difficulty 1, which gives
        // the empty tab checked at the end. Two of them are daily boards, on 1 and 2 January.
        foreach (var (time, difficulty, hints, daily) in new[] { (50f, 0, 0, "2027-01-01"), (40f, 0, 2, "2027-01-02"), (45f, 0, 0, ""), (200f, 2, 0, "") })
        {
            history.Add(new FinishedBoard { time = time, difficulty = difficulty, hintsUsed = hints, date = "2027-01-02", daily = daily });
        }

        // The last daily date is yesterday by the device's calendar, so a streak of 2 still stands
        // although today's board has not been played.
        var record = PlayerInfo.Instance.playerData;
        (record.dailyStreak, record.dailyLongest, record.dailyLastDate, record.easyCompleted) = (2, 5, "2027-01-02", "3");
        f.Game.Tap(SharedNames.ProfileBtn).Frames(30).Tap(HomeNames.StatisticsBtn).Frames(30);

        var view = f.Host.Find(HomeNames.StatisticsPanel)!.GetComponent<StatisticsView>()!;
        Assert.True(view.Owner.ActiveInHierarchy);
        Assert.Equal(2, view.Tab);
        Assert.Equal(("2", "5", "2 of 14"), (view.streakNowTxt!.PlainText, view.streakLongestTxt!.PlainText, view.streakRecentTxt!.PlainText));
        // The faces end with today: the last but one is 2 January, which was played, and the last
        // is 3 January, which was not.
        Assert.Equal(Palette.Accent, view.dayFaces[^2].Color);
        Assert.Equal(Palette.PanelFill, view.dayFaces[^1].Color);

        f.Game.Tap(HomeNames.StatisticsTabs[0]).Frames(2);
        var chart = f.Host.Find(HomeNames.TimesChart)!.GetComponent<TimesChart>()!;
        // Best is an index, not a time: 40 is at index 1 of 50, 40 and 45. The average is 135 / 3
        // = 45, so the board with hints counts too.
        Assert.Equal((3, 1, 45f), (chart.Data.Boards.Count, chart.Data.Best, chart.Data.Average));
        Assert.Equal(("3", "Last 3 boards · average 0:45"), (view.finishedTxt!.PlainText, view.legendTxt!.PlainText));
        Assert.Equal("Hints on 1 of 3 boards (2 in all), drawn pale", view.hintsTxt!.PlainText);
        Assert.False(view.emptyTxt!.Owner.ActiveSelf);

        f.Game.Tap(HomeNames.StatisticsTabs[1]).Frames(2);
        Assert.True(view.emptyTxt.Owner.ActiveSelf);
        Assert.Equal("--", view.averageTxt!.PlainText);

        f.Game.Tap(HomeNames.StatisticsCrossBtn).Frames(30);
        Assert.False(view.Owner.ActiveInHierarchy);
    }
}
