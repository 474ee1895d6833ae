namespace Tavolin.Play;

/// <summary>Drawing layers of the game page: lines lie between the tiles and their letters.</summary>
public static class DrawLayers
{
    public const int Board = 0;
    public const int Lines = 10;
    public const int Letters = 20;
    public const int Cues = 30;
    public const int Popups = 40;

    /// <summary>Panels and dialogs over the board.</summary>
    public const int Overlay = 100;
}
