using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.UI.Art;

namespace Tavolin.UI.Avatars;

/// <summary>Builds the avatar chooser: a grid of avatars, four to a row, that fills in when first shown.</summary>
public static class AvatarChooser
{
    /// <summary>Avatars in a row.</summary>
    public const int Columns = 4;

    // The avatar leaves room inside its cell for the selection ring and the tick badge.
    private const float ImageInset = 0.13f;
    private const float RingInset = 0.03f;

    /// <summary>The name of the item of avatar <paramref name="id"/>.</summary>
    public static string ItemName(int id) => "avatar" + id;

    /// <summary>
    /// An item <paramref name="itemSize"/> square: the whole cell takes the tap, the avatar sits inside it and
    /// the ring shows around it while it is the player's avatar.
    /// </summary>
    public static Template Template(float itemSize) => new("avatar", o =>
    {
        o.Rect.SizeDelta = new Vector2(itemSize, itemSize);
        var target = o.AddComponent<Picture>();
        target.Color = Rgba.Transparent;
        o.AddComponent<Button>();

        var image = o.CreateChild("avatarImage");
        var inset = itemSize * ImageInset;
        image.Rect.Stretch(inset, inset, inset, inset);
        var picture = image.AddComponent<Picture>();
        picture.HitTestable = false;

        var ring = o.CreateChild("selectionRing");
        ring.Rect.Stretch(itemSize * RingInset, itemSize * RingInset, itemSize * RingInset, itemSize * RingInset);
        var ringPicture = ring.AddComponent<Picture>();
        ringPicture.Art = new SelectionRingArt();
        ringPicture.HitTestable = false;
        ring.SetActive(false);

        var assigner = o.AddComponent<AvatarItemAssigner>();
        assigner.avatarImage = picture;
        assigner.selectionRing = ring;
    });

    /// <summary>
    /// Adds the chooser to <paramref name="parent"/>, centred in a <paramref name="width"/> by
    /// <paramref name="height"/> box, and returns its manager.
    /// </summary>
    public static AvatarManager AddTo(ScreenObject parent, float width, float height)
    {
        var rows = (AvatarArt.All.Count + Columns - 1) / Columns;
        var cell = MathF.Min(width / Columns, height / Math.Max(1, rows));

        var root = Widgets.Box(parent, "avatarChooser", 0, 0, width, height);
        var container = root.CreateChild("avatarContainer");
        container.Rect.Stretch();
        var grid = container.AddComponent<LayoutGrid>();
        grid.Columns = Columns;
        grid.CellSize = new Vector2(cell, cell);
        grid.CenterHorizontally = true;
        grid.Padding = (0, 0, MathF.Max(0, (height - (rows * cell)) / 2), 0);

        var manager = root.AddComponent<AvatarManager>();
        manager.avatarItem = Template(cell);
        manager.container = container;
        return manager;
    }
}
