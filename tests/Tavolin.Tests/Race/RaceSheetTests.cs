/*
 * Plays the server's part through a FakeRaceChannel and checks what one game shows in answer.
 * SignedIn registers the fake as the game's source of race channels, and InRoom goes on to a room
 * where Bo sits in seat 1. A test then says messages, which stay queued until the game takes them
 * as it runs frames, so each check comes after some frames. Room, start and find carry a rising
 * Seq of 1, 2 and 3.
 */
using Tavolin.Backend.WireFormat;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Race;
using Tavolin.Tests.Online;

namespace Tavolin.Tests.Race;

/// <summary>What the game does with the server's word where a real server cannot be made to say it on cue.</summary>
public sealed class RaceSheetTests
{
    private static readonly RaceSeat Ann = new(0, "Ann Lee", 0, Ready: true, Away: false);
    private static readonly RaceSeat Bo = new(1, "Bo Reyes", 2, Ready: true, Away: false);

    /// <summary>
    /// Only the difference between At and Now counts, as the server's clock is not the game's: 3000
    /// ms at about 60 frames a second is 180 frames, so it still counts at 170 and is racing by
    /// 190; 1200 ms is 72, between 60 and 80.
    /// </summary>
    [Theory]
    [InlineData(3000, 170, 190)]
    [InlineData(1200, 60, 80)]
    public void The_countdown_runs_to_the_servers_start_on_the_games_own_clock(long aheadMs, int stillCounting, int open)
    {
        var (game, channel) = InRoom();
        using (game)
        {
            channel.Say(new RaceStart(Code(game), At: 1_000_000 + aheadMs, Now: 1_000_000, Words: 6) { Seq = 2 });
            game.Fixture.FramesOnline(stillCounting);
            Assert.Equal(RacePhase.Countdown, Race(game).Phase);
            Assert.Equal(GamePages.MainPage, game.Host.ActivePage);
            game.Fixture.FramesOnline(open - stillCounting);
            Assert.Equal(RacePhase.Racing, Race(game).Phase);
            game.Fixture.RunOnline(() => game.Host.ActivePage == GamePages.GamePage, 60, "the race's board");
        }
    }

    [Fact]
    public void A_start_heard_after_the_race_began_opens_the_board_with_its_clock_at_the_time_raced()
    {
        var (game, channel) = InRoom();
        using (game)
        {
            // Replayed after a reconnect: the server started the race 20 s ago.
            channel.Say(new RaceStart(Code(game), At: 1_000_000, Now: 1_020_000, Words: 6) { Seq = 2 });
            game.Fixture.RunOnline(() => game.Host.ActivePage == GamePages.GamePage && Race(game).Phase == RacePhase.Racing, 300, "the board");
            game.Fixture.FramesOnline(10);
            var timer = game.Host.Find(GameNames.GameScreenManager)!.GetComponent<Tavolin.Play.GameScreenManager>()!.current_timer;
            // The board opens with about 20 s on its clock. The frames run here add some 5 s at
            // most, so 40 leaves ample room, while a clock started at 0 would fall short.
            Assert.InRange(timer, 20f, 40f);
        }
    }

    [Theory]
    [InlineData(RaceErrors.NoRoom, "There is no race with that code")]
    [InlineData(RaceErrors.RoomFull, "That race has two players already")]
    [InlineData(RaceErrors.Unavailable, "The server cannot start a race now")]
    [InlineData(RaceErrors.Version, "The server speaks another version")]
    public void A_refused_request_is_said_on_the_sheet_in_the_players_words(string code, string words)
    {
        var (game, channel) = SignedIn();
        using (game)
        {
            OpenSheet(game);
            game.Fixture.Game.Tap(RaceNames.CreateBtn);
            game.Fixture.FramesOnline(2);
            Assert.Equal("Asking the server...", Label(game, RaceNames.Message));
            // The sheet picks its words by the error's code; the message text sent with it is not
            // what the label is expected to show.
            channel.Say(new RaceError(code, "refused"));
            game.Fixture.FramesOnline(2);
            Assert.StartsWith(words, Label(game, RaceNames.Message), StringComparison.Ordinal);
            Assert.NotNull(game.Host.Find(RaceNames.Choose));
        }
    }

    [Fact]
    public void During_a_race_this_computers_own_dropped_link_is_shown_until_it_is_back()
    {
        var (game, channel) = InRoom();
        using (game)
        {
            // At equal to Now means a start with no countdown left.
            channel.Say(new RaceStart(Code(game), 1000, 1000, 6) { Seq = 2 });
            game.Fixture.RunOnline(() => game.Host.ActivePage == GamePages.GamePage && Race(game).Phase == RacePhase.Racing, 300, "the board");
            game.Fixture.FramesOnline(20);
            Assert.Equal("Bo Reyes", Label(game, "opponentName"));

            // The link's state comes through the same queue as the server's messages, and the
            // label has to go again once it is Connected.
            channel.Say(new RaceLink(RaceLinkState.Reconnecting));
            game.Fixture.FramesOnline(2);
            Assert.Equal("Connection lost: reconnecting...", Label(game, RaceNames.Status));
            channel.Say(new RaceLink(RaceLinkState.Connected));
            channel.Say(new RaceLineFound(1, 3, 9000, null) { Seq = 3 });
            game.Fixture.FramesOnline(2);
            Assert.Null(game.Host.Find(RaceNames.Status));
            // The message carries the opponent's total, not one more find: the score goes from 0
            // straight to 3.
            Assert.Equal("3", Label(game, "aiScore"));
            Assert.NotNull(game.Host.Find(RaceNames.OpponentPopup));
        }
    }

    // A signed-in player on a backend with a race channel the test speaks for.
    private static (OnlineGame, FakeRaceChannel) SignedIn()
    {
        var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        var channel = new FakeRaceChannel();
        // Set before the sheet is opened, so that the room is asked for over the fake.
        game.Host.Services.Set<IRaceChannels>(channel);
        return (game, channel);
    }

    // Seat 0 of a room that Bo has joined.
    private static (OnlineGame, FakeRaceChannel) InRoom()
    {
        var (game, channel) = SignedIn();
        OpenSheet(game);
        game.Fixture.Game.Tap(RaceNames.CreateBtn);
        // Checks that one request was sent and nothing else, for easy and with no category chosen.
        Assert.Equal(new RaceCreate("easy", null), channel.Sent.Single());
        channel.Say(new RaceRoom("7KQ2MX", "easy", "Animals", RaceWords.Waiting, [Ann, Bo]) { Seq = 1 });
        game.Fixture.FramesOnline(2);
        Assert.Equal("Bo Reyes", Label(game, RaceNames.SeatName(1)));
        return (game, channel);
    }

    /// <summary>
    /// The category and difficulty match those of the room that InRoom announces.
    /// </summary>
    private static string Code(OnlineGame game) => PuzzleCode.For("Animals", "easy", 321).ToString();

    private static RaceManager Race(OnlineGame game) => game.Host.Instances.Get<RaceManager>()!;

    private static string Label(OnlineGame game, string name) => game.Host.Find(name)!.GetComponent<Label>()!.Text;

    private static void OpenSheet(OnlineGame game)
    {
        game.Fixture.Game.Tap(HomeNames.MenuBtn);
        game.Fixture.FramesOnline(30);
        game.Fixture.Game.Tap(RaceNames.RaceFriendBtn);
        game.Fixture.FramesOnline(30);
    }
}
