using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Pages;
using Tavolin.Play;
using Tavolin.UI;

namespace Tavolin.Platform;

/// <summary>
/// The desktop's advertising: a short house advert drawn over the page that plays for a few seconds and
/// reports completed, or skipped when the player closes it early. It needs no network.
/// </summary>
public sealed class LocalAdvertService(GameHost host) : IAdvertisingService
{
    /// <summary>How long the advert plays.</summary>
    public const float Seconds = 5f;

    private IAdvertListener? listener;
    private readonly HashSet<string> loaded = [];
    private bool isShowing;

    /// <inheritdoc/>
    public bool NeedsNetwork => false;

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
        var panel = host.Create("advertPanel");
        panel.Rect.Stretch();
        panel.DrawLayer = DrawLayers.Overlay + 50;
        var parts = new DialogParts(_ => { });
        var dim = Widgets.Panel(panel, "advertScrim", 0, 0, Canvas.Width, Canvas.Height, Palette.Scrim.WithAlpha(0.9f), 0, catchesPointer: true);
        dim.Owner.AddComponent<DrawStopper>();
        var card = parts.Card(panel, "advertCard", 0, 888, 900);
        parts.Heading(card, "advertHeading", "A word from Tavolin", 330);
        var logo = Widgets.Box(card, "advertLogo", 0, 110, 7 * 100, 110);
        for (var i = 0; i < 7; i++)
        {
            var letter = "TAVOLIN"[i].ToString();
            Widgets.Tile(logo, "advertTile" + i, letter, (i - 3) * 104, 0, 96, 22, 64, letter == "O" ? Palette.Accent : Palette.Tile);
        }

        parts.Message(card, "advertText", "New categories arrive with every update. Thanks for playing!", -80, 760, 110);
        var countdown = Widgets.Text(card, "advertCountdown", "", 0, -200, 760, 48, 32, Palette.PanelSecondaryText);
        var skip = parts.Secondary(card, "advertSkipBtn", "Skip", 0, -330, 384, 104);
        var player = panel.AddComponent<LocalAdvertPlayer>();
        player.Begin(placement, countdown, skip.GetComponent<Button>()!, result =>
        {
            panel.Destroy();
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
