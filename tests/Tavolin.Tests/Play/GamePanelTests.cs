/*
 * Drives the panels of the game page by taps, drags and the back key, and checks that they open,
 * close and rest in the right places. Board gives every test the same easy board, and Shown tells
 * whether an object is really visible. Most steps wait 0.3 seconds so that a sliding panel can
 * arrive or leave before it is checked. The tests for the help pages also call the screen
 * manager's click handlers directly, to go past the limits that the visible arrows set.
 */
using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Testing;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.HowToPlay;

namespace Tavolin.Tests.Play;

public sealed class GamePanelTests
{
    private static GameFixture Board() => new GameFixture(seed: 31).StartToHome().OpenBoard("Animals", "easy");

    /// <summary>
    /// An object that cannot be found and one that is inactive, itself or through a parent, both
    /// count as not shown.
    /// </summary>
    private static bool Shown(GameFixture f, string name) => f.Host.Find(name) is { ActiveInHierarchy: true };

    // Each button opens its panel, and its closing button (or the back key) takes it away again.
    [Theory]
    [InlineData(SharedNames.HelpBtn, SharedNames.HelpPanel, SharedNames.HelpCrossBtn)]
    [InlineData(SharedNames.ProfileBtn, SharedNames.ProfilePanel, SharedNames.ProfileCrossBtn)]
    [InlineData(GameNames.BackBtn, SharedNames.QuitPanel, GameNames.BackNoBtn)]
    [InlineData(SharedNames.HelpBtn, SharedNames.HelpPanel, null)]
    [InlineData(SharedNames.ProfileBtn, SharedNames.ProfilePanel, null)]
    public void Buttons_open_their_panels_and_close_them(string open, string panel, string? close)
    {
        using var f = Board();

        f.Game.Tap(open).Seconds(0.3f);
        Assert.True(Shown(f, panel));
        // An open panel rests at the centre, so this also shows that the slide has finished after
        // 0.3 seconds.
        Assert.Equal(Vector2.Zero, f.Game.Object(panel).Rect.AnchoredPosition);

        if (close is null)
        {
            // The rows without a closing button close the same panel with the back key.
            f.Game.Back();
        }
        else
        {
            f.Game.Tap(close);
        }

        f.Game.Seconds(0.3f);
        Assert.False(Shown(f, panel));
    }

    [Fact]
    public void Panels_rest_beyond_the_screen_edge_they_come_from()
    {
        using var f = Board();
        var slider = GameCanvasController.Instance!.slider;

        // Panels from above wait at +1950 and those from below at -1950, so the sign gives the
        // side.
        Assert.Equal(new Vector2(0, 1950), slider.Panel(GamePanelTable.QuitDialog)!.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(0, -1950), slider.Panel(GamePanelTable.Help)!.Rect.AnchoredPosition);
        // The comparison follows the order of the list, so moving a panel within it fails here
        // too.
        Assert.Equal([SharedNames.QuitPanel, GameNames.GameFinishPanel, SharedNames.HintRewardPanel, SharedNames.RateUsPanel], slider.upPanelsList.Select(p => p.Name));
        Assert.Equal([GameNames.HintMessagePanel, GameNames.HintChooserPanel, GameNames.MoreHintsPanel, SharedNames.HelpPanel, SharedNames.ProfilePanel, SharedNames.ContactPanel],
            slider.downPanelsList.Select(p => p.Name));
    }

    [Fact]
    public void The_help_sheet_walks_back_from_its_views_to_its_menu_before_closing_and_shows_the_questions_from_the_top()
    {
        using var f = Board();
        f.Game.Tap(SharedNames.HelpBtn).Seconds(0.3f);
        // On the help menu itself there is no view to go back from, so its back button is absent.
        Assert.Null(f.Host.Find(SharedNames.HelpBackBtn));

        f.Game.Tap(SharedNames.FaqBtn);
        Assert.True(Shown(f, SharedNames.FaqPanel));
        Assert.True(Shown(f, SharedNames.HelpBackBtn));
        var questions = f.Game.Object(SharedNames.FaqSR).GetComponent<Engine.Ui.ScrollView>()!;
        var centre = HeadlessHost.CenterOf(questions.Owner);
        f.Game.Drag(centre, centre + new Vector2(0, 500));
        // Makes sure that the drag really scrolled; otherwise the check for position 0 below would
        // prove nothing.
        Assert.True(questions.Position > 0.2f, $"the questions scrolled to {questions.Position}");
        // The first back only leaves the questions; the help sheet stays open underneath.
        f.Game.Back();
        Assert.False(Shown(f, SharedNames.FaqPanel));
        Assert.True(Shown(f, SharedNames.HelpPanel));
        f.Game.Tap(SharedNames.FaqBtn);
        // The view was left scrolled down, so opening it again must reset the position to the top.
        Assert.Equal(0, questions.Position);
        f.Game.Back();

        f.Game.Tap(SharedNames.HowToPlayBtn);
        Assert.True(Shown(f, SharedNames.HowToPlayPanel));
        f.Game.Tap(SharedNames.HelpBackBtn);
        Assert.False(Shown(f, SharedNames.HowToPlayPanel));

        f.Game.Back().Seconds(0.3f);
        Assert.False(Shown(f, SharedNames.HelpPanel));
    }

