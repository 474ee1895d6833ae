using System.Globalization;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.Review;
using Tavolin.UI.HowToPlay;
using Tavolin.UI.Versus;

namespace Tavolin.UI.Home;

/// <summary>
/// The home page's controller, on "homeSM": decides between the sign-in pages and the home menu each time
/// the page opens, shows the player's statistics, keeps the settings and builds the category list.
/// </summary>
public sealed partial class HomeScreenManager : Component, IAvatarView, IDifficultyPanels, ILoadingPanelOwner, IHintReward, IHowToPlayPager, IVersusScreenHost
{
    /// <summary>How long the home page waits for the player record after a sign-in before going on with the device's.</summary>
    public const float RecordWaitSeconds = 8f;

    public HelpScreenManager? hsm;
    public GameManager? gm;
    public CanvasController? cc;
    public PlayerInfo? pi;
    public AllLists? al;
    public Picture? profileImage;
    public Picture? profileImage1;
    public ScreenObject? loginSystemPanel;
    public ScreenObject? loginButtonsPage;
    public ScreenObject? signUpPage;
    public ScreenObject? signInPage;
    public ScreenObject? logoutConfirmationPanel;
    public ScreenObject? notificationTgl;
    public ScreenObject? soundTgl;
    public ScreenObject? musicTgl;
    public ScreenObject? timerTgl;
    public ScreenObject? updatePanel;

    /// <summary>Whether the sign-in page had been used before the provider tap now under way; null before any.</summary>
    public bool? wasSignInPageUsed;
    public Label? updateText;
    public ScreenObject? updateBtn;
    public ScreenObject? continuePanel;
    public ScreenObject? difficultyPanel;
    public ScreenObject? modeSelectionScreen;
    public ScreenObject? versusModeLoadingScreen;
    public ScreenObject? overlayLoadCanvas;
    public List<Picture> difficultyImgsList = [];
    public List<ScreenObject> htpImages = [];
    public ScreenObject? swipeLeftArrow;
    public ScreenObject? swipeRightArrow;
    public ScreenObject? swipeController;
    public ScreenObject? swipeToChangeTxt;
    public ScreenObject? playGameBtn;
    public Label? playedTxt;
    public Label? easyTxt;
    public Label? mediumTxt;
    public Label? hardTxt;
    public Label? completedTxt;
    public Label? easyBestTime;
    public Label? mediumBestTime;
    public Label? hardBestTime;
    public Label? playerNameTxt;
    public Label? playerNameTxt1;
    public Label? hintsTxt;
    public Label? hintsRewardTxt;
    public Label? watchAdsNoticeTxt;
    public Label? loginLogoutTxt;
    public Label? loginKindTxt;
    public ScreenObject? selectAvatarText;
    public ScreenObject? loadingPanel;
    public ScreenObject? appleBtn;
    public ScreenObject? googleBtn;
    public string currentScreen = "";
    /// <summary>
    /// White holds only while difficultyImgsList is empty; otherwise OnCreated takes the first
    /// picture's colour.
    /// </summary>
    public Rgba difficultyBtnDefaultCol = Rgba.White;
    public bool isSoundOn;
    public bool isMusicOn;
    public bool isTimerOn;
    public bool isNotificationOn;
    public int htpIndex;
    public int hintCount;

    /// <summary>
    /// Kept so that SetGameStat can see whether the last upload is still running.
    /// </summary>
    private Routine? leaderboardUpload;

    /// <summary>True once the start-up decision has been made and the page shows the sign-in pages or the home menu.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>The home page's controller, when the home page is open.</summary>
    public static HomeScreenManager? Find(Engine.Hosting.GameHost host) => host.Find(HomeNames.HomeScreenManager)?.GetComponent<HomeScreenManager>();

