/*
 * Builds tweens from two closures that share a captured start value. The first closure runs once,
 * when the delay is over or on a completing kill, and reads the current value; the second writes a
 * blend for each eased progress. Nothing here registers the tween, so it stays still until
 * something advances it.
 */
using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tweens;

/// <summary>The kinds of tween: each reads its start value when it starts, after its delay.</summary>
internal static class TweenSpecs
{
    public static Tween AnchoredPosition(Component owner, ScreenObject target, Vector2 to, float seconds)
    {
        var from = Vector2.Zero;
        // Lerp does not clamp, so out-back progress above 1 carries the object past the goal
        // before it settles.
        return new Tween(owner, target, seconds,
            () => from = target.Rect.AnchoredPosition,
            p => target.Rect.AnchoredPosition = Vector2.Lerp(from, to, p));
    }

    public static Tween WorldPosition(Component owner, ScreenObject target, Vector2 to, float seconds)
    {
        var from = Vector2.Zero;
        return new Tween(owner, target, seconds,
            () => from = target.Rect.WorldPosition,
            p => target.Rect.WorldPosition = Vector2.Lerp(from, to, p));
    }

    /// <summary>
    /// The component to fade is chosen at the call, so a missing one throws here, not at the start.
    /// </summary>
    public static Tween Opacity(Component owner, ScreenObject target, float to, float seconds)
    {
        // A group fades the whole object; only without one does a picture or label fade alone.
        var faded = target.GetComponent<OpacityGroup>() as IHasOpacity ?? target.GetComponent<IHasOpacity>()
            ?? throw new InvalidOperationException($"{target.Name} has nothing to fade.");
        var from = 0f;
        return new Tween(owner, target, seconds,
            () => from = faded.Opacity,
            p => faded.Opacity = from + ((to - from) * p));
    }

    public static Tween RotateBy(Component owner, ScreenObject target, float degrees, float seconds)
    {
        var from = 0f;
        // The start angle is read once, so restarting loops do not add up: 30 by 90 runs 30 to 120
        // each time.
        return new Tween(owner, target, seconds,
            () => from = target.Rect.Rotation,
            p => target.Rect.Rotation = from + (degrees * p));
    }

    public static Tween RotateTo(Component owner, ScreenObject target, float degrees, float seconds)
    {
        var from = 0f;
        // Plain number blend, not the shortest way round: 350 to 10 turns back through 340
        // degrees.
        return new Tween(owner, target, seconds,
            () => from = target.Rect.Rotation,
            p => target.Rect.Rotation = from + ((degrees - from) * p));
    }

    public static Tween Scale(Component owner, ScreenObject target, Vector2 to, float seconds)
    {
        var from = Vector2.One;
        return new Tween(owner, target, seconds,
            () => from = target.Rect.Scale,
            p => target.Rect.Scale = Vector2.Lerp(from, to, p));
    }

    /// <summary>
    /// With no target, only its end or a kill stops it.
    /// </summary>
    public static Tween Value(Component owner, float from, float to, float seconds, Action<float> apply) =>
        new(owner, null, seconds, () => { }, p => apply(from + ((to - from) * p)));
}
