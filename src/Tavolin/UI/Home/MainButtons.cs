using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Play;
using Tavolin.Platform;

namespace Tavolin.UI.Home;

/// <summary>Routes a home-page button by its object's name, after the click sound; on the game page it reaches the game screen.</summary>
public sealed class MainButtons : Component
{
    private Button? button;
    private Picture? image;
    private HomeScreenManager? home;
    private GameScreenManager? game;

    /// <summary>What a tap on a button named <paramref name="name"/> does.</summary>
    public void OnButtonClicked(string name)
    {
        Host.Services.TryGet<IUiSounds>()?.PlayClick();
        var h = home;
        var g = game;
        var gcc = GameCanvasController.Instance;
        switch (name)
        {
            case "menuBtn": h?.OnMenuButtonClicked(); break;
            case "menuCrossBtn" or "rightSideEmptySpace": h?.OnMenuCrossButtonClicked(); break;
            case "profileBtn":
                h?.OnProfileButtonClicked();
                if (g is not null)
                {
                    g.SetGameStat(Profile.PlayerInfo.Instance.playerData);
                    gcc?.Transition(GamePanelTable.Profile, true);
                }

                break;
            case "profileCrossBtn": h?.OnProfileCrossButtonClicked(); gcc?.Transition(GamePanelTable.Profile, false); break;
            case "settingsBtn": h?.OnSettingsButtonClicked(); break;
            case "settingsCrossBtn": h?.OnSettingsCrossButtonClicked(); break;
            case "aboutBtn": h?.OnAboutButtonClicked(); break;
            case "aboutCrossBtn": h?.OnAboutCrossButtonClicked(); break;
            case "difficultyCrossBtn": h?.OnDifficultyCrossButtonClicked(); break;
            case "helpBtn": h?.OnHelpButtonClicked(); break;
            case "helpCrossBtn": h?.OnHelpCrossButtonClicked(); break;
            case "howToPlayBtn": h?.OnHowToPlayButtonClicked(); g?.OnHowToPlayButtonClicked(); break;
            case "playGameBtn": h?.OnPlayGameButtonClicked(); break;
            case "previousBtn": h?.OnHowToPlayPreviousButtonClicked(); g?.OnHowToPlayPreviousButtonClicked(); break;
            case "nextBtn": h?.OnHowToPlayNextButtonClicked(); g?.OnHowToPlayNextButtonClicked(); break;
            case "faqBtn": h?.OnFAQButtonClicked(); break;
            case "helpBackBtn": h?.OnHelpBackButtonClicked(); g?.OnHelpBackButtonClicked(); break;
            case "easyBtn": h?.OnEasyButtonClicked(image); break;
            case "mediumBtn": h?.OnMediumButtonClicked(image); break;
            case "hardBtn": h?.OnHardButtonClicked(image); break;
            case "getMoreHintsBtn": h?.OnGetMoreHintButtonClicked(); break;
            case "contactUsBtn": h?.OnContactButtonClicked(); break;
            case Pages.HelpPanels.ContactPanelButton: h?.OnContactPanelButtonClicked(); break;
            case "contactUsCrossBtn": h?.OnContactCrossButtonClicked(); gcc?.Transition(GamePanelTable.Contact, false); break;
            case "privacyPolicyBtn": Open(s => s.privacyPage); break;
            case "termsOfUseBtn": Open(s => s.termsPage); break;
            case "accountDeletion": Open(s => s.accountDeletionPage); break;
            case "AboutUsCreatedBy": Open(s => s.webPage); break;
            case "creativecommonlink": Open(s => s.licencePage); break;
            case "shareBtn": h?.OnShareButtonClicked(); break;
            case "rateBtn" or "rateUsBtn":
                h?.OnRateUsButtonClicked();
                h?.ShowRateUsPanel(false);
                g?.OnRateUsButtonClicked();
                g?.ShowRateUsPanel(false);
                break;
            case "closeRateUsBtn": h?.ShowRateUsPanel(false); g?.ShowRateUsPanel(false); break;
            case "continueBtn": h?.OnContinueGameButtonClicked(); break;
            case "newGameBtn": h?.OnNewGameButtonClicked(); break;
            case "loginLogoutBtn": h?.OnLoginLogoutButtonClicked(); g?.OnLoginLogoutClicked(); break;
            case "resetSettingsBtn": h?.OnResetButtonClicked(); break;
            case "deleteAccount": h?.OnResetButtonClicked(); g?.OnDeleteAccountClicked(); break;
            case "quitYesBtn": h?.OnQuitYesButtonClicked(); break;
            case "quitNoBtn": h?.OnQuitNoButtonClicked(); break;
            case "logoutYesBtn": h?.ConfirmLogout(); break;
            case "logoutNoBtn": h?.CloseLogoutConfirmationPanel(); break;
            case "loginYesBtn": h?.ConfirmLogin(); break;
            case "loginNoBtn": h?.CloseLoginConfirmationPanel(); break;
            case "moreHintsBtn":
                if (h is not null)
                {
                    h.ShowHintsPanel();
                }

                if (g is not null)
                {
                    Host.Find("hm")?.GetComponent<HintManager>()?.OnMoreHintsButtonClicked();
                    gcc?.Transition(GamePanelTable.MoreHints, true);
                }

                break;
            case "moreHintsCrossBtn":
                h?.HideHintsPanel();
                if (g is not null)
                {
                    Host.Find("hm")?.GetComponent<HintManager>()?.ClearHintClicked();
                    gcc?.Transition(GamePanelTable.MoreHints, false);
                }

                break;
            case "doNotSkipGuestLoginBtn": h?.OnSkipNoClicked(); break;
            case "updateBtn": h?.OnUpdateGameClicked(); break;
            case "okHintsRewardBtn": h?.OnCloseHintsReward(); gcc?.Transition(GamePanelTable.HintReward, false); break;
            case "leaderboardBtn": h?.ShowLeaderBoardClicked(); break;
            case "closeLeaderboardBtn": h?.HideLeaderBoardClicked(); break;
            case "Single_Mode": if (h is not null) { GameManager.Instance.SetSingleMode(); } break;
            case "Versus_Mode": h?.SetVersusMode(); break;
            case "modeSelectionCrossBtn": h?.CloseModeSelection(); break;
            case "easyLeaderboardBtn": Leaderboard(0); break;
            case "mediumLeaderboardBtn": Leaderboard(1); break;
            case "hardLeaderboardBtn": Leaderboard(2); break;
            case "shareScoreBtn": g?.ShareGameScore(); break;
            case "watchAdsBtn": h?.WatchAdsHints(); break;
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        button = GetComponent<Button>();
        image = GetComponent<Picture>();
        home = HomeScreenManager.Find(Host);
        game = GameScreenManager.Find(Host);
        if (button is not null)
        {
            button.Clicked += _ => OnButtonClicked(Owner.Name);
        }
    }

    private void Open(Func<BuildSettings, string> page)
    {
        if (Host.Services.TryGet<BuildSettings>() is { } settings && page(settings) is { Length: > 0 } url)
        {
            Host.Services.TryGet<IDeviceServices>()?.OpenUrl(url);
        }
    }

    private void Leaderboard(int tab) =>
        Host.Find("leaderboard")?.Components.OfType<ILeaderboardTabs>().FirstOrDefault()?.OnLeaderboardClicked(tab);
}
