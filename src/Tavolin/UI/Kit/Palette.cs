/*
 * Holds the interface's shared colours as fixed values, named by role, so that changing one
 * recolours all its users. Text, fills and edges are meant to be used in pairs, such as Ink on
 * Accent or PanelLine around PanelFill, so check the contrast of both when changing either.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Kit;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Rgba BackgroundTop = Rgba.Hex("#34308A");
    public static readonly Rgba BackgroundBottom = Rgba.Hex("#181543");
    public static readonly Rgba Glow = Rgba.Hex("#6D62F0");
    /// <summary>
    /// Translucent white, so the colour seen depends on what lies behind; Surface2 is the stronger
    /// of the two.
    /// </summary>
    public static readonly Rgba Surface = Rgba.White.WithAlpha(0.08f);
    public static readonly Rgba Surface2 = Rgba.White.WithAlpha(0.14f);
    public static readonly Rgba BottomBar = Rgba.Hex("#2A2672");
    public static readonly Rgba Tray = Rgba.Hex("#DEDAF8");
    public static readonly Rgba Tile = Rgba.White;
    public static readonly Rgba TileEdge = Rgba.Hex("#C2BDEB");
    public static readonly Rgba Ink = Rgba.Hex("#1E1B4B");
    public static readonly Rgba Accent = Rgba.Hex("#FFC53D");
    /// <summary>
    /// Shown as the strip under an Accent face, so it has to stay darker than Accent for the button
    /// to look raised.
    /// </summary>
    public static readonly Rgba AccentLip = Rgba.Hex("#E09A00");
    public static readonly Rgba TextPrimary = Rgba.White;
    public static readonly Rgba TextSecondary = Rgba.Hex("#BEBBEF");
    public static readonly Rgba Tertiary = Rgba.Hex("#7F7BBA");
    public static readonly Rgba PanelLight = Rgba.Hex("#F6F5FF");
    public static readonly Rgba PanelFill = Rgba.Hex("#ECEAFB");
    /// <summary>
    /// Serves as the border of text fields, the lip of secondary buttons and the grabber of sheets.
    /// </summary>
    public static readonly Rgba PanelLine = Rgba.Hex("#DAD7F2");
    public static readonly Rgba PanelSecondaryText = Rgba.Hex("#6B6894");
    public static readonly Rgba Brand = Rgba.Hex("#5B4FE8");
    /// <summary>
    /// Opaque here; users set the alpha themselves, such as 0.58 for a dialog's backdrop and 0.45
    /// for a card's shadow.
    /// </summary>
    public static readonly Rgba Scrim = Rgba.Hex("#0B0928");
    public static readonly Rgba Rival = Rgba.Hex("#9C99C9");

    /// <summary>Field messages on the light panels; darker than the line colours so a short error stays legible.</summary>
    public static readonly Rgba ErrorInk = Rgba.Hex("#B42318");

    /// <summary>Colours of found-word lines, in the order they are handed out.</summary>
    public static readonly Rgba[] Lines =
    [
        Rgba.Hex("#E69F00"), Rgba.Hex("#56B4E9"), Rgba.Hex("#009E73"), Rgba.Hex("#CC79A7"),
        Rgba.Hex("#0072B2"), Rgba.Hex("#D55E00"), Rgba.Hex("#F0E442"), Rgba.Hex("#999999"),
    ];
}
