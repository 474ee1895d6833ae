using System.Numerics;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Timing;

namespace Tavolin.Engine.Testing;

/// <summary>
/// Runs a host without a window, on a manual clock at the target frame rate, and plays it the way a player
/// would: taps on objects by name, drags between them, the back key. Each frame ends with its files on disk,
/// so what a test reads after a frame does not depend on how fast the writer thread is.
/// </summary>
public sealed class HeadlessHost(GameHost host)
{
    private readonly FrameTicker ticker = new();

    /// <summary>The host being driven.</summary>
    public GameHost Host { get; } = host;

    /// <summary>
    /// True (the default) to wait for the frame's file writes at its end; a measurement of frame times turns it
    /// off, since the window's frames never wait for the disk.
    /// </summary>
    public bool FlushesEachFrame { get; set; } = true;

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public HeadlessHost Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame(ticker.Next(Host.Clock.TargetFrameRate));
            if (FlushesEachFrame)
            {
                FlushWrites();
            }
        }

        return this;
    }

    /// <summary>Waits until every file write queued so far is on disk.</summary>
    public HeadlessHost FlushWrites()
    {
        Host.Files.Flush();
        return this;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled time have passed; fails when time is frozen.</summary>
    public HeadlessHost Seconds(float seconds)
    {
        var end = Host.Clock.Ticks + GameClock.ToTicks(seconds);
        while (Host.Clock.Ticks < end)
        {
            Frames();
            if (Host.Clock.DeltaTicks <= 0)
            {
                throw new InvalidOperationException(
                    $"Scaled time does not advance (time scale {Host.Clock.TimeScale}); step frames instead.");
            }
        }

        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            Host.MakeCurrent();
            if (condition())
            {
                return i;
            }

            if (i < maxFrames)
            {
                Frames();
            }
        }

        throw new TimeoutException($"{what ?? "The condition"} did not hold within {maxFrames} frames.");
    }

    /// <summary>The active object named <paramref name="name"/>; fails when there is none.</summary>
    public ScreenObject Object(string name) =>
        Host.Find(name) ?? throw new InvalidOperationException($"No active object named {name} on {Host.ActivePage}.");

    /// <summary>The centre of <paramref name="o"/> on the canvas.</summary>
    public static Vector2 CenterOf(ScreenObject o) => o.Rect.WorldCenter;

    /// <summary>Presses and releases over the centre of the object named <paramref name="name"/>, one frame each.</summary>
    public HeadlessHost Tap(string name)
    {
        EnsurePainted();
        var o = Object(name);
        var at = CenterOf(o);
        var hit = Host.Events.HitTest(at);
        if (hit is null || !(hit.IsWithin(o) || o.IsWithin(hit)))
        {
            throw new InvalidOperationException(
                $"{name} cannot be tapped: {(hit is null ? "nothing" : hit.Path)} is on top at its centre.");
        }

        return TapAt(at);
    }

    /// <summary>Presses and releases at canvas point <paramref name="at"/>, one frame each.</summary>
    public HeadlessHost TapAt(Vector2 at)
    {
        Host.Input.Enqueue(InputEvent.Move(at));
        Host.Input.Enqueue(InputEvent.Press(at));
        Frames();
        Host.Input.Enqueue(InputEvent.Release(at));
        return Frames();
    }

    /// <summary>Presses on <paramref name="from"/>, moves to <paramref name="to"/> in steps (a frame each) and releases there.</summary>
    public HeadlessHost Drag(string from, string to, int steps = 8)
    {
        EnsurePainted();
        return Drag(CenterOf(Object(from)), CenterOf(Object(to)), steps);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps and releases there.</summary>
    public HeadlessHost Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Host.Input.Enqueue(InputEvent.Move(from));
        Host.Input.Enqueue(InputEvent.Press(from));
        Frames();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.Enqueue(InputEvent.Move(Vector2.Lerp(from, to, i / (float)steps)));
            Frames();
        }

        Host.Input.Enqueue(InputEvent.Release(to));
        return Frames();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> over the centre of the object named <paramref name="name"/>, then runs a frame.</summary>
    public HeadlessHost Wheel(string name, float notches)
    {
        EnsurePainted();
        Host.Input.Enqueue(InputEvent.Turn(CenterOf(Object(name)), notches));
        return Frames();
    }

    /// <summary>The phone's back key: Escape let go, then a frame.</summary>
    public HeadlessHost Back() => Key(Input.Key.Escape);

    /// <summary>Presses and lets go of <paramref name="key"/> within one frame, then runs it.</summary>
    public HeadlessHost Key(Key key)
    {
        Host.Input.Enqueue(InputEvent.KeyDown(key));
        Host.Input.Enqueue(InputEvent.KeyUp(key));
        return Frames();
    }

    /// <summary>Presses and lets go of each key in turn, a frame each.</summary>
    public HeadlessHost Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Key(key);
        }

        return this;
    }

    /// <summary>Tells the game the window changed (focus lost or gained, minimised or restored), then runs a frame.</summary>
    public HeadlessHost Window(InputKind change)
    {
        Host.Input.Enqueue(InputEvent.Window(change));
        return Frames();
    }

    /// <summary>Types <paramref name="text"/>, then runs a frame.</summary>
    public HeadlessHost Type(string text)
    {
        foreach (var c in text)
        {
            Host.Input.Enqueue(InputEvent.Typed(c));
        }

        return Frames();
    }

    private void EnsurePainted()
    {
        if (Host.Clock.FrameCount == 0)
        {
            Frames();
        }

        Host.Repaint();
    }

}
