/*
 * Turns a tap on a button into a call on the screen controllers, choosing the action by the owning
 * object's name. On first activation it looks up the home and game controllers and subscribes to
 * the button; each tap then runs through one switch. The same names serve both pages, so a case
 * may address both controllers, and the null-conditional calls let an absent one drop out.
 * Renaming a button object therefore changes what it does.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Platform;

namespace Tavolin.UI.Home;

/// <summary>Routes a home-page button by its object's name, after the click sound; on the game page it reaches the game screen.</summary>
public sealed class MainButtons : Component
{
    // Routed, though no button of ours carries it.
    private const string GetMoreHintsBtn = "getMoreHintsBtn";

    /// <summary>
    /// These four are filled once, in OnFirstActivated, and may stay null. A null home or game is
    /// how the routing knows that this controller was not found.
    /// </summary>
    private Button? button;
    private Picture? image;
    private HomeScreenManager? home;
    private GameScreenManager? game;

    /// <summary>What a tap on a button named <paramref name="name"/> does.</summary>
    public void OnButtonClicked(string name)
    {
        // Played before the name is looked at, so a name with no case below still clicks and then
        // does nothing.
        Host.Services.TryGet<IUiSounds>()?.PlayClick();
        var h = home;
        var g = game;
        // Fetched at each tap, unlike the two controllers, which are kept from the first
        // activation.
        var gcc = GameCanvasController.Instance;
        switch (name)
        {
            case HomeNames.MenuBtn: h?.OnMenuButtonClicked(); break;
            // A tap on the empty space beside the menu closes it just as the cross does.
            case HomeNames.MenuCrossBtn or HomeNames.RightSideEmptySpace: h?.OnMenuCrossButtonClicked(); break;
            case SharedNames.ProfileBtn:
                h?.OnProfileButtonClicked();
                // The game page's statistics are filled in before its profile panel is brought up,
                // so the panel opens with the current record.
                if (g is not null)
                {
                    g.SetGameStat(Profile.PlayerInfo.Instance.playerData);
                    gcc?.Transition(GamePanelTable.Profile, true);
                }

                break;
            // The two calls belong to different pages: the controller closes the home panel, the
            // canvas the game one. Other crosses shared by both pages follow the same pattern.
            case SharedNames.ProfileCrossBtn: h?.OnProfileCrossButtonClicked(); gcc?.Transition(GamePanelTable.Profile, false); break;
            case HomeNames.SettingsBtn: h?.OnSettingsButtonClicked(); break;
            case HomeNames.SettingsCrossBtn: h?.OnSettingsCrossButtonClicked(); break;
            case HomeNames.AboutBtn: h?.OnAboutButtonClicked(); break;
            case HomeNames.AboutCrossBtn: h?.OnAboutCrossButtonClicked(); break;
            case HomeNames.DifficultyCrossBtn: h?.OnDifficultyCrossButtonClicked(); break;
            case SharedNames.HelpBtn: h?.OnHelpButtonClicked(); break;
            case SharedNames.HelpCrossBtn: h?.OnHelpCrossButtonClicked(); break;
            case SharedNames.HowToPlayBtn: h?.OnHowToPlayButtonClicked(); g?.OnHowToPlayButtonClicked(); break;
            case HomeNames.PlayGameBtn: h?.OnPlayGameButtonClicked(); break;
            case SharedNames.PreviousBtn: h?.OnHowToPlayPreviousButtonClicked(); g?.OnHowToPlayPreviousButtonClicked(); break;
            case SharedNames.NextBtn: h?.OnHowToPlayNextButtonClicked(); g?.OnHowToPlayNextButtonClicked(); break;
            case SharedNames.FaqBtn: h?.OnFAQButtonClicked(); break;
            case SharedNames.HelpBackBtn: h?.OnHelpBackButtonClicked(); g?.OnHelpBackButtonClicked(); break;
            // The image is this button's own picture, which ChooseDifficulty paints as the chosen
            // one. With no picture on the button the difficulty is still taken, only unmarked.
            case HomeNames.EasyBtn: h?.OnEasyButtonClicked(image); break;
            case HomeNames.MediumBtn: h?.OnMediumButtonClicked(image); break;
            case HomeNames.HardBtn: h?.OnHardButtonClicked(image); break;
            case GetMoreHintsBtn: h?.OnGetMoreHintButtonClicked(); break;
            case SharedNames.ContactUsBtn: h?.OnContactButtonClicked(); break;
            case SharedNames.ContactBtn: h?.OnContactPanelButtonClicked(); break;
            case SharedNames.ContactUsCrossBtn: h?.OnContactCrossButtonClicked(); gcc?.Transition(GamePanelTable.Contact, false); break;
            // The lambda picks the address out of the build settings, so a new outside page needs
            // only another case with its own selector. No controller is involved, and these cases
            // work without either.
            case HomeNames.PrivacyPolicyBtn: Open(s => s.privacyPage); break;
            case HomeNames.TermsOfUseBtn: Open(s => s.termsPage); break;
            case SharedNames.AccountDeletion: Open(s => s.accountDeletionPage); break;
            case HomeNames.AboutUsCreatedBy: Open(s => s.webPage); break;
            case HomeNames.CreativeCommonLink: Open(s => s.licencePage); break;
            case HomeNames.ShareBtn: h?.OnShareButtonClicked(); break;
            // Both names rate and then close the panel, on whichever controller is present;
            // closing without rating has its own case below.
            case HomeNames.RateBtn or SharedNames.RateUsBtn:
                h?.OnRateUsButtonClicked();
                h?.ShowRateUsPanel(false);
                g?.OnRateUsButtonClicked();
                g?.ShowRateUsPanel(false);
                break;
            case SharedNames.CloseRateUsBtn: h?.ShowRateUsPanel(false); g?.ShowRateUsPanel(false); break;
            case HomeNames.ContinueBtn: h?.OnContinueGameButtonClicked(); break;
            case HomeNames.NewGameBtn: h?.OnNewGameButtonClicked(); break;
            case SharedNames.LoginLogoutBtn: h?.OnLoginLogoutButtonClicked(); g?.OnLoginLogoutClicked(); break;
            case HomeNames.ResetSettingsBtn: h?.OnResetButtonClicked(); break;
            case HomeNames.DeleteAccount: h?.OnResetButtonClicked(); g?.OnDeleteAccountClicked(); break;
            case HomeNames.QuitYesBtn: h?.OnQuitYesButtonClicked(); break;
            case HomeNames.QuitNoBtn: h?.OnQuitNoButtonClicked(); break;
            case HomeNames.LogoutYesBtn: h?.ConfirmLogout(); break;
            case HomeNames.LogoutNoBtn: h?.CloseLogoutConfirmationPanel(); break;
            case HomeNames.LoginYesBtn: h?.ConfirmLogin(); break;
            case HomeNames.LoginNoBtn: h?.CloseLoginConfirmationPanel(); break;
            case HomeNames.MoreHintsBtn:
                if (h is not null)
                {
                    h.ShowHintsPanel();
                }

                // The hint manager hears of the request before the panel shows. The explicit check
                // on the game controller keeps the object search from running on the home page.
                if (g is not null)
                {
                    Host.Find(GameNames.HintManager)?.GetComponent<HintManager>()?.OnMoreHintsButtonClicked();
                    gcc?.Transition(GamePanelTable.MoreHints, true);
                }

                break;
            case SharedNames.MoreHintsCrossBtn:
                h?.HideHintsPanel();
                // Mirrors the opening case: the hint manager's ClearHintClicked runs, then the
                // panel goes away.
                if (g is not null)
                {
                    Host.Find(GameNames.HintManager)?.GetComponent<HintManager>()?.ClearHintClicked();
                    gcc?.Transition(GamePanelTable.MoreHints, false);
                }

                break;
            case HomeNames.DoNotSkipGuestLoginBtn: h?.OnSkipNoClicked(); break;
            case HomeNames.UpdateBtn: h?.OnUpdateGameClicked(); break;
            case HomeNames.UpdateCrossBtn: h?.OnUpdateCrossClicked(); break;
            case SharedNames.OkHintsRewardBtn: h?.OnCloseHintsReward(); gcc?.Transition(GamePanelTable.HintReward, false); break;
            case HomeNames.LeaderboardBtn: h?.ShowLeaderBoardClicked(); break;
            case HomeNames.CloseLeaderboardBtn: h?.HideLeaderBoardClicked(); break;
            // The leaderboard is hidden first, then the tap continues as if the login button had
            // been pressed.
            case HomeNames.LeaderboardSignInBtn: h?.HideLeaderBoardClicked(); h?.OnLoginLogoutButtonClicked(); break;
            // Goes straight to the game manager, so the home controller is tested only to confine
            // the route to the home page. Versus mode goes through the controller instead, which
            // also closes the mode panel.
            case HomeNames.SingleMode: if (h is not null) { GameManager.Instance.SetSingleMode(); } break;
            case HomeNames.VersusMode: h?.SetVersusMode(); break;
            case HomeNames.ModeSelectionCrossBtn: h?.CloseModeSelection(); break;
            // The tab numbers follow the order used for fastest times: 0 easy, 1 medium, 2 hard.
            // The hard button thus asks for tab 2, the index under which the hard time is
            // uploaded. Today's tab has its own constant.
            case HomeNames.EasyLeaderboardBtn: Leaderboard(0); break;
            case HomeNames.MediumLeaderboardBtn: Leaderboard(1); break;
            case HomeNames.HardLeaderboardBtn: Leaderboard(2); break;
            case HomeNames.TodayLeaderboardBtn: Leaderboard(HomeNames.TodayTab); break;
            case GameNames.ShareScoreBtn: g?.ShareGameScore(); break;
            case SharedNames.WatchAdsBtn: h?.WatchAdsHints(); break;
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        button = GetComponent<Button>();
        image = GetComponent<Picture>();
        // Looked up once and not retried, so a controller must already exist when the button is
        // first activated; otherwise its routes stay silent for this button.
        home = HomeScreenManager.Find(Host);
        game = GameScreenManager.Find(Host);
        if (button is not null)
        {
            // The name is read at the tap, not at subscription, so a later rename takes effect at
            // once. Without a Button component nothing is subscribed, and only direct calls to
            // OnButtonClicked reach the routes.
            button.Clicked += _ => OnButtonClicked(Owner.Name);
        }
    }

    private void Open(Func<BuildSettings, string> page) => OutsidePage.Open(Host, page);

    /// <summary>
    /// Finds the screen by object name and talks to the first component that offers tabs, so this
    /// class needs no concrete leaderboard type. If the object or such a component is missing, the
    /// tap ends without effect.
    /// </summary>
    private void Leaderboard(int tab) =>
        Host.Find(ILeaderboardScreen.ObjectName)?.Components.OfType<ILeaderboardTabs>().FirstOrDefault()?.OnLeaderboardClicked(tab);
}