    /// <summary>The start-up decision: page 3 asks for the home menu, any other value for the sign-in pages.</summary>
    public void InitialSetup(int page)
    {
        var prefs = Host.Preferences;
        var version = BackendManager.AppVersion;
        if (prefs.HasKey(PreferenceKeys.CurrentAppVersion))
        {
            if (prefs.GetString(PreferenceKeys.CurrentAppVersion) != version)
            {
                prefs.SetString(PreferenceKeys.CurrentAppVersion, version);
            }
        }
        else
        {
            Player.ResetDataToDefault();
            Host.Instances.Get<BackendManager>()?.OnLogOut();
            // The wipe writes "firstTime" when it is missing, which would keep a new player from ever
            // seeing the first how-to-play; a fresh install has not seen it yet.
            var hadSeenTutorial = prefs.HasKey(PreferenceKeys.FirstTime);
            SaveManager.Instance.ClearPreferences();
            if (!hadSeenTutorial)
            {
                prefs.DeleteKey(PreferenceKeys.FirstTime);
            }

            Gm.gameRated = false;
            prefs.SetString(PreferenceKeys.CurrentAppVersion, version);
            prefs.Save();
            Host.LoadPageInBackground(GamePages.MainPage);
        }

        FindLinks();
        loginSystemPanel?.SetActive(false);
        loginButtonsPage?.SetActive(false);
        signUpPage?.SetActive(false);
        signInPage?.SetActive(false);
        OnMenuCrossButtonClicked();
        if (Host.Instances.Get<BackendManager>() is { updateAvailable: true } backend && !UpdateNotice.IsDismissed(Host.Preferences, backend.storeAppVersion))
        {
            UpdateNotice.Fill(this, backend, Host.Services.TryGet<BuildSettings>()?.downloadPage ?? "");
            cc?.Transition(HomePanelTable.Update, true);
        }
        else
        {
            updatePanel?.SetActive(false);
        }

        if (page != 3 || Player.loginType.Length == 0)
        {
            loginSystemPanel?.SetActive(true);
            loginButtonsPage?.SetActive(true);
            loadingPanel?.SetActive(false);
            TellIfSessionEnded();
        }
        else
        {
            loginSystemPanel?.SetActive(false);
            loadingPanel?.SetActive(false);
            if (!prefs.HasKey(PreferenceKeys.FirstTime))
            {
                OnHelpButtonClicked();
                OnHowToPlayButtonClicked();
                if (Host.Instances.Get<BackendManager>()?.isLoginSuccessful != true)
                {
                    Player.ResetDataToDefault();
                }

                SetGameStat(Player.playerData);
                prefs.SetInt(PreferenceKeys.FirstTime, 1);
                prefs.Save();
            }

            if (Host.Instances.Get<BackendManager>()?.isLoginSuccessful == true && Player.loginType == LoginKind.Facebook)
            {
                Host.Instances.Get<Online.SignIn.FacebookLoginManager>()?.ShowPicture();
            }

            Gm.ShowBanner();
            if (Hub.isFirstLoaded)
            {
                SecondLoad();
            }
        }

        SyncHints();
    }

    /// <summary>Fresh board lists and colours, then the category list.</summary>
    public void SecondLoad()
    {
        loadingPanel?.SetActive(false);
        BoardOpener.ClearBoardLists(Hub);
        if (Host.Instances.Get<SavedGameHandler>() is { } saves)
        {
            // Takes back the mark that OnContinueGameButtonClicked sets, so it does not carry over
            // to the next choice of board.
            saves.isContinuePressed = false;
        }

        Host.Find(HomeNames.CategoryManager)?.GetComponent<CategoryManager>()?.InstantiateCategories();
    }

