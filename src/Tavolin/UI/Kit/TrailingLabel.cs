using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Kit;

/// <summary>Keeps its label just after the text of a left-aligned label beside it, however long that text is.</summary>
public sealed class TrailingLabel : Component, ILayoutStep
{
    /// <summary>The label it follows.</summary>
    public Label? leader;

    /// <summary>Space between the two texts.</summary>
    public float gap = 16;

    /// <inheritdoc/>
    public void Arrange()
    {
        if (leader is null)
        {
            return;
        }

        var box = leader.Owner.Rect;
        var width = MathF.Min(leader.MeasureRuns(Host.TextMeasurer, leader.Runs, leader.FontSize), box.Size.X);
        var left = box.AnchoredPosition.X - (box.Size.X * box.Pivot.X);
        var own = Owner.Rect;
        own.AnchoredPosition = new Vector2(left + width + gap + (own.Size.X * own.Pivot.X), own.AnchoredPosition.Y);
    }
}
