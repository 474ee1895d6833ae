using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// Lays its active children out left to right, as one block centred in its rectangle, <see cref="Spacing"/>
/// apart. A child with a one-line label is as wide as its text, a child row as wide as what it shows, any other
/// child keeps its own width; a child that comes out 0 wide takes no room. Children keep their heights and sit
/// on the row's centre line.
/// </summary>
public sealed class RowLayout : Component, ILayoutStep
{
    private readonly List<(ScreenObject Child, float Width)> placed = [];

    /// <summary>Space between neighbours, in layout units.</summary>
    public float Spacing { get; set; }

    /// <summary>The width of what it shows, spacing included.</summary>
    public float ContentWidth(ITextMeasurer measurer)
    {
        float total = 0;
        var shown = 0;
        foreach (var child in Owner.Children)
        {
            var width = child.ActiveSelf && !child.IsDestroyed ? WidthOf(child, measurer) : 0;
            if (width > 0)
            {
                total += width;
                shown++;
            }
        }

        return total + (Math.Max(0, shown - 1) * Spacing);
    }

    /// <inheritdoc/>
    public void Arrange()
    {
        var measurer = Host.TextMeasurer;
        placed.Clear();
        foreach (var child in Owner.Children)
        {
            var width = child.ActiveSelf && !child.IsDestroyed ? WidthOf(child, measurer) : 0;
            if (width > 0)
            {
                placed.Add((child, width));
            }
        }

        var total = placed.Sum(p => p.Width) + (Math.Max(0, placed.Count - 1) * Spacing);
        var rect = Owner.Rect.LocalRect;
        var x = rect.Center.X - (total / 2);
        foreach (var (child, width) in placed)
        {
            child.Rect.AnchorMin = child.Rect.AnchorMax = Owner.Rect.Pivot;
            child.Rect.Pivot = new Vector2(0.5f, 0.5f);
            child.Rect.SizeDelta = new Vector2(width, child.Rect.SizeDelta.Y);
            child.Rect.AnchoredPosition = new Vector2(x + (width / 2), rect.Center.Y);
            x += width + Spacing;
        }
    }

    private static float WidthOf(ScreenObject child, ITextMeasurer measurer)
    {
        if (child.GetComponent<RowLayout>() is { IsActiveAndEnabled: true } row)
        {
            return row.ContentWidth(measurer);
        }

        return child.GetComponent<Label>() is { Wrap: false } label ? label.MeasureWidth(measurer) : child.Rect.SizeDelta.X;
    }
}
