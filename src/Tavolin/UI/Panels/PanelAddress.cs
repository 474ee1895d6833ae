namespace Tavolin.UI.Panels;

/// <summary>
/// Where a panel sits among its page's panels: the side it slides in from ("up", "down" or "left") and its
/// index in that side's list. The same index means different panels on the home page and the game page.
/// </summary>
public readonly record struct PanelAddress(string Type, int Id)
{
    public const string Up = "up";
    public const string Down = "down";
    public const string Left = "left";

    /// <inheritdoc/>
    public override string ToString() => $"{Type} {Id}";
}
