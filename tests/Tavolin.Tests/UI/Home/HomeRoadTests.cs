/*
 * Plays the game as a user would, from a guest's first sign-in through the home menu to boards and
 * back, using taps, drags and the back key. Most tests begin with GuestAtHome, which leaves the
 * first how-to-play sheet open, so they either close it or test it. The helpers Home and Board
 * then wait until a page is ready for input, and Shown tells whether a named object is visible.
 * The pauses between taps let panels finish moving before the next touch. Results are read from
 * visible objects and from the shared singletons GameManager, AllLists and PlayerInfo, which
 * reflect the game that is running.
 */
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.HowToPlay;
using Tavolin.UI.Kit;

namespace Tavolin.Tests.UI.Home;

public sealed class HomeRoadTests
{
    /// <summary>
    /// False both when the object does not exist and when it or a parent is inactive, so a negative
    /// result says that it is not visible, not that it was built.
    /// </summary>
    private static bool Shown(GameFixture f, string name) => f.Host.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// The active page alone is not enough: the category cards must have been built and the loading
    /// panel must be gone, or the next tap would miss its target.
    /// </summary>
    private static void Home(GameFixture f) =>
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.MainPage && f.Host.Find("Animals") is not null && !Shown(f, HomeNames.LoadingPanel), 600, "the home menu");

    /// <summary>
    /// The page changes before its words are ready, so the wait also needs the expected number of
    /// assigned words, 6 for the easy boards used here.
    /// </summary>
    private static void Board(GameFixture f, int words) =>
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage && AllLists.Instance.assignedWordList.Count == words, 600, "a playable board");

    private static void FindAll(GameFixture f)
    {
        // The words still to be found are copied first, because each drag changes the isFound flag
        // that the filter reads.
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList())
        {
            f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        }
    }

    /// <summary>A guest's first start, through to a first board.</summary>
    public static GameFixture GuestAtHome(int seed = 71, Action<GameFixture>? beforeStart = null)
    {
        var f = new GameFixture(seed: seed);
        // Runs between construction and Start, the moment at which stored preferences or services
        // can still be prepared.
        beforeStart?.Invoke(f);
        f.Start();
        f.Game.RunUntil(() => Shown(f, SignInNames.LoginButtonsPage), 900, "the sign-in page");
        f.Game.Tap(SignInNames.SkipLogin).Seconds(0.4f);
        f.Game.Tap(SignInNames.SkipBtn);
        f.Game.RunUntil(() => Shown(f, SharedNames.HelpPanel), 600, "the first how-to-play");
        f.Game.Seconds(0.4f);
        // Handed over running and with the how-to-play sheet open; the caller disposes it.
        return f;
    }

    [Fact]
    public void A_fresh_install_goes_from_sign_in_as_a_guest_to_a_completed_board_and_back_home_with_its_marks()
    {
        using var f = GuestAtHome();
        Assert.Equal("anonymous", PlayerInfo.Instance.loginType);
        Assert.Equal(1, f.Host.Preferences.GetInt("offlineLogged"));
        Assert.True(Shown(f, HowToPlayPages.PageName(0)));
        Assert.Equal(1, f.Host.Preferences.GetInt(PreferenceKeys.FirstTime));

        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        f.Game.Tap("Animals").Seconds(0.4f);
        Assert.True(Shown(f, HomeNames.ModePanel));
        f.Game.Tap(HomeNames.SingleMode).Seconds(0.4f);
        Assert.True(Shown(f, HomeNames.DifficultyButtons));
        Assert.False(Shown(f, HomeNames.ContinuePanel));
        f.Game.Tap(HomeNames.EasyBtn);
        Board(f, 6);
        Assert.Equal("Animals", GameManager.Instance.currentCategoryChoice);
        FindAll(f);
        f.Game.Seconds(0.5f).Tap(GameNames.HomeBtn);
        Home(f);

        Assert.Equal("1", PlayerInfo.Instance.playerData.gamesPlayed);
        Assert.Equal("★ 1 of 54 boards", f.Game.Object(HomeNames.BoardsDone).GetComponent<Engine.Ui.Label>()!.Text);
        var card = f.Game.Object("Animals").GetComponent<CategoryButtons>()!;
        // One board at the first difficulty was completed, so the first mark is coloured and the
        // second is not.
        Assert.Equal(Palette.Accent, card.levelCompletedImg[0].Color);
        Assert.NotEqual(Palette.Accent, card.levelCompletedImg[1].Color);
        // Coming home builds the page again, and this makes sure that the category did not get a
        // second card.
        Assert.Single(f.Host.AllObjects(), o => o.Name == "Animals" && o.GetComponent<CategoryButtons>() is not null);

        f.Game.Tap(SharedNames.ProfileBtn).Seconds(0.4f);
        Assert.Equal("1", f.Game.Object(SharedNames.PlayedBox).FindChild(DialogParts.ValuePart)!.GetComponent<Engine.Ui.Label>()!.Text);
        Assert.Equal("1", f.Game.Object(SharedNames.CompletedBox).FindChild(DialogParts.ValuePart)!.GetComponent<Engine.Ui.Label>()!.Text);
    }

    [Fact]
    public void Versus_then_a_left_board_that_continues_with_its_found_word()
    {
        using var f = GuestAtHome(73);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);

        f.Game.Tap("Animals").Seconds(0.4f).Tap(HomeNames.VersusMode).Seconds(0.4f);
        f.Game.Tap(HomeNames.EasyBtn).Seconds(0.5f);
        Assert.True(Shown(f, HomeNames.VersusModeLoadingScreen));
        Board(f, 6);
        Assert.True(GameManager.Instance.isVersusMode);
        // The back button asks first, and the board is left only after the yes button.
        f.Game.Tap(GameNames.BackBtn).Seconds(0.4f).Tap(GameNames.BackYesBtn);
        Home(f);

        f.Game.Tap("Animals").Seconds(0.4f).Tap(HomeNames.SingleMode).Seconds(0.4f).Tap(HomeNames.EasyBtn);
        Board(f, 6);
        // Taken before leaving, because the shared list is refilled when a board is loaded and the
        // word is needed for the comparison at the end.
        var w = AllLists.Instance.assignedWordList[0];
        f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY));
        f.Game.Tap(GameNames.BackBtn).Seconds(0.4f).Tap(GameNames.BackYesBtn);
        Home(f);

        f.Game.Tap("Animals").Seconds(0.4f).Tap(HomeNames.SingleMode).Seconds(0.4f);
        Assert.True(Shown(f, HomeNames.ContinuePanel));
        f.Game.Tap(HomeNames.ContinueBtn);
        // A continued board signals through board_loaded that it is ready, while the wait for a
        // new board counts assigned words.
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage && GameManager.Instance.board_loaded, 200);
        // Leaves time for the saved progress to be shown again before the found word and its line
        // are checked.
        f.Game.Seconds(2.2f);
        Assert.True(AllLists.Instance.wordBoxList.Single(b => b.word == w.word).isFound);
        Assert.Single(DrawLine.Find(f.Host)!.Lines);
    }

    [Fact]
    public void The_back_key_on_the_home_menu_ends_at_the_quit_question_and_walks_back_through_help()
    {
        using var f = GuestAtHome(75);
        // The first press closes the open how-to-play page but leaves the help panel, and the
        // second closes the panel.
        f.Game.Back().Seconds(0.4f);
        Assert.True(Shown(f, SharedNames.HelpPanel));
        Assert.False(Shown(f, HowToPlayPages.PageName(0)));
        f.Game.Back().Seconds(0.4f);
        Assert.False(Shown(f, SharedNames.HelpPanel));

        f.Game.Back().Seconds(0.4f);
        Assert.True(Shown(f, SharedNames.QuitPanel));
        // With the quit question open, the back key dismisses it and does not quit.
        f.Game.Back().Seconds(0.4f);
        Assert.False(Shown(f, SharedNames.QuitPanel));

        // After the menu was closed by its cross, the first back press does not bring the quit
        // question; the second one does.
        f.Game.Tap(HomeNames.MenuBtn).Seconds(0.4f).Tap(HomeNames.MenuCrossBtn).Seconds(0.4f);
        f.Game.Back().Seconds(0.4f);
        Assert.False(Shown(f, SharedNames.QuitPanel));
        f.Game.Back().Seconds(0.4f);
        Assert.True(Shown(f, SharedNames.QuitPanel));
        f.Game.Tap(HomeNames.QuitYesBtn);
        // Leaving the game takes the yes button; the back presses above do not request it.
        Assert.True(f.Device.QuitRequested);
    }

    // The first how-to-play of a new guest opens on the home page; the play button waits for the last page.
    [Fact]
    public void The_home_pager_turns_to_its_last_page_which_alone_offers_to_play()
    {
        using var f = GuestAtHome(75);
        var last = HowToPlayPages.Count - 1;
        // Stops before the last page, so with three pages it would check and turn pages 0 and 1.
        // The last page is checked separately because its buttons differ.
        for (var i = 0; i < last; i++)
        {
            Assert.True(Shown(f, HowToPlayPages.PageName(i)));
            Assert.False(Shown(f, HomeNames.PlayGameBtn));
            f.Game.Tap(SharedNames.NextBtn);
        }

        Assert.True(Shown(f, HowToPlayPages.PageName(last)));
        Assert.False(Shown(f, SharedNames.NextBtn));
        f.Game.Tap(HomeNames.PlayGameBtn).Seconds(0.4f);
        Assert.False(Shown(f, SharedNames.HelpPanel));
    }

    [Fact]
    public void Opening_the_menu_again_and_again_offline_keeps_the_running_routines_as_they_were()
    {
        using var f = GuestAtHome(75);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        f.Game.Tap(HomeNames.MenuBtn).Seconds(0.4f).Tap(HomeNames.MenuCrossBtn).Seconds(0.4f);
        // Counted after the menu has been opened and closed once, so routines that start with the
        // first opening belong to the baseline.
        var before = f.Host.Routines.Count;

        // A routine left behind by each opening would add up to 20 here, far too many to be
        // mistaken for normal variation.
        for (var i = 0; i < 20; i++)
        {
            f.Game.Tap(HomeNames.MenuBtn).Seconds(0.4f).Tap(HomeNames.MenuCrossBtn).Seconds(0.4f);
        }

        Assert.Equal(before, f.Host.Routines.Count);
    }

    [Fact]
    public void A_drag_that_starts_on_a_category_card_scrolls_the_list_and_opens_nothing()
    {
        using var f = GuestAtHome(77);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        var list = f.Game.Object(HomeNames.CategoryScroll).GetComponent<Engine.Ui.ScrollView>()!;
        // Taken before scrolling, since the card moves with the list and the second drag is
        // measured from this first position.
        var card = Engine.Testing.HeadlessHost.CenterOf(f.Game.Object("Animals"));

        // World y runs up, so adding 300 drags upwards and moves the list on from its start.
        f.Game.Drag(card, card + new System.Numerics.Vector2(0, 300)).Seconds(0.4f);

        Assert.True(list.Position > 0, "the list did not scroll");
        Assert.False(Shown(f, HomeNames.ModePanel));
        Assert.Equal("", GameManager.Instance.currentCategoryChoice);
        var below = card - new System.Numerics.Vector2(0, 100);
        // Drags down by 600 after 300 up, farther than the list can return, so its position must
        // stop at exactly 0.
        f.Game.Drag(below, below - new System.Numerics.Vector2(0, 600)).Seconds(0.4f);
        Assert.Equal(0, list.Position);
        Assert.False(Shown(f, HomeNames.ModePanel));
        // A plain tap still opens the card, which shows that it was the dragging that kept the
        // mode panel closed before.
        f.Game.Tap("Animals").Seconds(0.4f);
        Assert.True(Shown(f, HomeNames.ModePanel));
    }

    [Fact]
    public void Turning_the_timer_off_skips_the_mode_choice()
    {
        using var f = GuestAtHome(77);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        f.Game.Tap(HomeNames.SettingsBtn).Seconds(0.4f).Tap(HomeNames.TimerTgl).Seconds(0.2f);
        // The default of 1 makes a missing key fail, so the switch must really have stored a 0.
        Assert.Equal(0, f.Host.Preferences.GetInt("isTimerOn", 1));
        f.Game.Tap(HomeNames.SettingsCrossBtn).Seconds(0.4f);

        f.Game.Tap("Animals").Seconds(0.4f);

        // Without a timer there is no versus game to offer, so the card leads straight to the
        // difficulty buttons.
        Assert.False(Shown(f, HomeNames.ModePanel));
        Assert.True(Shown(f, HomeNames.DifficultyButtons));
        Assert.False(GameManager.Instance.isVersusMode);
    }

    [Fact]
    public void On_the_sign_in_page_the_back_key_only_closes_the_guest_question()
    {
        // Started by hand because GuestAtHome would go past the sign-in page.
        using var f = new GameFixture(seed: 79).Start();
        f.Game.RunUntil(() => Shown(f, SignInNames.LoginButtonsPage), 900, "the sign-in page");
        f.Game.Back().Seconds(0.4f);
        Assert.False(Shown(f, SharedNames.QuitPanel));

        f.Game.Tap(SignInNames.SkipLogin).Seconds(0.4f);
        Assert.True(Shown(f, HomeNames.SkipLoginPanel));
        f.Game.Back().Seconds(0.4f);

        Assert.False(Shown(f, HomeNames.SkipLoginPanel));
        Assert.True(Shown(f, SignInNames.LoginButtonsPage));
        // With the guest question closed, another press must still not bring up the quit question.
        f.Game.Back().Seconds(0.4f);
        Assert.False(Shown(f, SharedNames.QuitPanel));
    }

    /// <summary>
    /// Both heights fit one rule: 30 above the larger of 1920 and the screen height. A screen of
    /// 1280 is below 1920, so 1920 + 30 = 1950, while 2560 + 30 = 2590.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1950)]
    [InlineData(1440, 2560, 2590)]
    public void Panels_rest_just_beyond_the_reference_or_the_screen(int width, int height, float restY)
    {
        var device = new Tavolin.Platform.OfflineDevice { ScreenSize = (width, height) };
        using var f = new GameFixture(device: device).StartToHome();
        f.Game.Frames(2);

        // The quit panel has not been opened, so its anchored position is the place where it rests
        // while hidden.
        Assert.Equal(restY, CanvasController.Instance!.slider.Panel(HomePanelTable.Quit)!.Rect.AnchoredPosition.Y);
    }
}
