namespace Tavolin.Boards;

// The catalogue's records as the game's hub keeps them. Field order is the order of their JSON members.

/// <summary>One catalogue word with its category and difficulty.</summary>
public sealed class AllWords
{
    public string category = "";
    public string word = "";
    public string difficulty = "";
}

/// <summary>One word as the catalogue stores it under its category.</summary>
public sealed class ServerWords
{
    public string name = "";
    public string difficulty = "";
}

/// <summary>One catalogue category.</summary>
public sealed class Categories
{
    public string name = "";
    public bool isVisible;
}

/// <summary>The catalogue's settings node.</summary>
public sealed class Settings
{
    public string appVersion = "";
    public string dbVersion = "";
}
