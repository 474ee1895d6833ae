/*
 * Gives each sliding home panel a fixed address, made of the direction it belongs to and a number
 * within that direction. CanvasController builds an address from a type and id and compares it
 * with these, so each pair must stay unique. Numbers restart per direction: Menu, Profile and Quit
 * all have 0 and differ only by type.
 */
using Tavolin.UI.Panels;

namespace Tavolin.UI.Home;

/// <summary>The home page's panels by address.</summary>
public static class HomePanelTable
{
    public static readonly PanelAddress Menu = new(PanelAddress.Left, 0);

    public static readonly PanelAddress Profile = new(PanelAddress.Down, 0);
    public static readonly PanelAddress Settings = new(PanelAddress.Down, 1);
    public static readonly PanelAddress Help = new(PanelAddress.Down, 2);
    public static readonly PanelAddress Difficulty = new(PanelAddress.Down, 3);
    public static readonly PanelAddress Contact = new(PanelAddress.Down, 4);
    /// <summary>
    /// Hiding this one while the profile is open makes CanvasController record Profile as shown
    /// again, so the back key closes the profile next.
    /// </summary>
    public static readonly PanelAddress Hints = new(PanelAddress.Down, 5);
    public static readonly PanelAddress Update = new(PanelAddress.Down, 6);
    public static readonly PanelAddress About = new(PanelAddress.Down, 7);
    public static readonly PanelAddress Leaderboards = new(PanelAddress.Down, 8);
    public static readonly PanelAddress Mode = new(PanelAddress.Down, 9);
    public static readonly PanelAddress PlayCode = new(PanelAddress.Down, 10);
    public static readonly PanelAddress Nickname = new(PanelAddress.Down, 11);
    public static readonly PanelAddress Statistics = new(PanelAddress.Down, 12);

    public static readonly PanelAddress Quit = new(PanelAddress.Up, 0);
    public static readonly PanelAddress SkipSignIn = new(PanelAddress.Up, 1);
    public static readonly PanelAddress HintReward = new(PanelAddress.Up, 2);
    public static readonly PanelAddress RateUs = new(PanelAddress.Up, 3);
    public static readonly PanelAddress SignOut = new(PanelAddress.Up, 4);
    public static readonly PanelAddress SignIn = new(PanelAddress.Up, 5);
}
