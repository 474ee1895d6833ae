using System.Numerics;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Tweens;

namespace Tavolin.Engine.Objects;

/// <summary>
/// A piece of behaviour attached to a screen object.
/// <para>
/// Lifecycle of a component:
/// <list type="number">
/// <item><see cref="OnCreated"/> runs as soon as it is added to an active object (after the whole page or template
/// has been built, when it is added while one is being built); on an inactive object it waits until the object
/// first becomes active.</item>
/// <item><see cref="OnEnabled"/> runs after creation and whenever the component or its object becomes active
/// again; <see cref="OnDisabled"/> whenever it stops being so.</item>
/// <item><see cref="OnFirstActivated"/> runs once, before the first <see cref="OnFrame"/>, at the start-steps point
/// of the next frame.</item>
/// <item><see cref="OnFrame"/> runs once per frame while active and enabled.</item>
/// <item><see cref="OnDestroyed"/> runs when it is destroyed, at the end of the frame; its routines and tweens
/// stop then.</item>
/// </list>
/// </para>
/// <para>
/// Frame order, the same in the window and in tests (see <see cref="GameHost.RunFrame"/>):
/// advance the clock (capped at 0.1 s, times the time scale) → deliver pointer and key events → keyboard focus
/// (Tab, Enter) → first-activation steps → every-frame steps → main-thread work and routines → tweens → layout and
/// draw → end-of-frame routines → destruction of what was destroyed → a pending page load. Objects and components added during a frame are
/// committed at once; they get their first-activation step at the start-steps point of the next frame.
/// </para>
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object it is attached to.</summary>
    public ScreenObject Owner { get; internal set; } = null!;

    /// <summary>The host that runs it.</summary>
    public GameHost Host => Owner.Host;

    /// <summary>Whether its steps run. Disabling keeps it attached.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            var wasActive = IsActiveAndEnabled;
            enabled = value;
            if (IsCreated && !IsDestroyed)
            {
                if (!wasActive && IsActiveAndEnabled)
                {
                    Host.Lifecycle.CallEnabled(this);
                }
                else if (wasActive && !IsActiveAndEnabled)
                {
                    Host.Lifecycle.CallDisabled(this);
                }
            }
        }
    }

    /// <summary>Created, enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsCreated && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>True once <see cref="Destroy"/> took effect or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    /// <summary>Destroyed, or due to be at the end of this frame with its object or one above it.</summary>
    internal bool IsGone
    {
        get
        {
            if (IsDestroyed || IsDestroyPending)
            {
                return true;
            }

            for (var o = Owner; o is not null; o = o.Parent)
            {
                if (o.IsDestroyed || o.IsDestroyPending)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledCalled { get; set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>A component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Host.Lifecycle.DestroyLater(this);

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread at the next main-thread-work step, unless this component is
    /// destroyed by then. Safe from any thread: completions of work done elsewhere come back this way.
    /// </summary>
    public void Post(Action action) => Host.Post(this, action);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Host.Routines.Start(this, steps);

    /// <summary>Stops one of this component's routines.</summary>
    public static void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Moves <paramref name="target"/>'s anchored position to <paramref name="to"/>.</summary>
    public Tween TweenAnchoredPosition(ScreenObject target, Vector2 to, float seconds) =>
        Host.Tweens.Add(TweenSpecs.AnchoredPosition(this, target, to, seconds));

    /// <summary>Moves <paramref name="target"/>'s pivot to canvas point <paramref name="to"/>.</summary>
    public Tween TweenWorldPosition(ScreenObject target, Vector2 to, float seconds) =>
        Host.Tweens.Add(TweenSpecs.WorldPosition(this, target, to, seconds));

    /// <summary>Fades <paramref name="target"/>'s opacity (its opacity group, picture or label) to <paramref name="to"/>.</summary>
    public Tween TweenOpacity(ScreenObject target, float to, float seconds) =>
        Host.Tweens.Add(TweenSpecs.Opacity(this, target, to, seconds));

    /// <summary>Turns <paramref name="target"/> by <paramref name="degrees"/> from wherever it is when the tween starts.</summary>
    public Tween TweenRotateBy(ScreenObject target, float degrees, float seconds) =>
        Host.Tweens.Add(TweenSpecs.RotateBy(this, target, degrees, seconds));

    /// <summary>Turns <paramref name="target"/> to <paramref name="degrees"/>.</summary>
    public Tween TweenRotateTo(ScreenObject target, float degrees, float seconds) =>
        Host.Tweens.Add(TweenSpecs.RotateTo(this, target, degrees, seconds));

    /// <summary>Scales <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween TweenScale(ScreenObject target, Vector2 to, float seconds) =>
        Host.Tweens.Add(TweenSpecs.Scale(this, target, to, seconds));

    /// <summary>Runs <paramref name="apply"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween TweenValue(float from, float to, float seconds, Action<float> apply) =>
        Host.Tweens.Add(TweenSpecs.Value(this, from, to, seconds, apply));

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Tween After(float seconds, Action action) =>
        Host.Tweens.Add(TweenSpecs.Value(this, 0, 1, 0, _ => { })).SetDelay(seconds).OnComplete(action);

    internal void CallCreated() => OnCreated();

    internal void CallEnabledStep() => OnEnabled();

    internal void CallFirstActivated() => OnFirstActivated();

    internal void CallFrame() => OnFrame();

    internal void CallDisabledStep() => OnDisabled();

    internal void CallDestroyed() => OnDestroyed();

    /// <summary>Runs when the component is created.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Runs when the component becomes active and enabled.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, before the first frame step.</summary>
    protected virtual void OnFirstActivated()
    {
    }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs when the component is destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }
}
