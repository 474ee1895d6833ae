using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;

namespace Tavolin.Platform;

/// <summary>
/// The desktop's advertising: a short house advert played on <paramref name="screen"/>, over the page, that
/// reports completed, or skipped when the player closes it early. Banners load but show nothing.
/// </summary>
public sealed class LocalAdvertService(GameHost host, IAdvertScreen screen) : IAdvertisingService
{
    private IAdvertListener? listener;
    private readonly HashSet<string> loaded = [];
    private bool isShowing;

    /// <summary>Where a banner would go; the banner itself shows nothing.</summary>
    public int BannerPosition { get; private set; }

    /// <inheritdoc/>
    public void SetBannerPosition(int position) => BannerPosition = position;

    /// <inheritdoc/>
    public void HideBanner()
    {
    }

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode, IAdvertListener advertListener)
    {
        listener = advertListener;
        PostToListener(advertListener.OnInitializationComplete);
    }

    /// <inheritdoc/>
    public void Load(string placement)
    {
        loaded.Add(placement);
        PostToListener(() => listener?.OnAdLoaded(placement));
    }

    /// <inheritdoc/>
    public void Show(string placement)
    {
        if (listener is null)
        {
            return;
        }

        if (!loaded.Contains(placement) || isShowing)
        {
            listener.OnShowFailed(placement, isShowing ? "another advert is showing" : "not loaded");
            return;
        }

        isShowing = true;
        screen.Play(result =>
        {
            isShowing = false;
            // A watched advert is used up until the next load; a skipped one stays ready.
            if (result == AdvertShowResult.Completed)
            {
                loaded.Remove(placement);
            }

            listener.OnShowComplete(placement, result);
        });
    }

    // Tied to the listener when it is a component, so a reply never reaches one that is gone.
    private void PostToListener(Action action)
    {
        if (listener is Component owner)
        {
            owner.Post(action);
        }
        else
        {
            host.Post(action);
        }
    }
}
