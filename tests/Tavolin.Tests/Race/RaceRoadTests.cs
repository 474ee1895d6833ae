/*
 * Drives two headless games with taps, drags and frames against a real server in this process, and
 * checks what each player's screen shows of the other. StartRace brings both from the menu to the
 * same open board, with Ann, who creates the room, in seat 0 and Bo in seat 1. Messages arrive in
 * their own time, so a check that needs the other game's news waits in Until, which runs frames on
 * the games it is given. The server's countdown is ended by PassCountdown.
 */
using System.Diagnostics;
using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Race;
using Tavolin.Tests.Online;
using Tavolin.UI.Kit;

namespace Tavolin.Tests.Race;

/// <summary>Two players, each a game of their own, racing through the menu's sheet on one server in this process.</summary>
public sealed class RaceRoadTests
{
    [Fact]
    public async Task A_race_from_the_menu_to_the_result_and_a_rematch_on_a_new_board()
    {
        // Disposal runs in reverse order of declaration, so both games close before the server
        // stops and its folder is deleted.
        await using var server = await RaceServer.Start();
        using var ann = Player(server.Address, "Ann Lee");
        using var bo = Player(server.Address, "Bo Reyes");
        var firstCode = StartRace(server, ann, bo);

        // Bo takes a word hint: it counts as a find and as a hint.
        bo.Fixture.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(GameNames.ShowWordBtn).Seconds(0.3f);
        // Bo's seat is 1. The one hint has to raise both his finds and his hints in Ann's game.
        Until(() => Race(ann).FoundBy(1) == 1 && Race(ann).HintsOf(1) == 1, "Bo's hinted word reaching Ann", ann, bo);
        Assert.Equal("1", Label(ann, "aiScore"));

        // Bo's find does not mark the word in Ann's game, so this holds all six. The last is kept
        // back, as finding it would end the race before the scores are checked.
        var words = Words(ann);
        foreach (var w in words.Take(words.Count - 1))
        {
            Find(ann, w);
        }

        Until(() => Race(bo).FoundBy(0) == words.Count - 1, "Ann's finds reaching Bo", ann, bo);
        Assert.Equal((words.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Label(bo, "aiScore"));
        Assert.NotNull(bo.Host.Find(RaceNames.OpponentPopup));
        // Fails only if Ann has the popup and its label starts with her own name; a missing popup
        // or another text gives null.
        Assert.Null(ann.Host.Find(RaceNames.OpponentPopup)?.GetComponentInChildren<Label>() is { } own && own.Text.StartsWith("Ann", StringComparison.Ordinal) ? own : null);

        Find(ann, words[^1]);
        // The phase is the manager's state, not the screen's, hence the five more frames on each
        // game before the card's labels are read.
        Until(() => Race(ann).Phase == RacePhase.Over && Race(bo).Phase == RacePhase.Over, "the result", ann, bo);
        bo.Fixture.FramesOnline(5);
        ann.Fixture.FramesOnline(5);
        Assert.Equal("You won the race!", Label(ann, GameNames.MessageText));
        Assert.StartsWith("Ann", Label(bo, GameNames.MessageText), StringComparison.Ordinal);
        Assert.EndsWith("was faster.", Label(bo, GameNames.MessageText), StringComparison.Ordinal);
        // The server's time: the test's clock is the wall clock, on which Ann's finds took next to nothing.
        Assert.Matches(@"^(\d+m )?\d+s$", Label(bo, GameNames.OpponentTimeText).Replace("<size=80%>", "", StringComparison.Ordinal).Replace("</size>", "", StringComparison.Ordinal));
        Assert.Equal($"1 of {words.Count} words", Label(bo, GameNames.OwnTimeText));
        Assert.Contains("1 hint", Label(bo, RaceNames.HintsTxt), StringComparison.Ordinal);
        Assert.Null(bo.Host.Find(GameNames.VersusContinueBtn));

        // Being ready for the race just run is no rematch offer: nobody has asked yet.
        Assert.Equal(("Rematch", "Rematch"), (DialogParts.LabelOf(ann.Host.Find(RaceNames.RematchBtn)!).Text, DialogParts.LabelOf(bo.Host.Find(RaceNames.RematchBtn)!).Text));
        ann.Fixture.Game.Tap(RaceNames.RematchBtn);
        // A rematch offer reaches the other game as the opponent's Ready turning true again, which
        // changes the button there to an acceptance.
        Until(() => Race(bo).Opponent is { Ready: true }, "Ann's rematch reaching Bo", ann, bo);
        bo.Fixture.FramesOnline(2);
        Assert.Equal("Accept rematch", DialogParts.LabelOf(bo.Host.Find(RaceNames.RematchBtn)!).Text);
        bo.Fixture.Game.Tap(RaceNames.RematchBtn);
        Until(() => Race(ann).Phase == RacePhase.Countdown && Race(bo).Phase == RacePhase.Countdown, "the rematch's countdown", ann, bo);
        Assert.True(ann.Host.Find(RaceNames.BoardCountdown)!.ActiveInHierarchy);
        // The server sets the rematch's countdown on its own clock, so that clock has to be moved
        // on a second time.
        server.PassCountdown();
        var second = OpenBoards(ann, bo);
        Assert.NotEqual(firstCode, second);
        Assert.Equal("0", Label(ann, "aiScore"));
    }

    [Fact]
    public async Task A_player_who_leaves_is_asked_first_and_loses_and_the_other_is_told()
    {
        await using var server = await RaceServer.Start();
        using var ann = Player(server.Address, "Ann Lee");
        using var bo = Player(server.Address, "Bo Reyes");
        StartRace(server, ann, bo);
        Find(ann, Words(ann)[0]);

        // Away from the window, a race only dims: no paused card, and the clock runs on.
        var before = Clock(bo);
        bo.Fixture.Game.Window(InputKind.WindowFocusLost);
        // Sixty frames are about a second of game time, so asking for half a second leaves a
        // margin.
        bo.Fixture.FramesOnline(60);
        Assert.NotNull(bo.Host.Find(RaceNames.Dim));
        Assert.Null(bo.Host.Find(GameNames.PausedCard));
        Assert.True(Clock(bo) > before + 0.5f, "a window away does not stop a race's clock");
        bo.Fixture.Game.Window(InputKind.WindowFocusGained);
        bo.Fixture.FramesOnline(2);
        Assert.Null(bo.Host.Find(RaceNames.Dim));

        bo.Fixture.Game.Tap(GameNames.BackBtn);
        bo.Fixture.FramesOnline(30);
        Assert.Equal(Tavolin.Play.GameScreenManager.QuitRaceText, bo.Host.Find(GameNames.GameScreenManager)!.GetComponent<Tavolin.Play.GameScreenManager>()!.quitDescriptionText!.Text);
        // The clock is read again with the question open, so this measures only the time spent on
        // it.
        var clock = Clock(bo);
        bo.Fixture.FramesOnline(60);
        Assert.True(Clock(bo) > clock + 0.5f, "a race has no pause");
        bo.Fixture.Game.Tap(GameNames.BackYesBtn);
        bo.Fixture.GoHome();

        Until(() => Race(ann).Phase == RacePhase.Over, "the result of a leave", ann, bo);
        ann.Fixture.FramesOnline(5);
        Assert.StartsWith("Bo", Label(ann, GameNames.MessageText), StringComparison.Ordinal);
        Assert.EndsWith("left the race. You win!", Label(ann, GameNames.MessageText), StringComparison.Ordinal);
        // Ann, in seat 0, wins by Bo's leaving with only one of six words found.
        Assert.Equal(0, Race(ann).Result!.Winner);
        // Bo's game has left the room and is not needed here, so frames run on Ann's alone until
        // she hears that it is closed.
        Until(() => Race(ann).ClosedReason is not null, "the room's closing", ann);
        Assert.False(ann.Host.Find(RaceNames.RematchBtn)!.GetComponent<Button>()!.Interactable);
        // Over is for the player who stays; the leaver's own race is cleared.
        Assert.Equal(RacePhase.None, Race(bo).Phase);
    }

    [Fact]
    public async Task After_a_race_the_back_key_goes_home_and_gives_the_seat_up()
    {
        await using var server = await RaceServer.Start();
        using var ann = Player(server.Address, "Ann Lee");
        using var bo = Player(server.Address, "Bo Reyes");
        StartRace(server, ann, bo);
        // Words returns a new list, so marking words found while looping does not disturb it.
        foreach (var w in Words(ann))
        {
            Find(ann, w);
        }

        Until(() => Race(bo).Phase == RacePhase.Over, "the result", ann, bo);
        bo.Fixture.FramesOnline(5);
        bo.Fixture.Game.Key(Key.Escape);
        bo.Fixture.GoHome();
        Assert.Equal(RacePhase.None, Race(bo).Phase);
        // Going home must free the seat: Ann can learn of it only from the server, and her rematch
        // button is then switched off.
        Until(() => !ann.Host.Find(RaceNames.RematchBtn)!.GetComponent<Button>()!.Interactable, "Bo's seat given up", ann, bo);
        Assert.Equal("Bo Reyes has left", DialogParts.LabelOf(ann.Host.Find(RaceNames.RematchBtn)!).Text);
    }

    [Fact]
    public async Task A_dropped_connection_is_shown_to_the_other_and_the_race_goes_on_once_it_is_back()
    {
        await using var server = await RaceServer.Start();
        // Only Bo is connected through the proxy, so cutting it drops his link and leaves Ann's
        // up.
        await using var link = new Backend.Tests.Support.CuttableProxy(server.Address);
        using var ann = Player(server.Address, "Ann Lee");
        using var bo = Player(link.Address, "Bo Reyes");
        StartRace(server, ann, bo);

        link.Cut();
        Until(() => Race(ann).Opponent is { Away: true }, "Bo away", ann, bo);
        Assert.Contains("is away", Label(ann, RaceNames.Status), StringComparison.Ordinal);
        // Two separate facts: the server has told Ann that Bo is back, and Bo's own game knows its
        // link is up.
        Until(() => Race(ann).Opponent is { Away: false } && Race(bo).IsLinkUp, "Bo back", ann, bo);
        ann.Fixture.FramesOnline(2);
        Assert.Null(ann.Host.Find(RaceNames.Status));

        // Found after the return, and found during the drop by the other: both arrive, once each.
        Find(ann, Words(ann)[0]);
        Find(bo, Words(bo)[0]);
        // The counts must be exactly 1 on both sides, so a find sent again after the reconnect may
        // not count twice.
        Until(() => Race(ann).FoundBy(1) == 1 && Race(bo).FoundBy(0) == 1 && Race(bo).FoundBy(1) == 1, "the finds after the drop", ann, bo);
        Assert.Equal(RacePhase.Racing, Race(ann).Phase);
    }

    [Fact]
    public async Task A_forged_line_is_refused_by_the_server_and_counts_for_nobody()
    {
        await using var server = await RaceServer.Start();
        using var ann = Player(server.Address, "Ann Lee");
        using var bo = Player(server.Address, "Bo Reyes");
        // Two steps on from the first category also make StartRace check that both games get the
        // chosen one.
        StartRace(server, ann, bo, categorySteps: 2);

        // Not through the board (which never sends a line without a word), but as a doctored game would.
        var word = Words(ann)[0];
        // Both calls go straight to the manager with lines that begin and end in one cell, the
        // first on a cell where a word starts.
        Race(ann).LineFound(word.startIndexX, word.startIndexY, word.startIndexX, word.startIndexY);
        Race(ann).LineFound(0, 0, 0, 0);
        Find(bo, Words(bo)[0]);
        Until(() => Race(ann).FoundBy(1) == 1, "Bo's find reaching Ann", ann, bo);
        // Waiting for both refusals in Ann's log makes the zeros below meaningful: the server has
        // by then answered each forged line.
        Until(() => ann.Host.Log.Lines.Count(l => l.Message.Contains("refused line", StringComparison.Ordinal)) == 2, "both refusals", ann, bo);
        Assert.Equal(0, Race(bo).FoundBy(0));
        Assert.Equal(0, Race(ann).FoundBy(0));
    }

    /// <summary>
    /// An embedded backend has no server to race on, so the sheet shows the command and the option
    /// as text in place of the choices.
    /// </summary>
    [Fact]
    public void Without_a_server_the_sheet_says_how_to_start_one()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();
        OpenSheet(game);
        Assert.True(game.Host.Find(RaceNames.NoServer)!.ActiveInHierarchy);
        Assert.Null(game.Host.Find(RaceNames.Choose));
        Assert.Equal("serve --urls http://0.0.0.0:8080", Label(game, RaceNames.ServeCommand));
        Assert.Equal("--backend http://HOST:8080", Label(game, RaceNames.BackendOption));
    }