    /// <summary>Shows the statistics of <paramref name="pd"/> on the menu and the profile.</summary>
    public void SetGameStat(PlayerData pd)
    {
        StatLabels.ShowCounters(pd, playedTxt, completedTxt, easyTxt, mediumTxt, hardTxt);
        if (pd.fastestTime.Count == 0)
        {
            RepairFastestTimes(pd);
        }

        // One upload at a time: offline it waits for a backend that never comes, and the menu calls this often.
        if (leaderboardUpload is not { IsRunning: true })
        {
            leaderboardUpload = StartRoutine(UploadLeaderboard());
        }

        StatLabels.ShowBestTimes(pd, easyBestTime, mediumBestTime, hardBestTime);
        var name = Player.GetDisplayName();
        LabelText.Show(playerNameTxt, name);
        LabelText.Show(playerNameTxt1, name);
        LabelText.Show(hintsTxt, pd.hintCount);
        LabelText.Show(loginKindTxt, LoginKindText());
        var prefs = Host.Preferences;
        if (!prefs.HasKey(PreferenceKeys.AvatarUpdatedLatest))
        {
            if (pd.avatarId < 0)
            {
                pd.avatarId = 0;
                Host.Instances.Get<BackendManager>()?.UpdateStats(pd);
            }

            prefs.SetInt(PreferenceKeys.AvatarUpdatedLatest, 1);
        }

        ShowAvatar(pd.avatarId);
        LabelText.Show(loginLogoutTxt, Host.Instances.Get<BackendManager>() is { } signedIn && (signedIn.IsUserLoggedIn() || signedIn.isOfflineAccount) ? "LOGOUT" : "LOGIN");
    }

    /// <summary>The authentication state changed: the home menu once the record is in, else the sign-in pages.</summary>
    public void AuthStateChanged(Backend.BackendUser? user)
    {
        // The user passed in plays no part; the backend's own isLoginSuccessful flag decides.
        _ = user;
        if (Host.Instances.Get<BackendManager>() is { isLoginSuccessful: true } backend)
        {
            StartRoutine(WaitForRecordThenHome(backend));
        }
        else
        {
            InitialSetup(0);
        }
    }

    /// <inheritdoc/>
    public void UpdateAvatar(int avatarId)
    {
        // Changes what is shown and leaves the player record alone; storing the id is up to the
        // caller.
        selectAvatarText?.SetActive(false);
        ShowAvatar(avatarId);
    }

    /// <inheritdoc/>
    public void UpdateNickname()
    {
        LabelText.Show(playerNameTxt, Player.playerData.Nickname);
        LabelText.Show(playerNameTxt1, Player.playerData.Nickname);
    }

    /// <summary>Keeps the weekly reminder scheduled.</summary>
    public void CreateNotification() => Host.Services.TryGet<IReminders>()?.Schedule();

    /// <summary>Cancels the weekly reminder.</summary>
    public void DeleteNotification() => Host.Services.TryGet<IReminders>()?.Cancel();

    /// <inheritdoc/>
    public void HideLoadingPanel() => loadingPanel?.SetActive(false);

    /// <inheritdoc/>
    public IPictureArt? ProfilePicture => profileImage?.Art;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        // Hidden where the platform offers no Apple sign-in; this computer's own stand-in offers it.
        appleBtn?.SetActive(Host.Services.TryGet<Platform.IAppleSignIn>() is { IsCurrentPlatformSupported: true });
        Host.Clock.TargetFrameRate = 60;
        FindLinks();
        SetGameStat(Player.playerData);
        if (difficultyImgsList.Count > 0)
        {
            difficultyBtnDefaultCol = difficultyImgsList[0].Color;
        }

        var prefs = Host.Preferences;
        isSoundOn = SettingsDefaults.Read(prefs, PreferenceKeys.Sound);
        Host.Services.TryGet<IAudioSettings>()?.SetSound(isSoundOn);
        if (prefs.HasKey(PreferenceKeys.Notification))
        {
            isNotificationOn = prefs.GetInt(PreferenceKeys.Notification) == 1;
        }
        else
        {
            isNotificationOn = true;
            prefs.SetInt(PreferenceKeys.Notification, 1);
        }

        if (isNotificationOn)
        {
            CreateNotification();
        }
        else
        {
            DeleteNotification();
        }

        isMusicOn = SettingsDefaults.Read(prefs, PreferenceKeys.Music);
        Host.Services.TryGet<IAudioSettings>()?.SetMusic(isMusicOn);
        isTimerOn = SettingsDefaults.Read(prefs, PreferenceKeys.Timer);
        prefs.Save();
        if (Hub.isFirstLoaded && Hub.isInGame)
        {
            Hub.isGameComplete = false;
            Hub.isInGame = false;
        }

