using System.Globalization;
using Tavolin.Core;
using Tavolin.Engine.Routines;
using Tavolin.Online;
using Tavolin.Pages;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.Profile;

namespace Tavolin.UI.Home;

// The home page's panels, links, hints, pager and account actions.
public sealed partial class HomeScreenManager
{
    public const string ShareText = "I'm playing this amazing and addictive word search game. I think you would love it. ";

    private bool MenuActive => cc?.isMenuPanelActive == true;

    private IContactSender? Contact => Host.Find("contact")?.Components.OfType<IContactSender>().FirstOrDefault();

    public void OnMenuButtonClicked()
    {
        Gm.DestroyBanner();
        SetGameStat(Player.playerData);
        cc?.Transition("left", 0, true);
    }

    public void OnMenuCrossButtonClicked()
    {
        Gm.ShowBanner();
        cc?.Transition("left", 0, false);
    }

    public void OnProfileButtonClicked()
    {
        Gm.DestroyBanner();
        SetGameStat(Player.playerData);
        cc?.Transition("down", 0, true);
    }

    public void OnProfileCrossButtonClicked()
    {
        if (!MenuActive)
        {
            Gm.ShowBanner();
        }

        cc?.Transition("down", 0, false);
    }

    public void OnSettingsButtonClicked() => cc?.Transition("down", 1, true);

    public void OnSettingsCrossButtonClicked() => cc?.Transition("down", 1, false);

    public void OnAboutButtonClicked() => cc?.Transition("down", 7, true);

    public void OnAboutCrossButtonClicked() => cc?.Transition("down", 7, false);

    /// <summary>The contact panel, over the menu or the help sheet it was opened from, with a new mail.</summary>
    public void OnContactPanelButtonClicked()
    {
        cc?.Transition("down", 4, true);
        Contact?.OnContactUsClicked();
    }

    public void OnContactCrossButtonClicked() => cc?.Transition("down", 4, false);

    public void OnDifficultyCrossButtonClicked() => cc?.Transition("down", 3, false);

    public void ShowLeaderBoardClicked()
    {
        Host.Find("leaderboard")?.Components.OfType<ILeaderboardScreen>().FirstOrDefault()?.Initialise();
        cc?.Transition("down", 8, true);
    }

    public void HideLeaderBoardClicked()
    {
        cc?.Transition("down", 8, false);
        Gm.ShowBanner();
    }

    public void OnContactButtonClicked() => Contact?.OnSendClicked();

    public void OnQuitYesButtonClicked()
    {
        Host.Preferences.Save();
        Host.Services.TryGet<IDeviceServices>()?.Quit();
        Host.Quit();
    }

    public void OnQuitNoButtonClicked() => cc?.ShowQuitPanel();

    public void OnPlayButtonClicked()
    {
    }

    public void OnGetMoreHintButtonClicked()
    {
    }

    public void LogOutSettings()
    {
    }

    public void OnHelpButtonClicked()
    {
        Gm.DestroyBanner();
        currentScreen = "helpScreen";
        playGameBtn?.SetActive(false);
        hsm?.ShowDefaultHelpScreen();
        cc?.Transition("down", 2, true);
    }

    public void OnHelpCrossButtonClicked()
    {
        if (!MenuActive)
        {
            Gm.ShowBanner();
        }

        cc?.Transition("down", 2, false);
    }

    public void OnFAQButtonClicked()
    {
        currentScreen = "helpFAQScreen";
        hsm?.ShowFAQScreen();
    }

    public void OnHelpBackButtonClicked()
    {
        currentScreen = "helpScreen";
        hsm?.ShowDefaultHelpScreen();
    }

    public void OnHowToPlayButtonClicked()
    {
        currentScreen = "helpHowToPlayScreen";
        hsm?.ShowHowToPlayScreen();
        swipeToChangeTxt?.SetActive(true);
        swipeController?.SetActive(true);
        htpIndex = 0;
        swipeLeftArrow?.SetActive(false);
        playGameBtn?.SetActive(false);
        TurnOtherScreenOff();
    }

    /// <inheritdoc/>
    public void OnHowToPlayNextButtonClicked()
    {
        Host.Services.TryGet<IUiSounds>()?.PlaySwipe();
        htpIndex = Math.Min(htpIndex + 1, 7);
        swipeLeftArrow?.SetActive(true);
        TurnOtherScreenOff();
    }

    /// <inheritdoc/>
    public void OnHowToPlayPreviousButtonClicked()
    {
        Host.Services.TryGet<IUiSounds>()?.PlaySwipe();
        htpIndex = Math.Max(htpIndex - 1, 0);
        TurnOtherScreenOff();
    }

    public void TurnOtherScreenOff()
    {
        for (var i = 0; i < htpImages.Count; i++)
        {
            htpImages[i].SetActive(i == htpIndex);
        }

        swipeLeftArrow?.SetActive(htpIndex > 0);
        swipeRightArrow?.SetActive(htpIndex < 7);
        if (htpIndex is > 0 and < 7)
        {
            playGameBtn?.SetActive(false);
        }
        else if (htpIndex == 7)
        {
            playGameBtn?.SetActive(true);
        }
    }

    public void OnPlayGameButtonClicked()
    {
        if (currentScreen == "helpHowToPlayScreen")
        {
            OnHelpCrossButtonClicked();
            OnMenuCrossButtonClicked();
        }
    }

