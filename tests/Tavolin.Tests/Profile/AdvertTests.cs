/*
 * Plays the rewarded advert through the game's own pages and checks what the player is left with:
 * the hint count, the open panels and the pending request. Home, Board and GuestHome bring a
 * fixture to a known page with a chosen hint count; a test then taps, lets game time pass and
 * reads the shared PlayerInfo, GameManager and AdsManager instances. The request travels in
 * GameManager's adsRewardCondition, which is 1 while a board's hints panel waits for its advert
 * and must read 0 again after a payment, a skip, a failure or a refusal.
 */
using Tavolin.Core;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Pages;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Profile;

/// <summary>The rewarded advert: asked for from a hints panel, watched to the end or not, and what it pays.</summary>
public sealed class AdvertTests
{
    /// <summary>
    /// The network state is fixed on the device before the game starts, because the adverts decide
    /// at the start of a run whether they can work at all.
    /// </summary>
    private static GameFixture Home(int hints, bool network = true)
    {
        var f = new GameFixture(seed: 61, device: new OfflineDevice { IsNetworkReachable = network }).StartToHome();

        // The home page's start-up covers it for two seconds before it decides what shows.
        f.FramesOnline(130);
        // Needs both the home screen's own loadingPanel switched off and no loading panel left in
        // the host, so that a later tap meets the menu and not its cover.
        f.RunOnline(() => HomeScreenManager.Find(f.Host) is { loadingPanel.ActiveSelf: false } && f.Host.Find(HomeNames.LoadingPanel) is null, 300, "the home menu");
        // Written only after the start-up is over, so nothing that ran before can replace the
        // number. The record keeps counts as text, hence the culture-free formatting.
        PlayerInfo.Instance.playerData.hintCount = hints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return f;
    }

    private static GameFixture Board(int hints, bool network = true) => Home(hints, network).OpenBoard("Animals", "easy");

    // A guest's home menu, past the sign-in pages.
    private static GameFixture GuestHome(int hints, bool network = true)
    {
        var f = Home(hints, network);
        // Declining the sign-in takes two buttons, and the pause between them gives the second one
        // time to appear.
        f.Game.Tap(SignInNames.SkipLogin).Seconds(0.4f).Tap(SignInNames.SkipBtn);
        f.FramesOnline(130);
        f.RunOnline(() => f.Host.Find(HomeNames.LoadingPanel) is null && f.Host.Find(SignInNames.LoginSystemPanel) is null, 300, "the guest's home menu");
        // Set a second time because the guest's sign-in ran after Home had set it; the tests then
        // start from the number they asked for, whatever the sign-in did to the record.
        PlayerInfo.Instance.playerData.hintCount = hints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return f;
    }

    [Fact]
    public void With_no_hints_the_button_offers_an_advert_that_pays_one_hint()
    {
        using var f = Board(0);

        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f);
        Assert.True(f.Game.Object(GameNames.MoreHintsPanel).ActiveSelf);
        f.Game.Tap(SharedNames.WatchAdsBtn).Frames(2);
        Assert.NotNull(f.Host.Find(AdvertScreen.AdvertPanel));
        Assert.Equal(1, GameManager.Instance.adsRewardCondition);
        // Runs slightly past the advert's full length, so that it ends by being watched and the
        // reward has been handed out.
        f.Game.Seconds(AdvertScreen.Seconds + 0.2f);

        Assert.Null(f.Host.Find(AdvertScreen.AdvertPanel));
        // The one hint must arrive in each place that holds it: 0 + 1 is the text "1" in the
        // record, the number 1 in the preferences and "+1" in the panel's message.
        Assert.Equal("1", PlayerInfo.Instance.playerData.hintCount);
        Assert.Equal(1, f.Host.Preferences.GetInt(PreferenceKeys.HintCount));
        Assert.Equal("You received +1 hints.", HintManager.Instance!.hintsRewardTxt!.Text);
        Assert.Equal(0, GameManager.Instance.adsRewardCondition);

