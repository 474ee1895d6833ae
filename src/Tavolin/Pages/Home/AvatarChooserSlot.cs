using Tavolin.Engine.Objects;
using Tavolin.UI.Avatars;

namespace Tavolin.Pages.Home;

/// <summary>The profile sheet's avatar chooser.</summary>
public static class AvatarChooserSlot
{
    /// <summary>Fills <paramref name="area"/> with the avatars to pick from.</summary>
    public static void Fill(ScreenObject area) => AvatarChooser.AddTo(area, area.Rect.SizeDelta.X, area.Rect.SizeDelta.Y);
}
