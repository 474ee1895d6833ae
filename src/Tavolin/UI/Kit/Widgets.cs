using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Kit;

/// <summary>Small builders for the objects every page is made of. Positions are canvas units, y up.</summary>
public static class Widgets
{
    /// <summary>An empty object at (x, y) of the given size, anchored at its parent's centre.</summary>
    public static ScreenObject Box(ScreenObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.CreateChild(name);
        o.Rect.Place(x, y, width, height);
        return o;
    }

    /// <summary>A label filling a new object.</summary>
    public static Label Text(ScreenObject parent, string name, string text, float x, float y, float width, float height,
        float size, Rgba color, TextAlign align = TextAlign.Center, FontFace face = FontFace.Ui)
    {
        var label = Box(parent, name, x, y, width, height).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Face = face;
        return label;
    }

    /// <summary>A rounded rectangle filling a new object.</summary>
    public static Picture Panel(ScreenObject parent, string name, float x, float y, float width, float height,
        Rgba color, float radius, bool catchesPointer = false)
    {
        var picture = Box(parent, name, x, y, width, height).AddComponent<Picture>();
        picture.Color = color;
        picture.CornerRadius = radius;
        picture.HitTestable = catchesPointer;
        return picture;
    }

    /// <summary>A tile with a keycap edge and a letter, as the board and the logo draw them.</summary>
    public static Label Tile(ScreenObject parent, string name, string letter, float x, float y, float side,
        float radius, float letterSize, Rgba face)
    {
        var edge = Panel(parent, name, x, y, side, side, Palette.TileEdge, radius);
        edge.ShadowOffset = 0;
        var top = Panel(edge.Owner, "face", 0, 3, side, side - 6, face, radius);
        top.Owner.Rect.AnchoredPosition = new Vector2(0, 3);
        var label = Text(edge.Owner, "letter", letter, 0, 4, side, side, letterSize, Palette.Ink, face: FontFace.Tile);
        return label;
    }
}
