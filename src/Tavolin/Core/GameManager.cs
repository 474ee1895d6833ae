using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Profile;

namespace Tavolin.Core;

/// <summary>
/// The player's current choice and the flags that travel between the home page and the game page; the page
/// change at the end of a board and the fan-out of avatar and nickname changes. Long-lived.
/// </summary>
public sealed class GameManager : Component
{
    public string currentCategoryChoice = "";
    public string currentLevelChoice = "";
    public IPictureArt? currentCategorySprite;
    public bool isVersusMode;
    public bool gameCompleted;
    public bool board_loaded;
    public bool replayGame;
    public bool showRateUs;
    public bool gameRated;
    public int adsRewardCondition;
    public bool IsDevelopmentMode;
    public bool IsDeleteAccountClicked;
    public bool IsLoginLogoutAccountClicked;

    // The home page's controller, the category screen's controller and the advertisement component: they are
    // typed loosely until the pages that own them exist.
    public Component? homeScreenManagerObj;
    public Component? categoryManager;
    public Component? adsObj;

    /// <summary>The registered instance.</summary>
    public static GameManager Instance => InstanceLookup.Required<GameManager>();

    /// <summary>Leaves the game page for the home page, or the other way round; decides whether rate-us is due.</summary>
    public void LoadLevel()
    {
        DestroyBanner();
        if (int.TryParse(PlayerInfo.Instance.playerData.gamesPlayed, out var played) && played % 20 == 0 && !gameRated)
        {
            showRateUs = true;
        }

        LoadThroughLevelLoader(Host.ActivePage == GamePages.GamePage ? GamePages.MainPage : GamePages.GamePage);
        gameCompleted = false;
    }

    /// <summary>Goes home without the end-of-board steps, after an account reset or a sign-in request.</summary>
    public void LoadHomeWithoutAds()
    {
        gameCompleted = false;
        LoadThroughLevelLoader(GamePages.MainPage);
    }

    /// <summary>Single mode, then the difficulty choice.</summary>
    public void SetSingleMode()
    {
        isVersusMode = false;
        OpenDifficultySelector();
    }

    /// <summary>Versus mode, then the difficulty choice.</summary>
    public void SetVersusMode()
    {
        isVersusMode = true;
        OpenDifficultySelector();
    }

    /// <summary>Records that an avatar was chosen and shows it on the open page and the leaderboards.</summary>
    public void UpdateAvatar(int avatarId)
    {
        Host.Preferences.SetInt(PreferenceKeys.AvatarSelected, 1);
        var page = PageController();
        (page as IAvatarView)?.UpdateAvatar(avatarId);
        UpdateAvatarInLeaderboard();
    }

    /// <summary>Rewrites the player's entry, with the current avatar, on every board the player has a time on.</summary>
    public void UpdateAvatarInLeaderboard()
    {
        var times = PlayerInfo.Instance.playerData.fastestTime;
        for (var i = 0; i < times.Count; i++)
        {
            if (times[i] != 0)
            {
                Host.Services.TryGet<ILeaderboardWriter>()?.CreateLeaderboardData(i, times[i]);
            }
        }
    }

    /// <summary>Shows a changed nickname on the open page.</summary>
    public void UpdateNickname() => (PageController() as IAvatarView)?.UpdateNickname();

    /// <summary>True unless the device reports that no network is reachable.</summary>
    public bool CheckInternet() => Host.Services.TryGet<IDeviceServices>()?.IsNetworkReachable ?? false;

    /// <summary>Shows the banner advertisement.</summary>
    public void ShowBanner() => (adsObj as AdsManager)?.ShowBannerAds();

    /// <summary>Hides the banner advertisement.</summary>
    public void DestroyBanner() => (adsObj as AdsManager)?.HideBanner();

    /// <summary>Plays a rewarded advertisement.</summary>
    public void ShowRewarded() => (adsObj as AdsManager)?.ShowRewardedVideo();

    /// <summary>
    /// Asks for the rewarded advert that pays one hint. Null when it plays; otherwise nothing is asked and the
    /// line says why, for the hints panel to show.
    /// </summary>
    public string? ShowRewardedForHint()
    {
        var why = adsObj is AdsManager ads ? ads.NotReadyReason() : AdsManager.NoNetworkText;
        if (why is null)
        {
            adsRewardCondition = 1;
            ShowRewarded();
        }

        return why;
    }

    /// <summary>Remembers that the player went to rate the game, so the rate-us panel stops coming, and opens the store page.</summary>
    public void RememberRatingAndOpenStore()
    {
        Host.Preferences.SetInt(PreferenceKeys.GameRated, 1);
        Host.Preferences.Save();
        gameRated = true;
        OutsidePage.Open(Host, s => s.storePage);
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        adsObj = AdsManager.Instance;
        IsDevelopmentMode = Host.Services.TryGet<BuildSettings>()?.isDevelopmentMode ?? false;
        gameRated = ReadFlag(PreferenceKeys.GameRated);
        replayGame = ReadFlag(PreferenceKeys.ReplayGame);
    }

    private bool ReadFlag(string key)
    {
        if (!Host.Preferences.HasKey(key))
        {
            Host.Preferences.SetInt(key, 0);
        }

        return Host.Preferences.GetInt(key) != 0;
    }

    // The home page's panels come with the home page; until then choosing a mode has nothing to open.
    private void OpenDifficultySelector() => (homeScreenManagerObj as IDifficultyPanels)?.OpenDifficultySelector(isVersusMode);

    private Component? PageController() => Host.ActivePage switch
    {
        GamePages.MainPage => homeScreenManagerObj,
        GamePages.GamePage => Host.Find(GameNames.GameScreenManager)?.Components.FirstOrDefault(c => c is IAvatarView),
        _ => null,
    };

    private void LoadThroughLevelLoader(string page)
    {
        if (Host.Find(SharedNames.LevelLoader)?.GetComponent<ILevelLoader>() is { } loader)
        {
            loader.LoadNextLevel(page);
        }
        else
        {
            Host.LoadPageInBackground(page);
        }
    }
}
