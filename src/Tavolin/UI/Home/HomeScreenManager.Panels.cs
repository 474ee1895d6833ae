/*
 * Handles the home page's buttons: most handlers slide a panel through CanvasController, which
 * also records the panel for the back key. Panels that can lie over the menu check MenuActive
 * before bringing the banner back. The how-to-play pages share htpIndex and currentScreen, which
 * decide the page shown and whether the play button acts. Sign-out and account deletion meet in
 * ResetData, which either refuses or wipes the device and reloads the page through
 * CompleteResetting.
 */
using Tavolin.Core;
using Tavolin.Engine.Routines;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.UI.HowToPlay;
using Tavolin.UI.Panels;

namespace Tavolin.UI.Home;

// The home page's panels, links, hints, pager and account actions.
public sealed partial class HomeScreenManager
{
    public const string ShareText = "I'm playing this amazing and addictive word search game. I think you would love it. ";

    /// <summary>
    /// Without a canvas controller the menu counts as closed.
    /// </summary>
    private bool MenuActive => cc?.isMenuPanelActive == true;

    /// <summary>
    /// Searched for on each use; when no sender is found the contact buttons still move the panel
    /// but start no mail.
    /// </summary>
    private IContactSender? Contact => Host.Find(SharedNames.ContactManager)?.Components.OfType<IContactSender>().FirstOrDefault();

    public void OnMenuButtonClicked()
    {
        Gm.DestroyBanner();
        // The statistics are filled from the player's record before the slide, so the panel does
        // not come in with old figures.
        SetGameStat(Player.playerData);
        cc?.Transition(HomePanelTable.Menu, true);
    }

    public void OnMenuCrossButtonClicked()
    {
        Gm.ShowBanner();
        cc?.Transition(HomePanelTable.Menu, false);
    }

    public void OnProfileButtonClicked()
    {
        Gm.DestroyBanner();
        SetGameStat(Player.playerData);
        cc?.Transition(HomePanelTable.Profile, true);
    }

    public void OnProfileCrossButtonClicked()
    {
        // Opened from the menu, the profile closes back onto it, so the banner stays away until
        // the menu itself is closed. Opened from the page, the banner returns at once.
        if (!MenuActive)
        {
            Gm.ShowBanner();
        }

        cc?.Transition(HomePanelTable.Profile, false);
    }

    public void OnSettingsButtonClicked() => cc?.Transition(HomePanelTable.Settings, true);

    public void OnSettingsCrossButtonClicked() => cc?.Transition(HomePanelTable.Settings, false);

    public void OnAboutButtonClicked() => cc?.Transition(HomePanelTable.About, true);

    public void OnAboutCrossButtonClicked() => cc?.Transition(HomePanelTable.About, false);

    /// <summary>The contact panel, over the menu or the help sheet it was opened from, with a new mail.</summary>
    public void OnContactPanelButtonClicked()
    {
        cc?.Transition(HomePanelTable.Contact, true);
        Contact?.OnContactUsClicked();
    }

    public void OnContactCrossButtonClicked() => cc?.Transition(HomePanelTable.Contact, false);

    public void OnDifficultyCrossButtonClicked() => cc?.Transition(HomePanelTable.Difficulty, false);

    public void ShowLeaderBoardClicked()
    {
        // The screen is initialised before it slides in; if it is not found, the panel still
        // opens.
        Host.Find(ILeaderboardScreen.ObjectName)?.Components.OfType<ILeaderboardScreen>().FirstOrDefault()?.Initialise();
        cc?.Transition(HomePanelTable.Leaderboards, true);
    }

    public void HideLeaderBoardClicked()
    {
        cc?.Transition(HomePanelTable.Leaderboards, false);
        Gm.ShowBanner();
    }

    public void OnContactButtonClicked() => Contact?.OnSendClicked();

    public void OnQuitYesButtonClicked()
    {
        // Preferences are written first, since nothing after the quit calls can be relied on to
        // run.
        Host.Preferences.Save();
        Host.Services.TryGet<IDeviceServices>()?.Quit();
        Host.Quit();
    }

