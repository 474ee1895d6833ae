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

    /// <summary>How far a tile's face stands above its edge.</summary>
    public const float TileLip = 6;

    /// <summary>The names of a tile's face and letter, under the tile.</summary>
    public const string TileFacePart = "face";
    public const string TileLetterPart = "letter";

    /// <summary>
    /// Gives <paramref name="o"/> the look of a letter tile, filling it: a keycap edge, the face standing on it and
    /// the letter on the face. The board's cells and the logos are such tiles.
    /// </summary>
    public static Label TileLook(ScreenObject o, string letter, float radius, float letterSize, Rgba face)
    {
        var edge = o.AddComponent<Picture>();
        edge.Color = Palette.TileEdge;
        edge.CornerRadius = radius;
        var top = o.CreateChild(TileFacePart);
        top.Rect.Stretch(top: 0, bottom: TileLip);
        var facePicture = top.AddComponent<Picture>();
        facePicture.Color = face;
        facePicture.CornerRadius = radius;
        facePicture.HitTestable = false;
        var text = o.CreateChild(TileLetterPart);
        text.Rect.Stretch(bottom: TileLip);
        var label = text.AddComponent<Label>();
        label.Text = letter;
        label.Face = FontFace.Tile;
        label.FontSize = letterSize;
        label.Color = Palette.Ink;
        return label;
    }

    /// <summary>A letter tile at (x, y) that lets presses through; returns its letter.</summary>
    public static Label Tile(ScreenObject parent, string name, string letter, float x, float y, float side,
        float radius, float letterSize, Rgba face)
    {
        var tile = Box(parent, name, x, y, side, side);
        var label = TileLook(tile, letter, radius, letterSize, face);
        tile.GetComponent<Picture>()!.HitTestable = false;
        return label;
    }

    /// <summary>
    /// The game's name on a row of tiles at (x, y), its O in the accent colour, each tile turned by
    /// <paramref name="turn"/> degrees and raised by <paramref name="rise"/> (none when not given).
    /// </summary>
    public static (ScreenObject Logo, List<Label> Letters) Logo(ScreenObject parent, string name, float x, float y, float side, float gap, float radius,
        float letterSize, float[]? turn = null, float[]? rise = null)
    {
        const string Title = "TAVOLIN";
        var logo = Box(parent, name, x, y, (Title.Length * side) + ((Title.Length - 1) * gap), side + 14);
        var letters = new List<Label>();
        for (var i = 0; i < Title.Length; i++)
        {
            var letter = Title[i].ToString();
            var label = Tile(logo, name + "Tile" + i, letter, (i - ((Title.Length - 1) / 2f)) * (side + gap), rise?[i] ?? 0, side, radius,
                letterSize, letter == "O" ? Palette.Accent : Palette.Tile);
            label.Owner.Parent!.Rect.Rotation = turn?[i] ?? 0;
            letters.Add(label);
        }

        return (logo, letters);
    }

    /// <summary>A text field at (x, y) in the light panels' look (<see cref="PanelFieldLook"/>).</summary>
    public static TextInput TextField(ScreenObject parent, string name, float x, float y, float width, float height,
        float fontSize, string placeholder = "")
    {
        var field = PanelFieldLook.Apply(Box(parent, name, x, y, width, height).AddComponent<TextInput>(), fontSize);
        field.Placeholder = placeholder;
        return field;
    }
}
