using Tavolin.Engine.Hosting;

namespace Tavolin.Pages;

/// <summary>The game's pages by name.</summary>
public static class GamePages
{
    public const string LoadGame = "LoadGame";
    public const string MainPage = "MainPage";
    public const string GamePage = "GamePage";

    /// <summary>Adds every page to <paramref name="pages"/>.</summary>
    public static void Register(PageCatalog pages)
    {
        pages.Add(LoadGame, LoadGamePage.Build);
        pages.Add(MainPage, MainPageBuilder.Build);
        pages.Add(GamePage, GamePageBuilder.Build);
    }
}
