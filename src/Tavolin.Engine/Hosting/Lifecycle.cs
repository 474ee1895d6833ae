/*
 * Moves components through creation, enabling, first activation, frame steps and destruction. A
 * component enters through Added, is created at once or when the outermost batch ends, waits in
 * the unstarted list for RunStarts, and from then on gets RunFrameSteps if its type has a frame
 * step. DestroyLater only queues; ProcessDestroyed does the removal, and GameHost.RunFrame calls
 * it after painting. Component steps run through the host's Guard, which records an exception and
 * rethrows it only when RethrowErrors is set. Loops that call them walk copies, because a step may
 * change the lists.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Hosting;

/// <summary>Calls the components' steps at the right moments and commits additions and removals.</summary>
internal sealed class Lifecycle(GameHost host)
{
    /// <summary>
    /// Caches the reflection result per component type; it is static, so hosts share it, hence the
    /// concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> HasFrameStepByType = new();

    private readonly List<Component> pendingCreation = [];
    private readonly List<Component> unstarted = [];
    private readonly List<Component> framers = [];
    private readonly List<Component> startBuffer = [];
    private readonly List<Component> frameBuffer = [];
    private readonly List<ScreenObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private int batchDepth;

    public void BeginBatch() => batchDepth++;

    /// <summary>
    /// Only the outermost call commits: with two nested batches the depth goes 2, 1, 0, and
    /// creation happens at 0.
    /// </summary>
    public void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }

        var batch = pendingCreation.ToArray();
        pendingCreation.Clear();
        foreach (var c in batch)
        {
            // Components under an inactive owner leave the queue uncreated; Activate creates them
            // when the owner becomes active.
            if (c.Owner.ActiveInHierarchy)
            {
                Create(c);
            }
        }
    }

    public void Added(Component c)
    {
        // Registered even before creation; RunFrameSteps skips the component until IsStarted is
        // set.
        if (HasFrameStepByType.GetOrAdd(c.GetType(), HasFrameStep))
        {
            framers.Add(c);
        }

        if (batchDepth > 0)
        {
            pendingCreation.Add(c);
        }
        else if (c.Owner.ActiveInHierarchy)
        {
            Create(c);
        }
    }

    public void CallEnabled(Component c)
    {
        if (c.IsEnabledCalled)
        {
            return;
        }

        // Set before the step runs, so a nested call from inside it returns early. The flag also
        // makes enabled and disabled steps alternate.
        c.IsEnabledCalled = true;
        host.Guard(c, c.CallEnabledStep);
    }

    public void CallDisabled(Component c)
    {
        if (!c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = false;
        host.Guard(c, c.CallDisabledStep);
    }

    /// <summary>
    /// The caller must read wasActive before its change. Setting an object active under an inactive
    /// parent gives false and false, so nothing runs.
    /// </summary>
    public void ActiveChanged(ScreenObject o, bool wasActive)
    {
        var now = o.ActiveInHierarchy;
        if (wasActive == now)
        {
            return;
        }

        if (now)
        {
            Activate(o);
        }
        else
        {
            Deactivate(o);
        }
    }

    public void RunStarts()
    {
        startBuffer.Clear();
        // Components created during this pass wait for the next one. Inactive or disabled ones
        // stay in unstarted and are tried again each time.
        startBuffer.AddRange(unstarted);
        foreach (var c in startBuffer)
        {
            if (c.IsDestroyed)
            {
                unstarted.Remove(c);
            }
            else if (c.IsActiveAndEnabled && !c.IsStarted)
            {
                c.IsStarted = true;
                unstarted.Remove(c);
                host.Guard(c, c.CallFirstActivated);
            }
        }
    }

    public void RunFrameSteps()
    {
        frameBuffer.Clear();
        frameBuffer.AddRange(framers);
        var anyDestroyed = false;
        foreach (var c in frameBuffer)
        {
            if (c.IsDestroyed)
            {
                anyDestroyed = true;
            }
            else if (c.IsStarted && c.IsActiveAndEnabled)
            {
                host.Guard(c, c.CallFrame);
            }
        }

        if (anyDestroyed)
        {
            // Removal waits until the pass is over and happens only if a destroyed component was
            // met.
            framers.RemoveAll(c => c.IsDestroyed);
        }
    }

    public void DestroyLater(ScreenObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending)
        {
            return;
        }

        // The pending mark keeps a second request from queuing the object twice.
        o.IsDestroyPending = true;
        destroyObjects.Add(o);
    }

    public void DestroyLater(Component c)
    {
        if (c.IsDestroyed || c.IsDestroyPending)
        {
            return;
        }

        c.IsDestroyPending = true;
        destroyComponents.Add(c);
    }

    public void ProcessDestroyed()
    {
        // Repeats until both queues are empty, so removals requested by a destroyed step are
        // finished in this same call.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var objects = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in objects)
            {
                DestroyNow(o);
            }

            var components = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }
        }
    }

    public void DestroyNow(ScreenObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // Tears down the whole subtree first, then detaches its top object from the tree.
        Teardown(o, o.ActiveInHierarchy);
        o.Detach();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsActiveAndEnabled)
        {
            CallDisabled(c);
        }

        Finish(c);
        c.Owner.MutableComponents.Remove(c);
    }

    /// <summary>
    /// Finishes an object's own components before its children's. The active state is passed down
    /// rather than read again: an active parent with a child whose ActiveSelf is false passes
    /// false, so that child's components get no disabled step here.
    /// </summary>
    private void Teardown(ScreenObject o, bool active)
    {
        foreach (var c in o.MutableComponents.ToArray())
        {
            if (active)
            {
                CallDisabled(c);
            }

            Finish(c);
        }

        o.IsDestroyed = true;
        foreach (var child in o.MutableChildren.ToArray())
        {
            if (!child.IsDestroyed)
            {
                Teardown(child, active && child.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// Routines and tweens end before the destroyed step runs, and a component that was never
    /// created gets no such step. IsDestroyed is set last, so the step still sees it as false.
    /// </summary>
    private void Finish(Component c)
    {
        var wasCreated = c.IsCreated;
        host.Routines.StopAll(c);
        host.Tweens.KillOwnedBy(c);
        if (wasCreated)
        {
            host.Guard(c, c.CallDestroyed);
        }

        c.IsDestroyed = true;
    }

    private void Create(Component c)
    {
        if (c.IsCreated || c.IsDestroyed || c.Owner.IsDestroyed)
        {
            return;
        }

        // Marked first, so an activation triggered by the created step cannot create the component
        // again.
        c.IsCreated = true;
        unstarted.Add(c);
        host.Guard(c, c.CallCreated);
        // The created step may have destroyed, disabled or deactivated the component, so its state
        // is checked again.
        if (!c.IsDestroyed && c.IsActiveAndEnabled)
        {
            CallEnabled(c);
        }
    }

    /// <summary>
    /// Creates components that were added while the object was inactive and enables those that
    /// already exist, then descends only into children that are themselves active.
    /// </summary>
    private void Activate(ScreenObject o)
    {
        foreach (var c in o.MutableComponents.ToArray())
        {
            if (!c.IsCreated)
            {
                if (batchDepth == 0)
                {
                    Create(c);
                }
                else if (!pendingCreation.Contains(c))
                {
                    // Added before the batch began: it would otherwise wait for the next activation.
                    pendingCreation.Add(c);
                }
            }
            else if (c.IsActiveAndEnabled)
            {
                CallEnabled(c);
            }
        }

        foreach (var child in o.MutableChildren.ToArray())
        {
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Activate(child);
            }
        }
    }

    private void Deactivate(ScreenObject o)
    {
        foreach (var c in o.MutableComponents.ToArray())
        {
            CallDisabled(c);
            // Stops routines even for components that were already disabled; tweens are not
            // touched here.
            host.Routines.StopAll(c);
        }

        foreach (var child in o.MutableChildren.ToArray())
        {
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Deactivate(child);
            }
        }
    }

    private static bool HasFrameStep(Type type)
    {
        // Reflection finds the most derived OnFrame. If Component itself declares it, the type has
        // no override and stays out of the frame list.
        var method = type.GetMethod(
            "OnFrame",
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
