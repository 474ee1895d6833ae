namespace Tavolin.Names;

/// <summary>The game's pages by name.</summary>
public static class GamePages
{
    public const string LoadGame = "LoadGame";
    public const string MainPage = "MainPage";
    public const string GamePage = "GamePage";
}
