using System.Buffers;
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Hosting;

/// <summary>The layout and draw steps: places children, then walks the tree in hierarchy order into the draw list.</summary>
internal sealed class ScreenPainter(GameHost host)
{
    private readonly DrawContext ctx = new(host.DrawList);

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The canvas box of <paramref name="o"/>'s rectangle under a parent placed by <paramref name="parentWorld"/>.</summary>
    private static RectF BoundsOf(ScreenObject o, Matrix3x2 parentWorld)
    {
        var m = o.Rect.LocalMatrix() * parentWorld;
        var r = o.Rect.LocalRect;
        Vector2 a = Vector2.Transform(new Vector2(r.X, r.Y), m), b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        Vector2 c = Vector2.Transform(new Vector2(r.Right, r.Bottom), m), d = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public void Paint()
    {
        ctx.Measurer = host.TextMeasurer;
        host.DrawList.Clear();
        host.Events.ClearHits();
        foreach (var root in host.Roots.ToArray())
        {
            Visit(root, Matrix3x2.Identity, 1f, true, null);
        }

        host.KeyboardFocus.AddRing(host.DrawList);

        host.DrawList.Sort();
    }

    private void Visit(ScreenObject o, Matrix3x2 parentWorld, float opacity, bool blocks, RectF? clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c is ILayoutStep step && c.IsActiveAndEnabled)
            {
                host.Guard(c, step.Arrange);
            }
        }

        var world = o.Rect.LocalMatrix() * parentWorld;
        var (outerComposite, outerLayerOpacity) = (ctx.Composite, ctx.LayerOpacity);
        if (o.GetComponent<OpacityGroup>() is { IsActiveAndEnabled: true } group)
        {
            var groupOpacity = Math.Clamp(group.Opacity, 0, 1);
            blocks &= group.BlocksPointer;
            if (ctx.Composite == 0)
            {
                // The outermost group: its subtree is one layer, seen at the group's opacity as a whole.
                ctx.Composite = host.DrawList.AddLayer(new DrawLayer(o.Name, groupOpacity, Canvas.ToDraw(world.Translation)));
                ctx.LayerOpacity = groupOpacity;
            }
            else
            {
                opacity *= groupOpacity;
            }
        }

        ctx.Set(o, world, opacity);
        var isHit = false;
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is IDrawable drawable && opacity * ctx.LayerOpacity > 0)
            {
                // Guarded in place: a closure a drawable a frame is what a long list would cost most.
                try
                {
                    drawable.Draw(ctx);
                }
                catch (Exception e)
                {
                    host.Report(c, e);
                }
            }

            isHit |= blocks && c is IHitTarget { IsHitTestable: true };
        }

        if (isHit)
        {
            host.Events.AddHit(o, world, o.Rect.LocalRect, clip);
        }

        var clips = o.GetComponent<IClipsChildren>() is { } clipper && ((Component)clipper).IsActiveAndEnabled;
        if (clips)
        {
            ctx.Set(o, world, opacity);
            ctx.PushClip(o.Rect.LocalRect);
            var bounds = o.Rect.WorldRect;
            clip = clip is { } outer ? Intersect(outer, bounds) : bounds;
        }

        var view = ScrollView.RowsShownIn(o);
        // The children as they were when the visit began, in a pooled copy: painting every frame allocates nothing.
        var count = o.MutableChildren.Count;
        var children = ArrayPool<ScreenObject>.Shared.Rent(count);
        o.MutableChildren.CopyTo(children);
        for (var i = 0; i < count; i++)
        {
            // A row far outside its list's view is neither laid out nor drawn: the list costs what it shows.
            if (view is not { } shown || Overlaps(shown, BoundsOf(children[i], world)))
            {
                Visit(children[i], world, opacity, blocks, clip);
            }
        }

        Array.Clear(children, 0, count);
        ArrayPool<ScreenObject>.Shared.Return(children);

        if (clips)
        {
            ctx.Set(o, world, opacity);
            ctx.PopClip();
        }

        (ctx.Composite, ctx.LayerOpacity) = (outerComposite, outerLayerOpacity);
    }
}