        // A watched advert is used up; the next one is loaded at once.
        Assert.True(AdsManager.Instance!.IsRewardedAdReady());
        f.Game.Tap(SharedNames.OkHintsRewardBtn).Seconds(0.3f);
        Assert.Null(f.Host.Find(SharedNames.HintRewardPanel));
    }

    [Fact]
    public void A_skipped_advert_pays_nothing_and_the_next_one_still_plays_and_pays_one_hint()
    {
        using var f = Board(0);
        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(SharedNames.WatchAdsBtn).Frames(2);

        f.Game.Tap(AdvertScreen.AdvertSkipBtn).Frames(2);

        // The skip closes the advert and clears the request without paying, yet a fresh advert
        // must already be loaded, since the second half of the test plays it.
        Assert.Equal("0", PlayerInfo.Instance.playerData.hintCount);
        Assert.Null(f.Host.Find(AdvertScreen.AdvertPanel));
        Assert.Equal(0, GameManager.Instance.adsRewardCondition);
        Assert.True(AdsManager.Instance!.IsRewardedAdReady());

        // The more-hints panel is still open: the player asks again.
        f.Game.Tap(SharedNames.WatchAdsBtn).Frames(2);
        Assert.NotNull(f.Host.Find(AdvertScreen.AdvertPanel));
        f.Game.Seconds(AdvertScreen.Seconds + 0.2f);

        // One skipped and one watched advert make 1, not 2. The log check makes sure the second
        // showing was not refused.
        Assert.Equal("1", PlayerInfo.Instance.playerData.hintCount);
        Assert.False(f.Host.Log.Contains("could not be shown"));
    }

    [Fact]
    public void On_the_home_page_a_watched_advert_pays_one_hint_through_the_home_screen()
    {
        using var f = GuestHome(4);

        f.Game.Tap(HomeNames.MoreHintsBtn).Seconds(0.4f).Tap(SharedNames.WatchAdsBtn).Frames(2);
        Assert.NotNull(f.Host.Find(AdvertScreen.AdvertPanel));
        f.Game.Seconds(AdvertScreen.Seconds + 0.4f);

        var home = HomeScreenManager.Find(f.Host)!;
        // Starts from 4, so 4 + 1 = 5 shows that the reward is added to the count and does not
        // replace it. The home label, the record and the preference must agree on it.
        Assert.Equal("5", PlayerInfo.Instance.playerData.hintCount);
        Assert.Equal(("5", "You received +1 hints."), (home.hintsTxt!.Text, home.hintsRewardTxt!.Text));
        Assert.Equal(5, f.Host.Preferences.GetInt(PreferenceKeys.HintCount));
        Assert.True(f.Game.Object(SharedNames.HintRewardPanel).ActiveSelf);
        // The panel that asked is gone by the time the reward panel stands in its place.
        Assert.Null(f.Host.Find(HomeNames.HintsPanel));
        Assert.Equal(0, GameManager.Instance.adsRewardCondition);
    }

    [Fact]
    public void An_advert_taken_away_before_its_end_pays_nothing_and_says_why()
    {
        using var f = Board(0);
        f.Game.Tap(GameNames.HintsBtn).Seconds(0.3f).Tap(SharedNames.WatchAdsBtn).Frames(2);
        Assert.NotNull(f.Host.Find(AdvertScreen.AdvertPanel));

        // The page goes while the advert plays: neither watched nor skipped.
        GameManager.Instance.LoadHomeWithoutAds();
        f.GoHome();
        // Waits the advert's whole length after the page has gone, so that a payment arriving late
        // would still be caught by the checks below.
        f.Game.Seconds(AdvertScreen.Seconds + 0.2f);

        Assert.True(f.Host.Log.Contains("The ad did not finish due to an error."));
        Assert.Equal("0", PlayerInfo.Instance.playerData.hintCount);
        Assert.Equal(0, GameManager.Instance.adsRewardCondition);
        Assert.Null(f.Host.Find(AdvertScreen.AdvertPanel));
    }

    [Fact]
    public void An_advert_watched_without_a_hints_panel_asking_pays_nothing()
    {
        using var f = Board(2);

        // Calls the manager directly, so no hints panel has set adsRewardCondition. The advert
        // plays to its end and is replaced by a new one, but the count stays at 2.
        AdsManager.Instance!.ShowRewardedVideo();
        f.Game.Frames(2);
        Assert.NotNull(f.Host.Find(AdvertScreen.AdvertPanel));
        f.Game.Seconds(AdvertScreen.Seconds + 0.2f);

        Assert.Null(f.Host.Find(AdvertScreen.AdvertPanel));
        Assert.Equal("2", PlayerInfo.Instance.playerData.hintCount);
        Assert.True(AdsManager.Instance.IsRewardedAdReady());
    }

    // Each case: the page, whether the run started with a network, and the line the player reads under the button.
    [Theory]
    [InlineData("game", false, AdsManager.NoNetworkText)]
    [InlineData("home", false, AdsManager.NoNetworkText)]
    [InlineData("game", true, AdsManager.NotReadyText)]
    [InlineData("home", true, AdsManager.NotReadyText)]
    public void When_no_advert_can_play_the_button_says_why_and_the_request_is_forgotten(string page, bool network, string line)
    {
        // The home cases go through the guest's menu, because the sign-in pages would otherwise
        // lie over the button.
        using var f = page == "game" ? Board(0, network) : GuestHome(0, network);
        var opener = page == "game" ? GameNames.HintsBtn : HomeNames.MoreHintsBtn;
        // With a network an advert is ready by now, as the paying tests show. Clearing the flag is
        // what leads to the not-ready text; without it the tap would open the advert.
        if (network)
        {
            // Started, but nothing loaded yet.
            AdsManager.Instance!.isRewardedAdLoaded = false;
        }

        f.Game.Tap(opener).Seconds(0.4f).Tap(SharedNames.WatchAdsBtn).Frames(2);

        Assert.Null(f.Host.Find(AdvertScreen.AdvertPanel));
        Assert.Equal(line, f.Game.Object(SharedNames.WatchAdsNoticeTxt).GetComponent<Label>()!.Text);
        Assert.Equal("0", PlayerInfo.Instance.playerData.hintCount);
        Assert.Equal(0, GameManager.Instance.adsRewardCondition);
        // The log line must be there when the run began offline and absent when it began online,
        // which tells the two refusals apart.
        Assert.Equal(!network, f.Host.Log.Contains("No network: no adverts in this run."));

        // The line answers that tap only: the panel opens again without it.
        f.Game.Tap(SharedNames.MoreHintsCrossBtn).Seconds(0.4f).Tap(opener).Seconds(0.4f);
        Assert.Equal("", f.Game.Object(SharedNames.WatchAdsNoticeTxt).GetComponent<Label>()!.Text);
    }

    [Fact]
    public void No_advert_shows_between_boards_and_the_banner_is_placed_at_the_bottom_but_shows_nothing()
    {
        using var f = Board(3);
        // The copy fixes the unfound words before the first drag, so the loop does not depend on
        // what finding a word does to the shared list.
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList())
        {
            f.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY), steps: 1);
        }

        f.Game.Seconds(0.5f).Tap(GameNames.HomeBtn);
        f.GoHome();
        // Outlasts the two seconds for which the home page is covered, so an advert held back
        // until the menu shows would be seen.
        f.Game.Seconds(2.5f);

        Assert.Null(f.Host.Find(AdvertScreen.AdvertPanel));
        // The banner counts as loaded and has a position, while no object in the host carries
        // "banner" in its name, in upper or lower case.
        Assert.True(AdsManager.Instance!.isBannerLoaded);
        Assert.Equal(4, ((LocalAdvertService)f.Host.Services.Get<IAdvertisingService>()).BannerPosition);
        Assert.DoesNotContain(f.Host.AllObjects(), o => o.Name.Contains("banner", StringComparison.OrdinalIgnoreCase));
    }
}