    /// <summary>
    /// ShowQuitPanel is a toggle: while the confirmation is open the record says shown, so the same
    /// call that opened it hides it.
    /// </summary>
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
        // Any value other than "helpHowToPlayScreen" makes OnPlayGameButtonClicked do nothing.
        currentScreen = "helpScreen";
        playGameBtn?.SetActive(false);
        hsm?.ShowDefaultHelpScreen();
        cc?.Transition(HomePanelTable.Help, true);
    }

    public void OnHelpCrossButtonClicked()
    {
        // As with the profile: over an open menu the banner is left for the menu's own cross
        // button.
        if (!MenuActive)
        {
            Gm.ShowBanner();
        }

        cc?.Transition(HomePanelTable.Help, false);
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
        // The index must be 0 before TurnOtherScreenOff draws the page, or the pages would open
        // where the player last left them.
        htpIndex = 0;
        swipeLeftArrow?.SetActive(false);
        // Hidden here because TurnOtherScreenOff does not touch the play button at index 0.
        playGameBtn?.SetActive(false);
        TurnOtherScreenOff();
    }

    /// <inheritdoc/>
    public void OnHowToPlayNextButtonClicked()
    {
        Host.Services.TryGet<IUiSounds>()?.PlaySwipe();
        htpIndex = HowToPlayPager.Next(htpIndex, htpImages.Count);
        // The arrow is turned on before the redraw, which hands both arrows to the pager and so
        // comes last.
        swipeLeftArrow?.SetActive(true);
        TurnOtherScreenOff();
    }

    /// <inheritdoc/>
    public void OnHowToPlayPreviousButtonClicked()
    {
        Host.Services.TryGet<IUiSounds>()?.PlaySwipe();
        htpIndex = HowToPlayPager.Previous(htpIndex);
        TurnOtherScreenOff();
    }

    public void TurnOtherScreenOff()
    {
        HowToPlayPager.Show(htpImages, htpIndex, swipeLeftArrow, swipeRightArrow);
        var last = htpImages.Count - 1;
        // The first page leaves the play button as it was; the last one offers it.
        if (htpIndex > 0)
        {
            // With five pages the last index is 4: pages 1 to 3 hide the button and page 4 shows
            // it.
            playGameBtn?.SetActive(htpIndex == last);
        }
    }

    public void OnPlayGameButtonClicked()
    {
        if (currentScreen == "helpHowToPlayScreen")
        {
            // Help closes first, while the menu still counts as open, so over an open menu only
            // the second call brings the banner back. In the other order both would.
            OnHelpCrossButtonClicked();
            OnMenuCrossButtonClicked();
        }
    }

    public void OnRateUsButtonClicked() => Gm.RememberRatingAndOpenStore();

    public void ShowRateUsPanel(bool show)
    {
        cc?.Transition(HomePanelTable.RateUs, show);
        // Cleared on showing as well as on hiding, so one request leads to one prompt.
        Gm.showRateUs = false;
    }

    /// <summary>Opens the build's download page; the panel does not come back for that version.</summary>
    public void OnUpdateGameClicked()
    {
        OutsidePage.Open(Host, s => s.downloadPage);
        // Without a backend manager there is no version to remember as dismissed, but the page has
        // opened and the panel still closes.
        if (Host.Instances.Get<BackendManager>() is { } backend)
        {
            backend.updateAvailable = false;
            UpdateNotice.Dismiss(Host.Preferences, backend.storeAppVersion);
        }

        cc?.Transition(HomePanelTable.Update, false);
    }

    /// <summary>Closes the update panel; it stays closed until the store offers a newer version again.</summary>
    public void OnUpdateCrossClicked()
    {
        if (Host.Instances.Get<BackendManager>() is { } backend)
        {
            UpdateNotice.Dismiss(Host.Preferences, backend.storeAppVersion);
        }

        cc?.Transition(HomePanelTable.Update, false);
    }

    public void OnShareButtonClicked() => StartRoutine(AppShare());

    /// <summary>
    /// A returned line is shown as the notice; null becomes an empty text, which removes an earlier
    /// notice.
    /// </summary>
    public void WatchAdsHints() => LabelText.Show(watchAdsNoticeTxt, Gm.ShowRewardedForHint() ?? "");

    /// <inheritdoc/>
    public void RewardReceived(string rewardCode)
    {
        // Only the hint code pays out; any other code is logged and changes nothing.
        if (rewardCode == AdsManager.HintRewardCode)
        {
            RewardOneHint();
        }
        else
        {
            Host.Log.Warning($"An advert reward \"{rewardCode}\" is not one the home page gives.");
        }
    }

    /// <summary>One hint after a watched advert: counted, kept, announced and sent.</summary>
    public void RewardOneHint()
    {
        hintCount = HintCount.PayReward(Host, Player.playerData);
        LabelText.Show(hintsTxt, Player.playerData.hintCount);
        // The hints panel goes out before the reward panel comes in. The back key acts on the last
        // recorded move, so in the other order it would not find the reward panel.
        cc?.Transition(HomePanelTable.Hints, false);
        LabelText.Show(hintsRewardTxt, HintCount.RewardMessage);
        cc?.Transition(HomePanelTable.HintReward, true);
    }

    public void OnCloseHintsReward() => cc?.Transition(HomePanelTable.HintReward, false);

    /// <summary>The hints panel with its advert offer.</summary>
    public void ShowHintsPanel()
    {
        // The advert offer is switched on inside the panel before the slide, so it comes in
        // complete.
        cc?.slider.Panel(HomePanelTable.Hints)?.FindDescendant(SharedNames.UnlimitedHintsPanel)?.SetActive(true);
        cc?.Transition(HomePanelTable.Hints, true);
    }

    public void HideHintsPanel() => cc?.Transition(HomePanelTable.Hints, false);

    public void SkipButtonClicked() => cc?.Transition(HomePanelTable.SkipSignIn, true);

    public void OnSkipNoClicked() => cc?.Transition(HomePanelTable.SkipSignIn, false);

    public void OnSkipButtonYesClicked()
    {
        // A guest who already has the first-time key goes straight to the main page; logging in as
        // a guest again is left out.
        if (Player.loginType == LoginKind.Guest && Host.Preferences.HasKey(PreferenceKeys.FirstTime))
        {
            loadingPanel?.SetActive(true);
            Host.LoadPageInBackground(GamePages.MainPage);
            return;
        }

        Host.Find(SignInNames.GuestLoginManager)?.Components.OfType<IGuestLogin>().FirstOrDefault()?.LoginAsGuest();
        loadingPanel?.SetActive(true);
        cc?.Transition(HomePanelTable.SkipSignIn, false);
    }

    /// <summary>
    /// The button's own label decides: exactly "LOGOUT" asks about signing out, and any other text,
    /// or no label, asks about signing in.
    /// </summary>
    public void OnLoginLogoutButtonClicked()
    {
        // Signing in never wipes first: the record here stays until a sign-in has worked and its sync has
        // decided what becomes of it.
        cc?.Transition(loginLogoutTxt?.Text == "LOGOUT" ? HomePanelTable.SignOut : HomePanelTable.SignIn, true);
    }

    public void ConfirmLogin()
    {
        // Reuses the profile's cross button, so the banner rule for an open menu holds here too.
        OnProfileCrossButtonClicked();
        cc?.Transition(HomePanelTable.SignIn, false);
        // While this panel is active the back key no longer walks the home panels;
        // CanvasController only lets it close the skip confirmation.
        loginSystemPanel?.SetActive(true);
        loginButtonsPage?.SetActive(true);
    }

    public void CloseLoginConfirmationPanel() => cc?.Transition(HomePanelTable.SignIn, false);

    public void ConfirmLogout()
    {
        if (Host.Instances.Get<BackendManager>() is { isOfflineAccount: true })
        {
            // Without the backend the session would stay, and the next start would be signed in again.
            cc?.Transition(HomePanelTable.SignOut, false);
            TellPlayer(SignOutNeedsConnection);
            return;
        }

        // With false the online account is kept: only the device data is wiped before the page
        // reloads.
        ResetData(isdelete: false);
        OnProfileCrossButtonClicked();
    }

    public void CloseLogoutConfirmationPanel() => cc?.Transition(HomePanelTable.SignOut, false);

    /// <summary>
    /// Nothing is touched until the player confirms; the deletion hangs on the dialog's action
    /// alone.
    /// </summary>
    public void OnResetButtonClicked() => ModalController.Instance?.ShowModal(
        "Reset Account?", null,
        "Be careful! All Data will be lost forever and your account will be deleted! Are you Sure?",
        "Reset All", () => ResetData(isdelete: true));

    /// <summary>
    /// Wipes the device data (and, with <paramref name="isdelete"/>, the online account), then reloads the home page.
    /// An account is deleted first and the device wiped only once that worked: a deletion that cannot reach the
    /// backend is refused with a line, and nothing is deleted, here or there.
    /// </summary>
    public void ResetData(bool isdelete)
    {
        loadingPanel?.SetActive(true);
        ModalController.Instance?.HideModal();
        var backend = Host.Instances.Get<BackendManager>();
        // Three cases need no online deletion and wipe the device at once: a plain sign-out, no
        // backend manager, and a player without an online account.
        if (!isdelete || backend is null || !HasOnlineAccount(backend))
        {
            SaveManager.Instance.ClearAllPersistentDatas();
            CompleteResetting();
            return;
        }

        // Reaching this with no login means an offline account: it exists online but cannot be
        // deleted now, so the request is refused before any data is touched.
        if (!backend.IsUserLoggedIn())
        {
            RefuseDeletion();
            return;
        }

        // The deletion runs off the frame; the reset completes on it once the account is gone.
        var id = backend.CurrentUser!.Uid;
        // The id is read before the call because the callback still needs it when the account is
        // gone. A false result and an error both end in RefuseDeletion, with the device data kept.
        Host.Services.Get<BackendCalls>().Then(this, backend.ResetDataAndDeleteAccount(), deleted =>
        {
            if (!deleted)
            {
                RefuseDeletion();
                return;
            }

            backend.Outbox.Forget(id);
            SaveManager.Instance.ClearAllPersistentDatas();
            CompleteResetting();
        }, _ => RefuseDeletion());
    }

    /// <summary>
    /// Runs after the stored data has been cleared. The page load comes last, so the reloaded page
    /// starts from the default record, a logged-out backend and cleared preferences.
    /// </summary>
    public void CompleteResetting()
    {
        Player.ResetDataToDefault();
        Host.Instances.Get<BackendManager>()?.OnLogOut();
        SaveManager.Instance.ClearPreferences();
        Gm.gameRated = false;
        cc?.Transition(HomePanelTable.Settings, false);
        Host.LoadPageInBackground(GamePages.MainPage);
    }

    public const string DeletionNeedsConnection = "Deleting the account needs a connection. Nothing was deleted.";

    public const string SignOutNeedsConnection = "Signing out needs a connection. You stay signed in on this computer.";

    // An account this computer plays as: signed in now, or signed in when the game last reached the backend.
    private bool HasOnlineAccount(BackendManager backend) => backend.IsUserLoggedIn() || backend.isOfflineAccount;

    /// <summary>
    /// Takes down the loading panel that ResetData put up; without this a refused deletion would
    /// leave it over the page.
    /// </summary>
    private void RefuseDeletion()
    {
        loadingPanel?.SetActive(false);
        cc?.Transition(HomePanelTable.Settings, false);
        TellPlayer(DeletionNeedsConnection);
    }

    /// <summary>
    /// Without a SaveProblemNotice the line is dropped silently.
    /// </summary>
    private void TellPlayer(string line) => Host.Instances.Get<SaveProblemNotice>()?.Tell(line);

    private IEnumerator<Wait> AppShare()
    {
        // Lets the frame of the tap finish before the share call is made.
        yield return Wait.EndOfFrame;
        // Without build settings the store page is empty, and the shared text is the sentence
        // followed by a bare line break.
        var store = Host.Services.TryGet<BuildSettings>()?.storePage ?? "";
        Host.Services.TryGet<IDeviceServices>()?.Share(ShareText + "\n" + store, null);
    }
}
