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
    /// <summary>True when it can only work with a network connection.</summary>
    bool NeedsNetwork { get; }

    void Initialize(string gameId, bool testMode, IAdvertListener listener);

    void Load(string placement);

    void Show(string placement);
}