    [Fact]
    public async Task A_guest_on_a_server_is_asked_to_sign_in_first_and_a_server_gone_silent_is_named()
    {
        await using var server = await RaceServer.Start();
        using var guest = OnlineGame.Server(server.Address, new TestAccount("Cy Guest")).StartFresh().PlayAsGuest();
        OpenSheet(guest);
        Assert.Equal(Tavolin.UI.Race.RaceFriendPanel.SignInText, Label(guest, "raceSignInText"));
        Assert.Null(guest.Host.Find(RaceNames.Choose));
        Assert.Null(guest.Host.Find(RaceNames.NoServer));

        // A server that stopped answering is said to be the trouble, not the sign-in.
        guest.Fixture.Device.IsNetworkReachable = false;
        guest.Fixture.FramesOnline(2);
        Assert.Equal(Tavolin.UI.Race.RaceFriendPanel.NoAnswerText, Label(guest, "raceSignInText"));
    }

    [Fact]
    public async Task A_wrong_or_unknown_code_is_answered_on_the_sheet()
    {
        await using var server = await RaceServer.Start();
        using var bo = Player(server.Address, "Bo Reyes");
        OpenSheet(bo);
        // ABC is too short; ABCDE1 has six characters but gets the same answer about the form;
        // ZZZZZZ is well formed and matches no room.
        foreach (var (typed, answer) in new[] { ("ABC", "A race code is 6"), ("ABCDE1", "A race code is 6"), ("ZZZZZZ", "There is no race with that code") })
        {
            bo.Fixture.Game.Tap(RaceNames.CodeIF);
            bo.Host.Find(RaceNames.CodeIF)!.GetComponent<TextInput>()!.Text = "";
            bo.Fixture.Game.Type(typed);
            bo.Fixture.Game.Tap(RaceNames.JoinBtn);
            Until(() => Label(bo, RaceNames.Message).StartsWith(answer, StringComparison.Ordinal), "the answer to " + typed, bo);
            Assert.True(bo.Host.Find(RaceNames.Choose)!.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Racing needs a signed-in player, so each starts fresh and signs in under a name of its own.
    /// </summary>
    private static OnlineGame Player(Uri server, string name) => OnlineGame.Server(server, new TestAccount(name)).StartFresh().SignInWithGoogle();

    private static RaceManager Race(OnlineGame game) => game.Host.Instances.Get<RaceManager>()!;

    /// <summary>
    /// The words still to be found in this game, as a new list that later finds do not shorten.
    /// </summary>
    private static List<AssignedWord> Words(OnlineGame game) => [.. game.Host.Instances.Get<AllLists>()!.assignedWordList.Where(w => !w.isFound)];

    /// <summary>
    /// Throws when nothing has that name, so a missing label fails the test at the place it is
    /// read.
    /// </summary>
    private static string Label(OnlineGame game, string name) => game.Host.Find(name)!.GetComponent<Label>()!.Text;

    private static void Find(OnlineGame game, AssignedWord w) =>
        game.Fixture.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY), steps: 1);

    private static void OpenSheet(OnlineGame game)
    {
        game.Fixture.Game.Tap(HomeNames.MenuBtn);
        game.Fixture.FramesOnline(30);
        game.Fixture.Game.Tap(RaceNames.RaceFriendBtn);
        game.Fixture.FramesOnline(30);
    }

    // Ann opens an easy race, Bo joins it by its code, both are ready; the boards open once the countdown is over. The code.
    private static string StartRace(RaceServer server, OnlineGame ann, OnlineGame bo, int categorySteps = 0)
    {
        OpenSheet(ann);
        ann.Fixture.Game.Tap(RaceNames.EasyBtn);
        for (var i = 0; i < categorySteps; i++)
        {
            ann.Fixture.Game.Tap(RaceNames.CategoryNextBtn);
        }

        // Kept only if the category was changed; null skips the comparison at the end.
        var category = categorySteps == 0 ? null : Label(ann, RaceNames.CategoryTxt);
        ann.Fixture.Game.Tap(RaceNames.CreateBtn);
        Until(() => Race(ann).Room is not null, "the room", ann);
        var room = Race(ann).Room!.Room;
        ann.Fixture.FramesOnline(2);
        Assert.Equal(room, Label(ann, RaceNames.RoomCodeTxt));
        Assert.Equal("Not here yet", Label(ann, RaceNames.SeatState(1)));
        ann.Fixture.Game.Tap(RaceNames.CopyBtn);
        Assert.Equal(room, ann.Fixture.Device.Copied[^1]);

        OpenSheet(bo);
        bo.Fixture.Game.Tap(RaceNames.CodeIF);
        // Typed in lower case to show that the code is accepted that way too.
        bo.Fixture.Game.Type(room.ToLowerInvariant());
        bo.Fixture.Game.Tap(RaceNames.JoinBtn);
        Until(() => Race(ann).Room?.Players.Count == 2 && Race(bo).Room?.Players.Count == 2, "both seated", ann, bo);
        // Rows on the sheet are counted from the viewer: row 1 is the opponent in both games,
        // though Bo's seat on the server is 1.
        Assert.StartsWith("Bo", Label(ann, RaceNames.SeatName(1)), StringComparison.Ordinal);
        Assert.StartsWith("Ann", Label(bo, RaceNames.SeatName(1)), StringComparison.Ordinal);

        ann.Fixture.Game.Tap(RaceNames.ReadyBtn);
        Until(() => Race(bo).Opponent is { Ready: true }, "Ann ready", ann, bo);
        Assert.Equal("Ready", Label(bo, RaceNames.SeatState(1)));
        bo.Fixture.Game.Tap(RaceNames.ReadyBtn);
        Until(() => Race(ann).Phase == RacePhase.Countdown && Race(bo).Phase == RacePhase.Countdown, "the countdown", ann, bo);
        Assert.True(ann.Host.Find(RaceNames.Countdown)!.ActiveInHierarchy);
        Assert.Null(ann.Host.Find(RaceNames.CrossBtn));
        // Only once both games are counting down has the server surely set the start, so moving
        // its clock earlier could end nothing.
        server.PassCountdown();
        var code = OpenBoards(ann, bo);
        if (category is not null)
        {
            Assert.Equal(category, Race(bo).Room!.Category);
            Assert.All(new[] { ann, bo }, g => Assert.Equal(category, g.Host.Instances.Get<GameManager>()!.currentCategoryChoice));
        }

        return code;
    }

    private static float Clock(OnlineGame game) => game.Host.Find(GameNames.GameScreenManager)!.GetComponent<Tavolin.Play.GameScreenManager>()!.current_timer;

    // Both run to the race's board, which is the same; its code.
    private static string OpenBoards(OnlineGame ann, OnlineGame bo)
    {
        var words = 6;
        // Page, word list and phase are waited for together, as a game may have one before the
        // others.
        Until(() => new[] { ann, bo }.All(g => g.Host.ActivePage == GamePages.GamePage && g.Host.Instances.Get<AllLists>()!.assignedWordList.Count == words
            && Race(g).Phase == RacePhase.Racing), "both boards", ann, bo);
        ann.Fixture.FramesOnline(10);
        bo.Fixture.FramesOnline(10);
        var codes = new[] { ann, bo }.Select(g => g.Host.Find(GameNames.CreateBoard)!.GetComponent<Tavolin.Board.CreateBoard>()!.Code.ToString()).ToList();
        Assert.Equal(codes[0], codes[1]);
        // Both boards have to come from the code in the server's start, not merely match each
        // other.
        Assert.Equal(Race(ann).Start!.Code, codes[0]);
        Assert.True(ann.Host.Find(GameNames.LiveScoreObject)!.ActiveInHierarchy);
        Assert.StartsWith("Bo", Label(ann, "opponentName"), StringComparison.Ordinal);
        return codes[0]!;
    }

    // Frames on every game until the condition holds, the network given its time between them.
    private static void Until(Func<bool> condition, string what, params OnlineGame[] games)
    {
        // Real time is measured, not frames, because the answers come over a real connection at
        // their own speed.
        var patience = Stopwatch.StartNew();
        while (true)
        {
            // Games not passed in stand still. The condition is tested after the frames and before
            // the patience, so a late success still passes.
            foreach (var game in games)
            {
                game.Fixture.FramesOnline(1);
            }

            if (condition())
            {
                return;
            }

            if (patience.Elapsed > GameFixture.BackendPatience)
            {
                throw new TimeoutException($"{what} did not come within {GameFixture.BackendPatience.TotalSeconds} s.");
            }

            Thread.Yield();
        }
    }
}
