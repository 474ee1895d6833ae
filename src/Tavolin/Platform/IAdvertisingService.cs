namespace Tavolin.Platform;

/// <summary>How an advert's showing ended.</summary>
public enum AdvertShowResult
{
    Skipped,
    Completed,
    Unknown,
}

/// <summary>What the advertising service reports back.</summary>
public interface IAdvertListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(string message);

    void OnAdLoaded(string placement);

    void OnAdFailedToLoad(string placement, string message);

    void OnShowComplete(string placement, AdvertShowResult result);

    void OnShowFailed(string placement, string message);
}

/// <summary>The advertising service: initialise, load and show placements.</summary>
public interface IAdvertisingService
{
    void Initialize(string gameId, bool testMode, IAdvertListener listener);

    void Load(string placement);

    void Show(string placement);

    /// <summary>Where a banner goes (4: bottom centre).</summary>
    void SetBannerPosition(int position);

    /// <summary>Hides the banner shown, if any.</summary>
    void HideBanner();
}
