using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Startup;

namespace Tavolin.Profile;

/// <summary>
/// Wraps the advertising service: keeps one rewarded advert loaded, shows it when a hints panel asks, and
/// turns a watched one into a hint. Banners show nothing. Long-lived, on "ads".
/// </summary>
public sealed class AdsManager : Component, IAdvertListener
{
    /// <summary>The reward the home page is given for a watched advert: one hint.</summary>
    public const string HintRewardCode = "1coins";

    /// <summary>What the player is told when no advert can show: the run started without a network.</summary>
    public const string NoNetworkText = "Adverts need a network when the game starts.";

    /// <summary>What the player is told when no advert can show: none is loaded yet, or one is playing.</summary>
    public const string NotReadyText = "No advert is ready yet. Try again in a moment.";

    public string GAME_ID = "";
    public string BANNER_PLACEMENT = "Banner";
    public string REWARDED_VIDEO_PLACEMENT = "Rewarded";
    public int bannerPosition = 4;
    public bool testMode = true;
    public bool isRewardedAdLoaded;
    public bool isBannerLoaded;
    public GameManager? gamemanagerobj;

    private IAdvertisingService? service;
    private bool isStarted;

    /// <summary>The registered instance.</summary>
    public static AdsManager? Instance => InstanceLookup.Optional<AdsManager>();

    /// <summary>Starts the service with the build's identifiers.</summary>
    public void Initialize()
    {
        if (Host.Services.TryGet<BuildSettings>() is { } settings)
        {
            GAME_ID = settings.advertGameId;
            BANNER_PLACEMENT = settings.advertBannerPlacement.Length > 0 ? settings.advertBannerPlacement : BANNER_PLACEMENT;
            REWARDED_VIDEO_PLACEMENT = settings.advertRewardedPlacement.Length > 0 ? settings.advertRewardedPlacement : REWARDED_VIDEO_PLACEMENT;
        }

        gamemanagerobj = GameManager.Instance;
        testMode = true;
        Host.Log.Info("Advertising is supported here.");
        isStarted = service is not null;
        service?.Initialize(GAME_ID, testMode, this);
    }

    /// <summary>Places the banner and loads its placement.</summary>
    public void LoadBanner()
    {
        service?.SetBannerPosition(bannerPosition);
        service?.Load(BANNER_PLACEMENT);
    }

    /// <summary>Loads the rewarded placement.</summary>
    public void LoadRewardedAd() => service?.Load(REWARDED_VIDEO_PLACEMENT);

    /// <summary>Shows the rewarded advert when one is loaded.</summary>
    public void ShowRewardedVideo() => ShowRewardedAd();

    /// <summary>Shows the rewarded advert when one is loaded.</summary>
    public void ShowRewardedAd()
    {
        if (isRewardedAdLoaded && service is not null)
        {
            service.Show(REWARDED_VIDEO_PLACEMENT);
        }
        else
        {
            // Nothing to show: the request must not pay for an advert watched later unasked.
            ForgetRewardRequest();
        }
    }

    /// <summary>Banners show nothing in this game.</summary>
    public void ShowBannerAds()
    {
    }

    /// <summary>Hides the banner when one is loaded.</summary>
    public void HideBanner()
    {
        if (isBannerLoaded)
        {
            service?.HideBanner();
        }
    }

    /// <summary>True when a rewarded advert is ready.</summary>
    public bool IsRewardedAdReady() => isRewardedAdLoaded;

    /// <summary>Null when a rewarded advert can show now; otherwise the line that tells the player why not.</summary>
    public string? NotReadyReason() => !isStarted ? NoNetworkText : isRewardedAdLoaded ? null : NotReadyText;

    /// <summary>One hint, when a hints panel asked for the advert.</summary>
    public void RewardUser()
    {
        var gm = GameManager.Instance;
        if (gm.adsRewardCondition != 1)
        {
            return;
        }

        if (Host.ActivePage == GamePages.GamePage)
        {
            Host.Find(GameNames.HintManager)?.GetComponent<Play.HintManager>()?.RewardOneHint();
        }
        else if (Host.ActivePage == GamePages.MainPage)
        {
            (gm.homeScreenManagerObj as IHintReward)?.RewardReceived(HintRewardCode);
        }

        gm.adsRewardCondition = 0;
    }

    /// <inheritdoc/>
    public void OnInitializationComplete()
    {
        LoadBanner();
        LoadRewardedAd();
    }

    /// <inheritdoc/>
    public void OnInitializationFailed(string message) => Host.Log.Warning($"Advertising could not start: {message}");

    /// <inheritdoc/>
    public void OnAdLoaded(string placement)
    {
        if (placement == REWARDED_VIDEO_PLACEMENT)
        {
            isRewardedAdLoaded = true;
        }
        else if (placement == BANNER_PLACEMENT)
        {
            isBannerLoaded = true;
        }
    }

    /// <inheritdoc/>
    public void OnAdFailedToLoad(string placement, string message) => Host.Log.Warning($"The advert {placement} did not load: {message}");

    /// <inheritdoc/>
    public void OnShowComplete(string placement, AdvertShowResult result)
    {
        if (placement != REWARDED_VIDEO_PLACEMENT)
        {
            return;
        }

        switch (result)
        {
            case AdvertShowResult.Completed:
                RewardUser();
                isRewardedAdLoaded = false;
                LoadRewardedAd();
                break;
            case AdvertShowResult.Unknown:
                Host.Log.Warning("The ad did not finish due to an error.");
                ForgetRewardRequest();
                break;
            default:
                // Skipped: nothing given, and the advert stays loaded for the next request.
                ForgetRewardRequest();
                break;
        }
    }

    /// <inheritdoc/>
    public void OnShowFailed(string placement, string message)
    {
        Host.Log.Warning($"The advert {placement} could not be shown: {message}");
        if (placement == REWARDED_VIDEO_PLACEMENT)
        {
            ForgetRewardRequest();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);

    // A request that ended without a watched advert must not pay for an advert watched later unasked.
    private void ForgetRewardRequest() => GameManager.Instance.adsRewardCondition = 0;

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        service = Host.Services.TryGet<IAdvertisingService>();
        if (service is not null)
        {
            StartRoutine(InitializeWithNetwork());
        }
    }

    // Adverts need a network: without one as the game starts, none show in this run.
    private IEnumerator<Engine.Routines.Wait> InitializeWithNetwork()
    {
        if (Host.Services.TryGet<IDeviceServices>() is { IsNetworkKnown: false } device)
        {
            // A server's probe is still out; the loader waits for it the same way.
            var waitEnds = Host.Clock.UnscaledTicks + Engine.Timing.GameClock.ToTicks(Loader.CatalogueWaitSeconds);
            yield return Engine.Routines.Wait.Until(() => device.IsNetworkKnown || Host.Clock.UnscaledTicks >= waitEnds);
        }

        if (GameManager.Instance.CheckInternet())
        {
            Initialize();
        }
        else
        {
            Host.Log.Info("No network: no adverts in this run.");
        }
    }
}
