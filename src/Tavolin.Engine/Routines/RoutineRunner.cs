/*
 * Runs component routines in step with the frame. Start runs a routine to its first wait at once
 * and lists it only if it has more to do. The two resume passes, one for end-of-frame waits and
 * one for the other waits, then advance listed routines that are due. Exceptions from steps and
 * wait conditions go to the host's report, so the remaining routines still get their turn.
 */
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Routines;

/// <summary>Resumes the host's routines at their points of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly GameHost host;
    private readonly List<Routine> routines = [];
    private readonly List<Routine> buffer = [];

    internal RoutineRunner(GameHost host) => this.host = host;

    /// <summary>Routines still running.</summary>
    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            host.Log.Warning($"A routine of {owner.GetType().Name} on {owner.Owner.Name} was not started: the object is inactive.");
            // The caller still gets a routine, already ended, so waiting for it does not hang.
            routine.Stop();
            return routine;
        }

        if (Advance(routine))
        {
            routines.Add(routine);
        }

        return routine;
    }

    internal void StopAll(Component owner)
    {
        // Stopping runs a routine's finally blocks, which may start other routines.
        foreach (var r in routines.Where(r => r.Owner == owner).ToArray())
        {
            r.Stop();
        }
    }

    internal void ResumeFrameRoutines() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrameRoutines() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Iterates over a copy, because a step may start routines and so grow the list; those wait
        // for a later pass.
        buffer.Clear();
        buffer.AddRange(routines);
        var frame = host.Clock.FrameCount;
        var now = host.Clock.Ticks;
        foreach (var r in buffer)
        {
            if (!r.IsRunning)
            {
                continue;
            }

            // A routine that yields Wait.Frame in frame 5 fails 5 > 5 and resumes in frame 6.
            if (endOfFrame ? r.IsWaitingForEndOfFrame : !r.IsWaitingForEndOfFrame && CanResume(r, frame, now))
            {
                Advance(r);
            }
        }

        // Stopped routines stay listed until this sweep, so stopping one never alters the list
        // mid-pass.
        routines.RemoveAll(r => !r.IsRunning);
    }

    private bool CanResume(Routine routine, long frame, long now)
    {
        try
        {
            return routine.CanResume(frame, now);
        }
        catch (Exception e)
        {
            // A condition that throws once throws every frame: stop the routine as if its step had thrown.
            routine.Stop();
            host.Report(routine.Owner, e);
            return false;
        }
    }

    private bool Advance(Routine routine)
    {
        try
        {
            return routine.Step(host.Clock.FrameCount, host.Clock.Ticks);
        }
        catch (Exception e)
        {
            host.Report(routine.Owner, e);
            return false;
        }
    }
}
