using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Input;

/// <summary>
/// Which widget the keyboard is on. Tab moves forward through the widgets a pointer could reach now, in reading
/// order (top to bottom, then left to right), Shift+Tab back; Enter activates the one with the focus. A ring is
/// drawn round it over everything. A pointer press ends keyboard focus, and so does the widget becoming
/// unreachable (covered by a dialog, hidden, switched off).
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>The ring's drawing layer: over everything but what keeps itself over it (<see cref="OverFocusRing"/>).</summary>
    public const int RingLayer = int.MaxValue - 1;

    /// <summary>The layer of what must stay readable over the ring.</summary>
    public const int AboveRingLayer = int.MaxValue;

    // Widgets whose centres are this close vertically read as one row, left to right.
    private const float RowTolerance = 24;

    private readonly GameHost host;

    internal KeyboardFocus(GameHost host) => this.host = host;

    /// <summary>The widget with the focus, if any.</summary>
    public IFocusable? Focused { get; private set; }

    /// <summary>The ring's colour.</summary>
    public Rgba RingColor { get; set; } = Rgba.Hex("#FFC53D");

    /// <summary>A thin edge round the ring, so it shows on light and dark backgrounds alike.</summary>
    public Rgba RingEdgeColor { get; set; } = Rgba.Hex("#1E1B4B");

    /// <summary>Width of the ring in layout units.</summary>
    public float RingWidth { get; set; } = 8;

    /// <summary>The object of the focused widget.</summary>
    public ScreenObject? FocusedObject => (Focused as Component)?.Owner;

    /// <summary>True when <paramref name="o"/> is the focused widget's object or lies inside it.</summary>
    public bool IsOnFocused(ScreenObject o) => FocusedObject is { } focused && o.IsWithin(focused);

    /// <summary>The widgets Tab can reach now, in the order it visits them.</summary>
    public List<IFocusable> Reachable()
    {
        var found = new List<(IFocusable Widget, Vector2 Center)>();
        foreach (var o in host.AllObjects())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is IFocusable f && IsReachable(f))
                {
                    found.Add((f, o.Rect.WorldCenter));
                    break;
                }
            }
        }

        found.Sort((a, b) =>
        {
            var dy = b.Center.Y - a.Center.Y;
            return MathF.Abs(dy) > RowTolerance ? Math.Sign(dy) : a.Center.X.CompareTo(b.Center.X);
        });
        return [.. found.Select(f => f.Widget)];
    }

    /// <summary>Moves the focus to the next reachable widget (<paramref name="step"/> 1) or the previous one (−1).</summary>
    public void Move(int step)
    {
        var list = Reachable();
        if (list.Count == 0)
        {
            Clear();
            return;
        }

        // A field clicked into has the keyboard without the ring: Tab goes on from it.
        var current = Focused ?? TextFocus.Current(host) as IFocusable;
        var at = current is null ? -1 : list.IndexOf(current);
        var next = at < 0 ? (step >= 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        if (Focused is null && current is Component typing && !ReferenceEquals(current, list[next]))
        {
            host.Guard(typing, current.OnFocusLost);
        }

        Set(list[next]);
    }

    /// <summary>Gives the focus to <paramref name="widget"/> (null: nobody).</summary>
    public void Set(IFocusable? widget)
    {
        if (ReferenceEquals(widget, Focused))
        {
            return;
        }

        var old = Focused;
        Focused = widget;
        if (old is Component oc)
        {
            host.Guard(oc, old.OnFocusLost);
        }

        if (widget is Component nc)
        {
            host.Guard(nc, widget.OnFocusGained);
        }
    }

    /// <summary>Takes the focus away from whatever has it.</summary>
    public void Clear() => Set(null);

    /// <summary>Reads this frame's keys and pointer: called once per frame, after the events are delivered.</summary>
    internal void Update()
    {
        var input = host.Input;
        if (Focused is not null && (input.PointerPressedThisFrame || !IsReachable(Focused)))
        {
            Clear();
        }

        if (input.WasPressed(Key.Tab) || input.WasPressed(Key.BackTab))
        {
            Move(input.WasPressed(Key.BackTab) ? -1 : 1);
            input.Consume(Key.Tab);
            input.Consume(Key.BackTab);
        }

        if (Focused is Component c && input.WasReleased(Key.Enter) && host.Guard(c, Focused.Activate, false))
        {
            input.Consume(Key.Enter);
        }
    }

    /// <summary>Adds the ring round the focused widget to the frame's commands, over everything else.</summary>
    internal void AddRing(DrawList list)
    {
        if (FocusedObject is not { } o || !IsReachable(Focused!))
        {
            return;
        }

        var r = o.Rect.WorldRect;
        var gap = RingWidth;
        var center = Canvas.ToDraw(r.Center);
        var width = r.Width + (2 * gap);
        var height = r.Height + (2 * gap);
        var radius = MathF.Min(36 + gap, MathF.Min(width, height) / 2);
        foreach (var (color, thickness, grow) in new[] { (RingEdgeColor, RingWidth + 4, 2f), (RingColor, RingWidth, 0f) })
        {
            list.Add(new DrawCommand
            {
                Kind = DrawKind.RectOutline,
                X = center.X,
                Y = center.Y,
                Width = width + (2 * grow),
                Height = height + (2 * grow),
                Radius = radius + grow,
                Thickness = thickness,
                Color = color,
                Opacity = 1,
                Layer = RingLayer,
                Source = o.Name,
            });
        }
    }

    private bool IsReachable(IFocusable widget)
    {
        if (widget is not Component { IsActiveAndEnabled: true, IsDestroyed: false } c || !host.Guard(c, () => widget.CanTakeFocus, false))
        {
            return false;
        }

        for (var p = c.Owner; p is not null; p = p.Parent)
        {
            if (p.GetComponent<OpacityGroup>() is { IsActiveAndEnabled: true, Opacity: <= 0.01f })
            {
                return false;
            }
        }

        var hit = host.Events.HitTest(c.Owner.Rect.WorldCenter);
        return hit is not null && (hit.IsWithin(c.Owner) || c.Owner.IsWithin(hit));
    }

}
