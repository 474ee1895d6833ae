namespace Tavolin.Core;

/// <summary>The packaged assets shipped beside the game.</summary>
public static class GameAssets
{
    /// <summary>The folder that holds them.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The packaged default catalogue text.</summary>
    public static string DefaultCatalogue => File.ReadAllText(Path.Combine(Folder, "gameData.json"));
}
