using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Panels;

namespace Tavolin.Pages;

/// <summary>The more-hints sheet's offer on both pages: what an advert pays, its button, and the line that says why none can play.</summary>
public static class HintAdvertOffer
{
    /// <summary>Adds the offer to <paramref name="sheet"/>; returns the line under the button.</summary>
    public static Label Add(ScreenObject sheet, DialogParts parts)
    {
        var offer = Widgets.Box(sheet, SharedNames.UnlimitedHintsPanel, 0, -40, 984, 400);
        parts.Message(offer, "moreHintsText", "Watch a short advert and get one more hint.", 130, 880, 100, 36);
        parts.Primary(offer, SharedNames.WatchAdsBtn, "Watch an advert", 0, -10, 880, 140);
        var notice = Widgets.Text(offer, SharedNames.WatchAdsNoticeTxt, "", 0, -120, 880, 48, 30, Palette.ErrorInk);
        notice.Owner.AddComponent<PassingNotice>();
        return notice;
    }
}