    public void OnRateUsButtonClicked()
    {
        Host.Preferences.SetInt(GameManager.GameRatedKey, 1);
        Host.Preferences.Save();
        Gm.gameRated = true;
        OpenSetting(s => s.storePage);
    }

    public void ShowRateUsPanel(bool show)
    {
        cc?.Transition("up", 3, show);
        Gm.showRateUs = false;
    }

    public void OnUpdateGameClicked()
    {
        OpenSetting(s => s.storePage);
        if (Host.Instances.Get<BackendManager>() is { } backend)
        {
            backend.updateAvailable = false;
        }

        cc?.Transition("down", 6, false);
    }

    public void OnShareButtonClicked() => StartRoutine(AppShare());

    public void OpenSetting(Func<BuildSettings, string> page)
    {
        if (Host.Services.TryGet<BuildSettings>() is { } settings && page(settings) is { Length: > 0 } url)
        {
            Host.Services.TryGet<IDeviceServices>()?.OpenUrl(url);
        }
    }

    public void WatchAdsHints()
    {
        Gm.adsRewardCondition = 1;
        Gm.ShowRewarded();
    }

    /// <inheritdoc/>
    public void RewardOneHint()
    {
        hintCount = Counter.Parse(Player.playerData.hintCount) + 1;
        Player.playerData.hintCount = hintCount.ToString(CultureInfo.InvariantCulture);
        LabelText.Show(hintsTxt, Player.playerData.hintCount);
        cc?.Transition("down", 5, false);
        Host.Preferences.SetInt(HintManager.HintCountKey, hintCount);
        Host.Preferences.Save();
        LabelText.Show(hintsRewardTxt, "You received " + "+1" + " hints.");
        cc?.Transition("up", 2, true);
        Host.Instances.Get<BackendManager>()?.UpdateStats(Player.playerData);
    }

    public void OnCloseHintsReward() => cc?.Transition("up", 2, false);

    /// <summary>The hints panel with its advert offer.</summary>
    public void ShowHintsPanel()
    {
        cc?.slider.Panel("down", 5)?.FindDescendant("unlimitedHintsPanel")?.SetActive(true);
        cc?.Transition("down", 5, true);
    }

    public void HideHintsPanel() => cc?.Transition("down", 5, false);

    public void SkipButtonClicked() => cc?.Transition("up", 1, true);

    public void OnSkipNoClicked() => cc?.Transition("up", 1, false);

    public void OnSkipButtonYesClicked()
    {
        if (Player.loginType == "anonymous" && Host.Preferences.HasKey(FirstTimeKey))
        {
            loadingPanel?.SetActive(true);
            Host.LoadPageInBackground(GamePages.MainPage);
            return;
        }

        Host.Find("glm")?.Components.OfType<IGuestLogin>().FirstOrDefault()?.LoginAsGuest();
        loadingPanel?.SetActive(true);
        cc?.Transition("up", 1, false);
    }

    public void OnLoginLogoutButtonClicked()
    {
        if (loginLogoutTxt?.Text == "LOGOUT")
        {
            cc?.Transition("up", 4, true);
        }
        else if (Player.loginType == "anonymous")
        {
            cc?.Transition("up", 5, true);
        }
        else
        {
            ResetData(isdelete: false);
        }
    }

    public void ConfirmLogin()
    {
        OnProfileCrossButtonClicked();
        cc?.Transition("up", 5, false);
        loginSystemPanel?.SetActive(true);
        loginButtonsPage?.SetActive(true);
    }

    public void CloseLoginConfirmationPanel() => cc?.Transition("up", 5, false);

    public void ConfirmLogout()
    {
        ResetData(isdelete: false);
        OnProfileCrossButtonClicked();
    }

    public void CloseLogoutConfirmationPanel() => cc?.Transition("up", 4, false);

    public void OnResetButtonClicked() => ModalController.Instance?.ShowModal(
        "Reset Account?", null,
        "Be careful! All Data will be lost forever and your account will be deleted! Are you Sure?",
        "Reset All", () => ResetData(isdelete: true));

    /// <summary>Wipes the device data (and, with <paramref name="isdelete"/>, the online account), then reloads the home page.</summary>
    public void ResetData(bool isdelete)
    {
        loadingPanel?.SetActive(true);
        ModalController.Instance?.HideModal();
        SaveManager.Instance.ClearAllPersistentDatas();
        if (!isdelete || Host.Instances.Get<BackendManager>() is not { } backend)
        {
            CompleteResetting();
            return;
        }

        // The deletion runs off the frame; the reset completes on it, whether the deletion worked or not.
        Host.Services.Get<BackendCalls>().Then(this, backend.ResetDataAndDeleteAccount(), _ => CompleteResetting(), _ => CompleteResetting());
    }

    public void CompleteResetting()
    {
        Player.ResetDataToDefault();
        Host.Instances.Get<BackendManager>()?.OnLogOut();
        SaveManager.Instance.ClearPreferences();
        Gm.gameRated = false;
        cc?.Transition("down", 1, false);
        Host.LoadPageInBackground(GamePages.MainPage);
    }

    private IEnumerator<Wait> AppShare()
    {
        yield return Wait.EndOfFrame;
        var store = Host.Services.TryGet<BuildSettings>()?.storePage ?? "";
        Host.Services.TryGet<IDeviceServices>()?.Share(ShareText + "\n" + store, null);
    }
}
