/*
 * Takes components through awake, enable, start, per-frame calls, disable and destroy, with flags
 * on each component (Awoken, EnabledCalled, Started) recording how far it has come. Adding a
 * component, closing a construction scope, or changing Enabled or an object's active flag leads to
 * Enable or Disable, which keep the per-frame lists in step. RunStarts and the Run methods then
 * walk those lists. Destruction shuts components down and marks them at once, but they stay in
 * their containers until FlushDestroyed. An exception thrown by a hook is logged and the walk goes
 * on.
 */
using System;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// Runs the component lifecycle: creation, activation, enabling, starting, the per-frame call lists
/// and destruction. Everything here runs on the main thread.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineCore _core;
    private readonly ComponentList _update = new(0);
    private readonly ComponentList _fixed = new(1);
    private readonly ComponentList _late = new(2);
    private readonly ComponentList _starts = new(3);
    /// <summary>
    /// Emptied queues for reuse; a stack, since a hook that closes a scope of its own needs a
    /// second queue while the first is still being walked.
    /// </summary>
    private readonly Stack<List<Component>> _spareQueue = new();
    private List<Component> _constructionQueue = new();
    private readonly Stack<List<GameObject>> _buffers = new();
    private readonly List<GameObject> _destroyedObjects = new();
    private readonly List<Component> _destroyedComponents = new();
    private int _constructionDepth;

    public Lifecycle(EngineCore core)
    {
        _core = core;
    }

    public bool InConstruction => _constructionDepth > 0;

    /// <summary>
    /// Opens a construction scope: components added inside it are awoken and enabled, in the order they
    /// were added, when the outermost scope closes, so a builder can set their fields first.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }

        // Awake/OnEnable may build more objects (even in scopes of their own), so the queue is taken
        // out before it is walked; what they build is queued afresh.
        var queue = _constructionQueue;
        _constructionQueue = _spareQueue.Count > 0 ? _spareQueue.Pop() : new List<Component>();
        try
        {
            for (var i = 0; i < queue.Count; i++)
            {
                var c = queue[i];
                // A component whose object is inactive leaves the queue unawoken;
                // RefreshActivation awakes it when the object becomes active.
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                AwakeAndEnable(c);
            }
        }
        finally
        {
            queue.Clear();
            _spareQueue.Push(queue);
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (InConstruction)
        {
            _constructionQueue.Add(c);
            return;
        }

        if (c.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the hook, so an Awake that toggles its object's active state cannot be
            // run a second time.
            c.Awoken = true;
            Guard(c, static x => x.Awake());
        }

        // Tested afresh because Awake may have destroyed, disabled or deactivated the component,
        // or toggled Enabled and so already gone through Enable.
        if (!c.IsDestroyed && c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || !c.Awoken)
        {
            return;
        }

        if (c.Enabled && !c.EnabledCalled)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            Disable(c);
        }
    }

    private void Enable(Component c)
    {
        // The flag and the lists are set before OnEnable, so a hook that disables its own
        // component finds them in place and Disable can undo them.
        c.EnabledCalled = true;
        if ((c.Callbacks & ComponentCallbacks.Update) != 0)
        {
            _update.Add(c);
        }

        if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0)
        {
            _fixed.Add(c);
        }

        if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0)
        {
            _late.Add(c);
        }

        // Disable drops a pending start, so a component enabled again before its Start has to be
        // queued again.
        if (!c.Started)
        {
            _starts.Add(c);
        }

        Guard(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
        _starts.Remove(c);
        Guard(c, static x => x.OnDisable());
    }

    /// <summary>Recomputes the active state of an object's subtree and runs the callbacks of what changed.</summary>
    public void RefreshActivation(GameObject root)
    {
        var changed = RentBuffer();
        try
        {
            var parentActive = root.Transform.Parent is null || root.Transform.Parent.GameObject.ActiveInHierarchy;
            // The whole subtree gets its new state before the first hook runs, so no hook sees a
            // half-updated hierarchy.
            CollectActivationChanges(root, parentActive, changed);
            foreach (var go in changed)
            {
                if (go.IsDestroyed)
                {
                    continue;
                }

                var comps = go.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    // Reads the state as it is now, since a hook run earlier in this loop may have
                    // switched the object back.
                    if (go.ActiveInHierarchy)
                    {
                        // While a scope is open, an unawoken component is passed over; otherwise
                        // Awake could run before the builder has set the fields.
                        if (!c.Awoken && InConstruction)
                        {
                            continue;
                        }

                        AwakeAndEnable(c);
                    }
                    else
                    {
                        if (c.EnabledCalled)
                        {
                            Disable(c);
                        }

                        // Outside the test above because a disabled component may still own
                        // running routines; disabling alone does not stop them.
                        _core.Routines.StopAll(c);
                    }
                }
            }
        }
        finally
        {
            ReturnBuffer(changed);
        }
    }

    private static void CollectActivationChanges(GameObject go, bool parentActive, List<GameObject> changed)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var now = parentActive && go.ActiveSelf;
        // Only flips are recorded: a child with ActiveSelf false under a parent that turns active
        // stays false and gets no callbacks.
        if (now != go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = now;
            changed.Add(go);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectActivationChanges(children[i].GameObject, now, changed);
        }
    }

    public void DestroyObject(GameObject go)
    {
        var all = RentBuffer();
        try
        {
            CollectSubtree(go, all);
            foreach (var obj in all)
            {
                var comps = obj.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    ShutDown(c);
                }

                obj.ActiveInHierarchy = false;
                // Marked only after the component loop, because a component counts as destroyed as
                // soon as its object is, and the test above would then skip its shutdown.
                obj.MarkDestroyed();
            }

            _destroyedObjects.Add(go);
        }
        finally
        {
            ReturnBuffer(all);
        }
    }

    public void DestroyComponent(Component c)
    {
        ShutDown(c);
        // The component stays in its object's list until FlushDestroyed, so index loops over that
        // list do not skip a neighbour.
        _destroyedComponents.Add(c);
    }

    private void ShutDown(Component c)
    {
        if (c.EnabledCalled)
        {
            Disable(c);
        }

        _core.Routines.StopAll(c);
        _core.Invokes.Cancel(c, null);
        // Marked after Disable and before OnDestroy, so a Destroy call made from OnDestroy returns
        // early.
        c.MarkDestroyed();
        if (c.Awoken)
        {
            Guard(c, static x => x.OnDestroy());
        }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        // Destroyed children stay in the parent's list until the end of the frame; skipping them
        // keeps their OnDestroy from running again.
        if (go.IsDestroyed)
        {
            return;
        }

        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].GameObject, into);
        }
    }

    /// <summary>Takes destroyed objects out of the hierarchy; runs at the end of each frame.</summary>
    public void FlushDestroyed()
    {
        for (var i = 0; i < _destroyedObjects.Count; i++)
        {
            var go = _destroyedObjects[i];
            if (go.Transform.Parent is null)
            {
                _core.Scenes.RemoveRoot(go);
            }
            else
            {
                go.Transform.DetachFromParentList();
            }
        }

        _destroyedObjects.Clear();
        for (var i = 0; i < _destroyedComponents.Count; i++)
        {
            var c = _destroyedComponents[i];
            c.GameObject?.Components.Remove(c);
        }

        _destroyedComponents.Clear();
    }

    public void RunStarts()
    {
        // Start hooks may enable further components; keep going until none is pending.
        while (_starts.Count > 0)
        {
            var count = _starts.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _starts[i];
                if (c is null)
                {
                    continue;
                }

                _starts.Remove(c);
                if (c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                // Set before the hook, so a Start that throws, or that disables and re-enables its
                // component, is not repeated.
                c.Started = true;
                Guard(c, static x => x.Start());
            }

            // Remove only leaves holes, so without this Count would never reach 0. With two
            // pending and a third enabled by the first Start, the pass handles two, compaction
            // leaves one, and the loop runs again.
            _starts.Compact();
        }
    }

    public void RunFixedUpdate() => Run(_fixed, 1);

    public void RunUpdate() => Run(_update, 0);

    public void RunLateUpdate() => Run(_late, 2);

    private static void Run(ComponentList list, int kind)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // Null is a hole left by Disable. An unstarted component may have been enabled after
            // the last RunStarts, and skipping it keeps Start ahead of its first per-frame call.
            if (c is null || !c.Started)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case 0: c.Update(); break;
                    case 1: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }

        list.Compact();
    }

    /// <summary>Sends an application event to every enabled component on an active object.</summary>
    public void Broadcast(Action<Component> send)
    {
        var all = RentBuffer();
        try
        {
            _core.Scenes.CollectAllObjects(all, includeInactive: false);
            foreach (var go in all)
            {
                var comps = go.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    // State is checked at the moment of sending, as an earlier handler may have
                    // disabled the component or deactivated its object.
                    if ((c.Callbacks & ComponentCallbacks.ApplicationEvents) != 0 && c.IsActiveAndEnabled)
                    {
                        Guard(c, send);
                    }
                }
            }
        }
        finally
        {
            ReturnBuffer(all);
        }
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Debug.LogException(e, c);
        }
    }

    private List<GameObject> RentBuffer() => _buffers.Count > 0 ? _buffers.Pop() : new List<GameObject>();

    private void ReturnBuffer(List<GameObject> list)
    {
        list.Clear();
        _buffers.Push(list);
    }
}

/// <summary>Closes a construction scope opened with <c>EngineCore.BeginConstruction</c>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly Lifecycle? _owner;

    internal ConstructionScope(Lifecycle owner)
    {
        _owner = owner;
    }

    /// <summary>
    /// Each call lowers the depth by one, so a scope and its copies must be disposed once in total;
    /// a default scope has no owner and does nothing.
    /// </summary>
    public void Dispose() => _owner?.EndConstruction();
}
