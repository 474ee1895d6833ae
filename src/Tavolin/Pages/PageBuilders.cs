using Tavolin.Engine.Hosting;
using Tavolin.Names;

namespace Tavolin.Pages;

/// <summary>The code that builds each of the game's pages.</summary>
public static class PageBuilders
{
    /// <summary>Adds every page to <paramref name="pages"/>.</summary>
    public static void Register(PageCatalog pages)
    {
        pages.Add(GamePages.LoadGame, LoadGamePage.Build);
        pages.Add(GamePages.MainPage, MainPageBuilder.Build);
        pages.Add(GamePages.GamePage, GamePageBuilder.Build);
    }
}
