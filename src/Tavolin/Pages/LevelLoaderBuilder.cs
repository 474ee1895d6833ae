using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Loading;

namespace Tavolin.Pages;

/// <summary>The level loader both pages carry, with the cover it fades in over everything before a page change.</summary>
public static class LevelLoaderBuilder
{
    /// <summary>Adds the loader and its cover to <paramref name="page"/>.</summary>
    public static LevelLoader Add(GameHost host, ScreenObject page)
    {
        var loader = host.Create(SharedNames.LevelLoader).AddComponent<LevelLoader>();
        var cover = Widgets.Panel(page, "pageTransition", 0, 0, Canvas.Width, Canvas.Height, Palette.BackgroundBottom, 0, catchesPointer: true);
        cover.Owner.DrawLayer = DrawLayers.Overlay + 40;
        cover.Owner.AddComponent<OpacityGroup>();
        cover.Owner.AddComponent<DrawStopper>();
        cover.Owner.SetActive(false);
        loader.transitions = cover.Owner;
        return loader;
    }
}
