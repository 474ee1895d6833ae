using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Panels;

namespace Tavolin.UI.Kit;

/// <summary>The pieces dialogs and sheets are made of, in the game's look. Buttons get the page's router.</summary>
public sealed class DialogParts(Action<ScreenObject> attachRouter)
{
    /// <summary>The names of a button's label, of a button's icon and of a stat box's value, under their object.</summary>
    public const string LabelPart = "label";
    public const string IconPart = "icon";
    public const string ValuePart = "value";

    /// <summary>A full-screen panel with a dim backdrop that catches presses; hidden until shown.</summary>
    public ScreenObject Panel(ScreenObject parent, string name, float scrim = 0.58f)
    {
        var panel = parent.CreateChild(name);
        panel.Rect.Stretch();
        panel.DrawLayer = DrawLayers.Overlay;
        panel.AddComponent<OpacityGroup>().Opacity = 0;
        var dim = Widgets.Panel(panel, "scrim", 0, 0, Canvas.Width, Canvas.Height, Palette.Scrim.WithAlpha(scrim), 0, catchesPointer: true);
        dim.Owner.AddComponent<ScrimPin>();
        dim.Owner.AddComponent<DrawStopper>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A light rounded card with its drop shadow.</summary>
    public ScreenObject Card(ScreenObject parent, string name, float y, float width, float height, float radius = 56)
    {
        var card = Widgets.Panel(parent, name, 0, y, width, height, Palette.PanelLight, radius, catchesPointer: true);
        card.ShadowOffset = 16;
        card.ShadowColor = Palette.Scrim.WithAlpha(0.45f);
        return card.Owner;
    }

    /// <summary>A bottom sheet: a card rising from the screen's lower edge, with its grabber.</summary>
    public ScreenObject Sheet(ScreenObject parent, string name, float height)
    {
        var sheet = Widgets.Panel(parent, name, 0, (-Canvas.Height / 2) + (height / 2) - 56, Canvas.Width, height + 112, Palette.PanelLight, 56, catchesPointer: true);
        Widgets.Panel(sheet.Owner, "grabber", 0, (height / 2) + 56 - 28, 80, 10, Palette.PanelLine, 5);
        return sheet.Owner;
    }

    /// <summary>A heading in ink.</summary>
    public Label Heading(ScreenObject parent, string name, string text, float y, float size = 56) =>
        Widgets.Text(parent, name, text, 0, y, 880, size * 1.5f, size, Palette.Ink);

    /// <summary>A wrapped message in the panel's secondary colour.</summary>
    public Label Message(ScreenObject parent, string name, string text, float y, float width, float height, float size = 34)
    {
        var label = Widgets.Text(parent, name, text, 0, y, width, height, size, Palette.PanelSecondaryText);
        label.Wrap = true;
        return label;
    }

    /// <summary>The accent button with its lip.</summary>
    public ScreenObject Primary(ScreenObject parent, string name, string text, float x, float y, float width = 792, float height = 120) =>
        Button(parent, name, text, x, y, width, height, Palette.Accent, Palette.AccentLip, 44);

    /// <summary>The light button with its lip.</summary>
    public ScreenObject Secondary(ScreenObject parent, string name, string text, float x, float y, float width = 384, float height = 112) =>
        Button(parent, name, text, x, y, width, height, Palette.PanelFill, Palette.PanelLine, 40);

    /// <summary>A round close button with a cross.</summary>
    public ScreenObject Cross(ScreenObject parent, string name, float x, float y)
    {
        var button = Widgets.Panel(parent, name, x, y, 88, 88, Palette.PanelFill, 44, catchesPointer: true);
        var icon = Widgets.Box(button.Owner, IconPart, 0, 0, 88, 88).AddComponent<Picture>();
        icon.Art = new IconArt(IconArt.Kind.Cross);
        icon.Color = Palette.Ink;
        icon.HitTestable = false;
        button.Owner.AddComponent<Button>();
        attachRouter(button.Owner);
        return button.Owner;
    }

    /// <summary>A flat icon button on the dark background.</summary>
    public ScreenObject IconButton(ScreenObject parent, string name, IconArt.Kind icon, float x, float y, float side = 96)
    {
        var button = Widgets.Panel(parent, name, x, y, side, side, Palette.Surface2, 30, catchesPointer: true);
        button.ShadowOffset = 4;
        button.ShadowColor = Palette.Scrim.WithAlpha(0.2f);
        var art = Widgets.Box(button.Owner, IconPart, 0, 0, side, side).AddComponent<Picture>();
        art.Art = new IconArt(icon);
        art.HitTestable = false;
        button.Owner.AddComponent<Button>();
        attachRouter(button.Owner);
        return button.Owner;
    }

    /// <summary>A stat box: a caption over a large value.</summary>
    public Label StatBox(ScreenObject parent, string name, string caption, float x, float y, float width = 384, float height = 184)
    {
        var box = Widgets.Panel(parent, name, x, y, width, height, Palette.PanelFill, 36);
        Widgets.Text(box.Owner, "caption", caption, 0, (height / 2) - 44, width - 32, 44, 30, Palette.PanelSecondaryText);
        return Widgets.Text(box.Owner, ValuePart, "", 0, -22, width - 32, 90, 64, Palette.Ink);
    }

    private ScreenObject Button(ScreenObject parent, string name, string text, float x, float y, float width, float height,
        Rgba face, Rgba lip, float size)
    {
        var button = Widgets.Panel(parent, name, x, y, width, height, face, MathF.Min(40, height / 3), catchesPointer: true);
        button.ShadowOffset = 6;
        button.ShadowColor = lip;
        Widgets.Text(button.Owner, LabelPart, text, 0, 2, width - 32, height - 16, size, Palette.Ink);
        button.Owner.AddComponent<Button>();
        attachRouter(button.Owner);
        return button.Owner;
    }

    /// <summary>A bottom sheet in its panel, with a heading (none when null) and a close button.</summary>
    public (ScreenObject Panel, ScreenObject Sheet) SheetPanel(ScreenObject canvas, string name, float height, string? heading, string crossName)
    {
        var panel = Panel(canvas, name, 0.62f);
        var sheet = Sheet(panel, name + "Sheet", height);
        var top = (height / 2) - 40;
        if (heading is not null)
        {
            Heading(sheet, name + "Heading", heading, top);
        }

        Cross(sheet, crossName, 420, top);
        return (panel, sheet);
    }

    /// <summary>
    /// A dialog that asks a question, with a primary and a secondary answer (none when <paramref name="noName"/> is
    /// null); its message is named <paramref name="messageName"/>, or the panel's name and "Text".
    /// </summary>
    public ScreenObject ConfirmPanel(ScreenObject canvas, string name, string heading, string message,
        string yesName, string yesText, string? noName, string noText, string? messageName = null)
    {
        var panel = Panel(canvas, name);
        var card = Card(panel, name + "Dialog", 40, 888, 640);
        Heading(card, name + "Heading", heading, 220);
        Message(card, messageName ?? name + "Text", message, 70, 792, 150);
        Primary(card, yesName, yesText, 0, -110);
        if (noName is not null)
        {
            Secondary(card, noName, noText, 0, -250, 792, 104);
        }

        return panel;
    }

    /// <summary>The message of a dialog made by <see cref="ConfirmPanel"/>.</summary>
    public static Label MessageOf(ScreenObject panel, string? messageName = null) =>
        panel.FindDescendant(messageName ?? panel.Name + "Text")!.GetComponent<Label>()!;

    /// <summary>The label of a button made here.</summary>
    public static Label LabelOf(ScreenObject button) => button.FindChild(LabelPart)!.GetComponent<Label>()!;

    /// <summary>Places <paramref name="o"/> at (x, y) in its parent.</summary>
    public static void Move(ScreenObject o, float x, float y) => o.Rect.AnchoredPosition = new Vector2(x, y);
}
