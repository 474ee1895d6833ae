/*
 * Routes pointer and wheel events to components, using the hit rectangles recorded during
 * painting. ScreenPainter empties the list and refills it through AddHit, so an event is tested
 * against the last painted picture. Deliver finds the topmost object, updates the hover chain,
 * then walks up from that object to find handlers. A press stores its release, click and drag
 * targets, which later moves and the release rely on. Handlers run through the host's Guard.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Input;

/// <summary>
/// Sends pointer events to the topmost hit object as it was last drawn: press, enter and exit, drag, release (to
/// what the press went to) and click (when the release is over the same clickable). A press that moves past
/// <see cref="DragThreshold"/> under a draggable becomes a drag of it: what it pressed is let go at once and not
/// clicked, so a scroll that starts on a button does not press it.
/// </summary>
public sealed class EventSystem
{
    private readonly GameHost host;
    private readonly List<HitEntry> hits = [];
    /// <summary>
    /// The last hit object followed by its ancestors, as of the latest pointer event.
    /// </summary>
    private readonly List<ScreenObject> hovered = [];
    /// <summary>
    /// One instance is reused for each pointer event, so a handler that keeps the reference will
    /// see later values.
    /// </summary>
    private readonly PointerEventData data = new();
    /// <summary>
    /// These three are chosen at the press and held until the release; starting a drag may drop the
    /// first two early.
    /// </summary>
    private Component? releaseTarget;
    private Component? clickTarget;
    private Component? dragTarget;
    private bool isDragging;

    internal EventSystem(GameHost host) => this.host = host;

    /// <summary>How far, in layout units, a press moves before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 24;

    /// <summary>Raised whenever a button is clicked, by pointer or by code; the audio listens here.</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The topmost hit object at canvas point <paramref name="p"/>, as last drawn.</summary>
    public ScreenObject? HitTest(Vector2 p)
    {
        HitEntry? best = null;
        foreach (var h in hits)
        {
            // An object may have been destroyed or deactivated since it was painted.
            if (h.Object.IsDestroyed || !h.Object.ActiveInHierarchy)
            {
                continue;
            }

            // The rectangle is in the object's own space, so the point is brought there; the clip
            // is in canvas space and takes the untransformed point.
            var local = Vector2.Transform(p, h.Inverse);
            if (h.Rect.Contains(local) && (h.Clip is not { } clip || clip.Contains(p)) && (best is null || Above(h, best.Value)))
            {
                best = h;
            }
        }

        return best?.Object;
    }

    internal void NotifyClick(Button button) => ButtonClicked?.Invoke(button);

    internal void ClearHits() => hits.Clear();

    internal void AddHit(ScreenObject o, Matrix3x2 world, RectF rect, RectF? clip)
    {
        Matrix3x2.Invert(world, out var inverse);
        // The count is read before the add, so later painted objects get higher sequence numbers.
        hits.Add(new HitEntry(o, inverse, rect, o.DrawLayer, o.DrawOrder, hits.Count, clip));
    }

    internal void Deliver(in InputEvent e)
    {
        if (e.Kind == InputKind.Wheel)
        {
            if (FindHandler<IWheelHandler>(HitTest(e.Position)) is { } wheel)
            {
                // A lambda cannot capture an in parameter, so the amount is copied first.
                var notches = e.Amount;
                host.Guard((Component)wheel, () => wheel.OnWheel(notches));
            }
            else
            {
                // Summed because several wheel events can arrive in one frame;
                // InputState.BeginFrame resets it.
                host.Input.UnclaimedWheel += e.Amount;
            }

            return;
        }

        if (e.Kind is not (InputKind.PointerPress or InputKind.PointerMove or InputKind.PointerRelease))
        {
            return;
        }

        var hit = HitTest(e.Position);
        data.Position = e.Position;
        data.Hit = hit;
        UpdateHover(hit);
        switch (e.Kind)
        {
            case InputKind.PointerPress:
                data.PressPosition = e.Position;
                // Each lookup climbs separately, so the targets can differ: a button may take the
                // press while the list around it takes the drag.
                var press = FindHandler<IPointerPressHandler>(hit);
                releaseTarget = FindHandler<IPointerReleaseHandler>(hit) as Component;
                clickTarget = FindHandler<IPointerClickHandler>(hit) as Component;
                dragTarget = FindHandler<IDragHandler>(hit) as Component;
                isDragging = false;
                if (press is not null)
                {
                    host.Guard((Component)press, () => press.OnPointerPress(data));
                }

                break;
            case InputKind.PointerMove:
                if (!host.Input.IsPointerDown || dragTarget is not IDragHandler drag || dragTarget.IsDestroyed)
                {
                    break;
                }

                // With the default of 24, a move of (10, 10) from the press is about 14 and waits;
                // (20, 20) is about 28 and starts the drag. That same move also sends the first
                // OnDrag.
                if (!isDragging && Vector2.Distance(e.Position, data.PressPosition) >= DragThreshold)
                {
                    isDragging = true;
                    BeginDrag();
                }

                if (isDragging)
                {
                    host.Guard(dragTarget, () => drag.OnDrag(data));
                }

                break;
            case InputKind.PointerRelease:
                if (releaseTarget is IPointerReleaseHandler release && !releaseTarget.IsDestroyed)
                {
                    host.Guard(releaseTarget, () => release.OnPointerRelease(data));
                }

                if (clickTarget is IPointerClickHandler click && !clickTarget.IsDestroyed &&
                    ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
                {
                    host.Guard(clickTarget, () => click.OnPointerClick(data));
                }

                releaseTarget = clickTarget = dragTarget = null;
                isDragging = false;
                break;
        }
    }

    private void BeginDrag()
    {
        if (releaseTarget is IPointerReleaseHandler release && releaseTarget != dragTarget)
        {
            // Cleared before the call so that the real release does not notify it a second time. A
            // drag target that also handles release keeps its release until then.
            releaseTarget = null;
            if (!((Component)release).IsDestroyed)
            {
                host.Guard((Component)release, () => release.OnPointerRelease(data));
            }
        }

        if (clickTarget != dragTarget)
        {
            clickTarget = null;
        }

        if (dragTarget is IBeginDragHandler begin)
        {
            host.Guard(dragTarget, () => begin.OnBeginDrag(data));
        }
    }

    private void UpdateHover(ScreenObject? hit)
    {
        // Runs from the hit object up to its root; empty when nothing is hit, so everything
        // hovered gets an exit.
        var chain = new List<ScreenObject>();
        for (var o = hit; o is not null; o = o.Parent)
        {
            chain.Add(o);
        }

        foreach (var old in hovered)
        {
            if (!chain.Contains(old) && !old.IsDestroyed)
            {
                Send<IPointerExitHandler>(old, h => h.OnPointerExit(data));
            }
        }

        // Enters go from the outermost ancestor inwards, after the exits. Moving between two
        // buttons in one panel sends the panel neither.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(chain[i]))
            {
                Send<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
            }
        }

        hovered.Clear();
        hovered.AddRange(chain);
    }

    private void Send<T>(ScreenObject o, Action<T> call) where T : class
    {
        // Iterates over a copy, since a handler may add or remove components.
        foreach (var c in o.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                host.Guard(c, () => call(handler));
            }
        }
    }

    /// <summary>
    /// The nearest object wins, then the first active match in its component order.
    /// </summary>
    private static T? FindHandler<T>(ScreenObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T handler && c.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Layer decides first, then order, then paint sequence: layer 1, order 0 beats layer 0, order
    /// 9.
    /// </summary>
    private static bool Above(in HitEntry a, in HitEntry b) =>
        a.Layer != b.Layer ? a.Layer > b.Layer : a.Order != b.Order ? a.Order > b.Order : a.Sequence > b.Sequence;

    private readonly record struct HitEntry(ScreenObject Object, Matrix3x2 Inverse, RectF Rect, int Layer, int Order, int Sequence, RectF? Clip);
}
