/*
 * Shows a short advert by building a full-canvas panel, then handing its countdown label and skip
 * button to a LocalAdvertPlayer that runs for the given seconds. Play returns nothing; the result
 * reaches the caller through the done callback, once the player reports it.
 */
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Ui;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.UI.Panels;

namespace Tavolin.Pages;

/// <summary>The house advert's screen: a card over the page with the logo, a countdown and a skip button.</summary>
public sealed class AdvertScreen(GameHost host) : IAdvertScreen
{
    /// <summary>How long the advert plays.</summary>
    public const float Seconds = 5f;

    public const string AdvertPanel = "advertPanel";
    public const string AdvertSkipBtn = "advertSkipBtn";

    /// <inheritdoc/>
    public void Play(Action<AdvertShowResult> done)
    {
        var panel = host.Create(AdvertPanel);
        panel.Rect.Stretch();
        // Fifty above the overlay layer puts the advert over the confirmation dialog too, which
        // sits ten above it.
        panel.DrawLayer = DrawLayers.Overlay + 50;
        var parts = new DialogParts(_ => { });
        var dim = Widgets.Panel(panel, "advertScrim", 0, 0, Canvas.Width, Canvas.Height, Palette.Scrim.WithAlpha(0.9f), 0, catchesPointer: true);
        dim.Owner.AddComponent<DrawStopper>();
        var card = parts.Card(panel, "advertCard", 0, 888, 900);
        parts.Heading(card, "advertHeading", "A word from Tavolin", 330);
        Widgets.Logo(card, "advertLogo", 0, 110, 96, 8, 22, 64);
        parts.Message(card, "advertText", "New categories arrive with every update. Thanks for playing!", -80, 760, 110);
        var countdown = Widgets.Text(card, "advertCountdown", "", 0, -200, 760, 48, 32, Palette.PanelSecondaryText);
        var skip = parts.Secondary(card, AdvertSkipBtn, "Skip", 0, -330, 384, 104);
        panel.AddComponent<LocalAdvertPlayer>().Begin(Seconds, countdown, skip.GetComponent<Button>()!, result =>
        {
            // The panel is destroyed before the caller hears the result, so whatever done opens
            // next does not share the screen with the advert.
            panel.Destroy();
            done(result);
        });
    }
}