        htpIndex = 0;
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        cc ??= CanvasController.Instance;
        selectAvatarText?.SetActive(!Host.Preferences.HasKey(PreferenceKeys.AvatarSelected));
        StartRoutine(LoadHomeSetup());
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // The event would otherwise keep a reference to this page and call AuthStateChanged on it
        // after it is gone.
        if (Host.Instances.Get<BackendManager>() is { } backend)
        {
            backend.AuthStateChangedUEvent -= AuthStateChanged;
        }
    }

    /// <summary>
    /// This and the two properties below fill their field on first use. A link already set, by hand
    /// or by FindLinks, wins over the shared instance.
    /// </summary>
    private AllLists Hub => al ??= AllLists.Instance;

    private GameManager Gm => gm ??= GameManager.Instance;

    private PlayerInfo Player => pi ??= PlayerInfo.Instance;

    private IEnumerator<Wait> LoadHomeSetup()
    {
        loadingPanel?.SetActive(true);
        yield return Wait.Seconds(2.0f);
        var prefs = Host.Preferences;
        var backend = Host.Instances.Get<BackendManager>();
        if (!prefs.HasKey(PreferenceKeys.AppOpenFirstTime))
        {
            InitialSetup(0);
        }
        else if (Gm.IsDeleteAccountClicked)
        {
            // The reset reloads this page once it is done, the account's deletion after the frame: the cover stays
            // up until then, and this page never counts as set up.
            Gm.IsDeleteAccountClicked = false;
            ResetData(isdelete: true);
            yield break;
        }
        else if (Gm.IsLoginLogoutAccountClicked && backend?.IsUserLoggedIn() == true)
        {
            Gm.IsLoginLogoutAccountClicked = false;
            ResetData(isdelete: false);
            yield break;
        }
        else
        {
            // A player asking to sign in keeps the device data: home first, then the sign-in pages over it.
            var guestWantsSignIn = Gm.IsLoginLogoutAccountClicked;
            Gm.IsLoginLogoutAccountClicked = false;
            if (backend is { isLoginSuccessful: true })
            {
                // A record that never arrives must not keep the player on the loading cover for good; on the
                // device-only road the record's fate is known at once.
                // The player's answer to the sync's question is not a record that never arrives.
                var giveUp = Host.Clock.UnscaledTicks + Engine.Timing.GameClock.ToTicks(RecordWaitSeconds);
                yield return Wait.Until(() => backend.isPlayerDataLoaded || backend.isLocalRecordChecked
                    || (Host.Clock.UnscaledTicks >= giveUp && backend.PendingQuestion is null));

                // The record may have come from the backend after this page showed the device's. A session that
                // ended meanwhile gives the sign-in pages, over the home menu with the record kept here.
                SetGameStat(Player.playerData);
                InitialSetup(backend.IsSessionLost ? 0 : backend.isPlayerDataLoaded || SaveManager.Instance.isSaveExists() ? 3 : 0);
            }
            else
            {
                InitialSetup(backend?.IsSessionLost != true && SaveManager.Instance.isSaveExists() ? 3 : 0);
            }

            if (guestWantsSignIn)
            {
                ConfirmLogin();
            }
        }

        if (backend is not null)
        {
            backend.AuthStateChangedUEvent -= AuthStateChanged;
            backend.AuthStateChangedUEvent += AuthStateChanged;
        }

        loadingPanel?.SetActive(false);
        IsSetUp = true;
    }

    /// <summary>
    /// Started by AuthStateChanged. The page keeps what it shows until the record is in, and the
    /// statistics are refreshed before the menu opens.
    /// </summary>
    private IEnumerator<Wait> WaitForRecordThenHome(BackendManager backend)
    {
        yield return Wait.Until(() => backend.isPlayerDataLoaded);
        SetGameStat(Player.playerData);
        InitialSetup(3);
    }

    private IEnumerator<Wait> UploadLeaderboard()
    {
        var backend = Host.Instances.Get<BackendManager>();
        yield return Wait.Until(() => backend?.isBackendInitialized == true);
        var pd = Player.playerData;
        if (Player.IsGuest)
        {
            yield break;
        }

        if (pd.Nickname is null)
        {
            pd.Nickname = "";
            pd.IsNicknameSet = false;
            backend?.UpdateStats(pd);
        }

        for (var i = 0; i < pd.fastestTime.Count; i++)
        {
            if (pd.fastestTime[i] != 0)
            {
                Host.Services.TryGet<Platform.ILeaderboardWriter>()?.CreateLeaderboardData(i, pd.fastestTime[i]);
            }
        }

        // The leaderboards show verified times: the backend's word on them, then the posts of them.
        Host.Instances.Get<VerifiedTimesManager>()?.Refresh();
    }

    private void SyncHints()
    {
        var prefs = Host.Preferences;
        if (prefs.HasKey(PreferenceKeys.HintCount) && prefs.GetInt(PreferenceKeys.HintCount) < Counter.Parse(Player.playerData.hintCount))
        {
            Player.playerData.hintCount = prefs.GetInt(PreferenceKeys.HintCount).ToString(CultureInfo.InvariantCulture);
            Host.Instances.Get<BackendManager>()?.UpdateStats(Player.playerData);
        }
    }

    /// <summary>
    /// Rebuilds the three best times from the completed categories, taking the smallest timer per
    /// difficulty. Easy timers of 120 and 95 give 95 in slot 0; a difficulty with no completed
    /// category keeps 0.
    /// </summary>
    private void RepairFastestTimes(PlayerData pd)
    {
        // Filling all three slots also makes the list non-empty, so SetGameStat does not repair
        // the same record again.
        pd.fastestTime = [0, 0, 0];
        // Gives null for an empty sequence, where Min on plain floats would throw; the pattern
        // tests below then skip the slot.
        float? Min(IEnumerable<float> times) => times.Any() ? times.Min() : null;
        var entries = pd.categoryCompleted ?? [];
        // The completed filter matters: a category not yet finished could hold a timer of 0, which
        // would win as the smallest.
        if (Min(entries.Where(e => e.isEasyCompleted).Select(e => e.timerEasy)) is { } easy)
        {
            pd.fastestTime[0] = easy;
        }

        if (Min(entries.Where(e => e.isMediumCompleted).Select(e => e.timerMedium)) is { } medium)
        {
            pd.fastestTime[1] = medium;
        }

        if (Min(entries.Where(e => e.isHardCompleted).Select(e => e.timerHard)) is { } hard)
        {
            pd.fastestTime[2] = hard;
        }

        Host.Instances.Get<BackendManager>()?.UpdateStats(pd);
    }

    private void FindLinks()
    {
        hsm ??= Host.Find(SharedNames.HelpScreenManager)?.GetComponent<HelpScreenManager>();
        gm ??= GameManager.Instance;
        al ??= AllLists.Instance;
        pi ??= PlayerInfo.Instance;
        if (gm is not null)
        {
            gm.homeScreenManagerObj = this;
        }
    }

    /// <summary>
    /// An id outside the sprite list leaves both pictures as they are: with 10 sprites, -1 and 10
    /// do nothing and 9 shows the last.
    /// </summary>
    private void ShowAvatar(int avatarId)
    {
        var avatars = Hub.avatarSprites;
        if (avatarId >= 0 && avatarId < avatars.Count)
        {
            if (profileImage is not null)
            {
                profileImage.Art = avatars[avatarId];
            }

            if (profileImage1 is not null)
            {
                profileImage1.Art = avatars[avatarId];
            }
        }
    }

    private string LoginKindText()
    {
        var kind = Player.loginType switch
        {
            LoginKind.Google => "Google",
            LoginKind.Facebook => "Facebook",
            LoginKind.Apple => "Apple",
            _ => "Guest",
        };
        return Host.Instances.Get<BackendManager>()?.isOfflineAccount == true ? kind + " · offline" : kind;
    }


}
