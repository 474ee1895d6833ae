using System.Numerics;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// Lays its active children out in rows of a fixed number of columns, left to right and top to bottom, inside
/// its padding. Children are placed before drawing each frame.
/// </summary>
public sealed class LayoutGrid : Component, ILayoutStep
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Space between cells.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Number of columns.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Inner margins: left, right, top, bottom.</summary>
    public (float Left, float Right, float Top, float Bottom) Padding { get; set; }

    /// <summary>Centres the block of cells horizontally inside the padding.</summary>
    public bool CenterHorizontally { get; set; }

    /// <summary>Height the laid-out children take, padding included.</summary>
    public float ContentHeight
    {
        get
        {
            var rows = (ActiveChildren().Count() + Columns - 1) / Math.Max(1, Columns);
            return Padding.Top + Padding.Bottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rect = Owner.Rect.LocalRect;
        var columns = Math.Max(1, Columns);
        var blockWidth = (columns * CellSize.X) + ((columns - 1) * Spacing.X);
        var left = rect.X + Padding.Left;
        if (CenterHorizontally)
        {
            left = rect.X + Padding.Left + ((rect.Width - Padding.Left - Padding.Right - blockWidth) / 2);
        }

        var top = rect.Bottom - Padding.Top;
        var i = 0;
        foreach (var child in ActiveChildren())
        {
            var column = i % columns;
            var row = i / columns;
            var x = left + (column * (CellSize.X + Spacing.X)) + (CellSize.X / 2);
            var y = top - (row * (CellSize.Y + Spacing.Y)) - (CellSize.Y / 2);
            child.Rect.AnchorMin = child.Rect.AnchorMax = Owner.Rect.Pivot;
            child.Rect.Pivot = new Vector2(0.5f, 0.5f);
            child.Rect.SizeDelta = CellSize;
            child.Rect.AnchoredPosition = new Vector2(x, y);
            i++;
        }
    }

    private IEnumerable<ScreenObject> ActiveChildren() => Owner.Children.Where(c => c.ActiveSelf && !c.IsDestroyed);
}
