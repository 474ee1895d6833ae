/*
 * Pairs each game-page panel with a slide kind and an id, which GameCanvasController hands to its
 * slider and compares to choose side effects; ids restart at 0 per kind, so Up 0 and Down 0 are
 * different panels.
 */
using Tavolin.UI.Panels;

namespace Tavolin.Play;

/// <summary>The game page's panels by address.</summary>
public static class GamePanelTable
{
    public static readonly PanelAddress QuitDialog = new(PanelAddress.Up, 0);
    public static readonly PanelAddress BoardComplete = new(PanelAddress.Up, 1);
    public static readonly PanelAddress HintReward = new(PanelAddress.Up, 2);
    public static readonly PanelAddress RateUs = new(PanelAddress.Up, 3);

    public static readonly PanelAddress HintMessage = new(PanelAddress.Down, 0);
    public static readonly PanelAddress HintChooser = new(PanelAddress.Down, 1);
    /// <summary>
    /// Hiding this while isProfilePanelActive is true makes GameCanvasController.Transition record
    /// Profile as shown again.
    /// </summary>
    public static readonly PanelAddress MoreHints = new(PanelAddress.Down, 2);
    public static readonly PanelAddress Help = new(PanelAddress.Down, 3);
    public static readonly PanelAddress Profile = new(PanelAddress.Down, 4);
    public static readonly PanelAddress Contact = new(PanelAddress.Down, 5);
}