    [Fact]
    public void The_pager_stops_at_its_first_and_last_pages_and_shows_the_arrows_that_lead_on()
    {
        using var f = Board();
        f.Game.Tap(SharedNames.HelpBtn).Seconds(0.3f).Tap(SharedNames.HowToPlayBtn);
        var gsm = GameScreenManager.Find(f.Host)!;
        Assert.Equal(0, gsm.htpIndex);
        Assert.False(Shown(f, SharedNames.PreviousBtn));
        Assert.True(Shown(f, HowToPlayPages.PageName(0)));

        var last = HowToPlayPages.Count - 1;
        // This clicks last + 2 times from page 0, two more than are needed to reach the last page,
        // so the index has to stop there.
        for (var i = 0; i <= last + 1; i++)
        {
            gsm.OnHowToPlayNextButtonClicked();
        }

        Assert.Equal(last, gsm.htpIndex);
        Assert.False(Shown(f, SharedNames.NextBtn));
        Assert.True(Shown(f, HowToPlayPages.PageName(last)));
        // Turning a page must also hide the one before it; checking only the last page would miss
        // pages left lying on top of each other.
        Assert.Single(Enumerable.Range(0, last + 1), i => Shown(f, HowToPlayPages.PageName(i)));

        f.Game.Tap(SharedNames.PreviousBtn);
        Assert.Equal(last - 1, gsm.htpIndex);
        Assert.True(Shown(f, SharedNames.NextBtn) && Shown(f, SharedNames.PreviousBtn));
        for (var i = 0; i < 9; i++)
        {
            gsm.OnHowToPlayPreviousButtonClicked();
        }

        Assert.Equal(0, gsm.htpIndex);
    }

    /// <summary>
    /// A drag to the left turns forward (+1) and one to the right turns back (-1). With 300 across,
    /// 120 of height still turns the page, but an equal 300 does not.
    /// </summary>
    [Theory]
    [InlineData(-300, 0, 1)]
    [InlineData(300, 0, -1)]
    [InlineData(0, -300, 0)]
    [InlineData(-300, 300, 0)]
    [InlineData(-300, -120, 1)]
    public void Horizontal_drags_turn_the_pages_and_steep_ones_do_not(float dx, float dy, int turn)
    {
        using var f = Board();
        f.Game.Tap(SharedNames.HelpBtn).Seconds(0.3f).Tap(SharedNames.HowToPlayBtn);
        var gsm = GameScreenManager.Find(f.Host)!;
        // Starts from page 1, so that a turn in either direction has a page to go to and the limit
        // at page 0 cannot hide a wrong turn.
        gsm.OnHowToPlayNextButtonClicked();
        var centre = HeadlessHost.CenterOf(f.Game.Object(SharedNames.HtpPages));

        f.Game.Drag(centre, centre + new Vector2(dx, dy));

        Assert.Equal(1 + turn, gsm.htpIndex);
    }

    [Fact]
    public void Rating_is_remembered_and_opens_the_store()
    {
        using var f = Board();
        var gsm = GameScreenManager.Find(f.Host)!;
        gsm.ShowRateUsPanel(true);
        f.Game.Seconds(0.3f);

        f.Game.Tap(SharedNames.RateUsBtn).Seconds(0.3f);

        // The answer is kept twice: in the preferences, which hold it as 1, and in the running
        // GameManager.
        Assert.Equal(1, f.Host.Preferences.GetInt(PreferenceKeys.GameRated));
        Assert.True(GameManager.Instance.gameRated);
        // Single makes sure that one tap opens one address only.
        Assert.Contains("store", Assert.Single(f.Device.OpenedUrls), StringComparison.Ordinal);
        Assert.False(Shown(f, SharedNames.RateUsPanel));
    }

    [Fact]
    public void Resetting_the_account_asks_first_and_then_goes_home_with_the_request()
    {
        using var f = Board();
        f.Game.Tap(SharedNames.ProfileBtn).Seconds(0.3f);

        f.Game.Tap(GameNames.DeleteAccountBtn).Seconds(0.6f);
        // The first tap only opens the question; nothing is requested until the action button is
        // tapped.
        Assert.Equal("Reset Account?", f.Game.Object(SharedNames.HeaderText).GetComponent<Engine.Ui.Label>()!.Text);
        f.Game.Tap(SharedNames.ActionButton);
        f.GoHome();

        // The request travels to the home page as a flag on GameManager, which is still there
        // after the page has changed.
        Assert.True(GameManager.Instance.IsDeleteAccountClicked);
        Assert.Equal(Tavolin.Names.GamePages.MainPage, f.Host.ActivePage);
    }

    [Fact]
    public void A_second_panel_controller_removes_itself()
    {
        using var f = Board();
        var first = GameCanvasController.Instance;

        var copy = f.Host.Create("copy");
        copy.AddComponent<GameCanvasController>();

        Assert.Same(first, GameCanvasController.Instance);
        // The whole object goes, not only the component, and this has happened by the time
        // AddComponent returns.
        Assert.True(copy.IsDestroyed);
    }
}
