using System.Numerics;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// A vertical scroll view: its content (the first child) moves up and down with drags on the view and is
/// laid out from the view's top edge. <see cref="Position"/> 0 is the top, 1 the bottom. The content's children
/// are its rows: a row whose rectangle lies farther than <see cref="RowMargin"/> outside the view is neither laid
/// out nor drawn, so a row must draw within that margin of its rectangle.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IWheelHandler, IHitTarget, IClipsChildren
{
    /// <summary>How far outside the view, in layout units, a row is still laid out and drawn: its shadow, its ring.</summary>
    public const float RowMargin = 120;

    /// <summary>How far one notch of the mouse wheel moves the content, in layout units.</summary>
    public float WheelStep { get; set; } = 120;

    private float pressOffset;
    private Vector2 pressPoint;

    /// <summary>Height of the content, in layout units.</summary>
    public float ContentHeight { get; set; }

    /// <summary>How far down the content is scrolled, 0 (top) to 1 (bottom).</summary>
    public float Position { get; set; }

    /// <inheritdoc/>
    public bool IsHitTestable => true;

    /// <summary>The distance the content can move.</summary>
    public float Range => MathF.Max(0, ContentHeight - Owner.Rect.Size.Y);

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData e)
    {
        // From where the drag began, so the content does not jump by the drag threshold.
        pressPoint = e.Position;
        pressOffset = Position * Range;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (Range <= 0)
        {
            return;
        }

        var offset = Math.Clamp(pressOffset + (e.Position.Y - pressPoint.Y), 0, Range);
        Position = offset / Range;
    }

    /// <inheritdoc/>
    public void OnWheel(float notches)
    {
        if (Range <= 0)
        {
            return;
        }

        // Turning away from the player goes up the list, as a page does.
        var offset = Math.Clamp((Position * Range) - (notches * WheelStep), 0, Range);
        Position = offset / Range;
    }

    /// <summary>
    /// When <paramref name="content"/> is the content of an active scroll view, the canvas box its rows must reach
    /// into to be laid out and drawn; null for any other object.
    /// </summary>
    public static Drawing.RectF? RowsShownIn(ScreenObject content) =>
        content.Parent is { } view && view.Children.Count > 0 && view.Children[0] == content
            && view.GetComponent<ScrollView>() is { IsActiveAndEnabled: true }
            ? view.Rect.WorldRect.Inflate(RowMargin) : null;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Owner.Children.Count == 0)
        {
            return;
        }

        var content = Owner.Children[0];
        if (content.GetComponent<LayoutGrid>() is { } grid)
        {
            ContentHeight = grid.ContentHeight;
        }

        var view = Owner.Rect.Size;
        content.Rect.AnchorMin = content.Rect.AnchorMax = new Vector2(0.5f, 1f);
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Rect.SizeDelta = new Vector2(view.X, ContentHeight);
        content.Rect.AnchoredPosition = new Vector2(0, Position * Range);
    }
}
