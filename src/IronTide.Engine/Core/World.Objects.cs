/*
 * Carries scene objects from registration to removal. Outside Build a new object is born at once;
 * inside, it waits until the outermost Build ends and BirthPending wakes the finished trees.
 * RefreshHierarchy pushes activity changes down a tree, and Wake, Activate, Sleep and Deactivate
 * turn them into component moments and entries on the lists the frame step uses. Queued destroys
 * run in ProcessDestroys, and the dead objects leave the object list together when the batch ends.
 * Hooks may re-enter this code, so state flags are set before a hook is called.
 */
using System.Numerics;

namespace IronTide.Engine.Core;

// Objects: registration, building and instantiating, hierarchy and component bookkeeping, destruction.
public sealed partial class World
{
    private long _transformStamp;

    /// <summary>Stamps transform changes: every call returns a larger number.</summary>
    internal long NextTransformStamp() => ++_transformStamp;

    /// <summary>Scene objects made so far (a frame that made none should allocate nothing).</summary>
    public long ObjectsMade { get; private set; }

    internal void Register(SceneObject obj)
    {
        ObjectsMade++;
        _objects.Add(obj);
        // An object made during a build stays unborn and inactive, which makes ComponentAdded and
        // RefreshHierarchy skip it until BirthPending.
        if (_buildDepth > 0) _pendingBirth.Add(obj);
        else { obj._born = true; obj._activeInHierarchy = obj.ActiveSelf; }
    }

    internal void ComponentAdded(SceneObject obj, Component c)
    {
        if (!obj._born || !obj._activeInHierarchy) return;
        Wake(c);
    }

    /// <summary>Runs <paramref name="build"/> with moments held back, then wakes everything it made.</summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try { result = build(); }
        finally { _buildDepth--; }
        // Only the outermost build wakes objects, so a template that instantiates another gets
        // both trees woken together.
        if (_buildDepth == 0) BirthPending();
        return result;
    }

    private void BirthPending()
    {
        while (_pendingBirth.Count > 0)
        {
            // Copied and cleared first, because an OnCreate may instantiate more and re-enter this
            // method.
            var batch = _pendingBirth.ToArray();
            _pendingBirth.Clear();
            var members = new HashSet<SceneObject>(batch);
            // The whole batch is born before any waking, since RefreshHierarchy stops at an unborn
            // object and would miss children.
            foreach (var o in batch) o._born = true;
            // Wake each built tree from its top; children follow through the hierarchy walk.
            foreach (var o in batch)
            {
                if (o._destroyed) continue;
                var parent = o.Transform.Parent;
                // For a new root R with child C only R qualifies; C is reached through R's walk.
                // An object placed under a parent from outside the batch counts as a top too.
                if (parent == null || !members.Contains(parent.SceneObject)) RefreshHierarchy(o);
            }
        }
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Core.Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build();
            // Parent first, because the Position setter converts through the current parent. Under
            // an unrotated, unscaled parent at x = 10, a position of x = 12 becomes local x = 2;
            // parenting afterwards would keep local 12 and land at 22.
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        });
    }

    public SceneObject Instantiate(Template template, Core.Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build();
            // Keeps local values, so the template's own position is read relative to the parent.
            if (parent != null) root.Transform.SetParent(parent, false);
            return root;
        });
    }

    internal void ParentChanged(SceneObject obj, Core.Transform? oldParent)
    {
        if (obj._born) RefreshHierarchy(obj);
    }

    /// <summary>Recomputes activity of an object and its descendants and runs the moments that follow.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        if (!obj._born) return;
        var parent = obj.Transform.Parent;
        var active = !obj._destroyed && obj.ActiveSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        if (active != obj._activeInHierarchy)
        {
            obj._activeInHierarchy = active;
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                // A hook may switch this object off. The nested refresh has then already dealt
                // with the descendants, so this walk stops.
                if (active) { Wake(c); if (!obj._activeInHierarchy) return; }
                else Sleep(c, stopRoutines: true);
            }
        }
        // Children are visited even if this object's state did not change: SetActiveRecursively
        // may have altered only their flags.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshHierarchy(children[i].SceneObject);
    }

    internal void RefreshComponent(Component c)
    {
        var obj = c._owner!;
        if (!obj._born || !obj._activeInHierarchy || c._destroyed) return;
        if (c.Enabled && !c._activeAndEnabled) Activate(c);
        else if (!c.Enabled && c._activeAndEnabled) Deactivate(c);
    }

    /// <summary>
    /// Runs OnCreate once, on the first wake, even for a disabled component; OnActivate waits until
    /// it is enabled.
    /// </summary>
    private void Wake(Component c)
    {
        if (!c._created)
        {
            c._created = true;
            if ((c._moments & MomentMask.Create) != 0)
            {
                try { c.OnCreate(); }
                catch (Exception e) { ReportError(e, $"OnCreate of {c}"); }
                // OnCreate may have deactivated or destroyed its own object, in which case
                // activation must not follow.
                if (!c._owner!._activeInHierarchy || c._destroyed) return;
            }
        }
        if (c.Enabled && !c._activeAndEnabled) Activate(c);
    }

    private void Activate(Component c)
    {
        c._activeAndEnabled = true;
        var m = c._moments;
        if (!c._started)
        {
            // Without an OnFirstFrame there is nothing to wait for, so it counts as started.
            if ((m & MomentMask.FirstFrame) == 0) c._started = true;
            else if (!c._inStartList) { c._inStartList = true; _pendingStart.Add(c); }
        }
        // The flag stays set until Compact drops the entry, so switching off and on between merges
        // does not list a component twice.
        if ((m & MomentMask.Frame) != 0 && !c._inFrameList) { c._inFrameList = true; _pendingFrame.Add(c); }
        if ((m & MomentMask.Physics) != 0 && !c._inPhysicsList) { c._inPhysicsList = true; _pendingPhysics.Add(c); }
        if ((m & MomentMask.Activate) != 0)
        {
            try { c.OnActivate(); }
            catch (Exception e) { ReportError(e, $"OnActivate of {c}"); }
        }
    }

    private void Sleep(Component c, bool stopRoutines)
    {
        if (c._activeAndEnabled) Deactivate(c);
        // Reached when the object goes inactive or the component is destroyed. Disabling alone
        // goes from RefreshComponent straight to Deactivate and does not notify the scheduler.
        if (stopRoutines && c is Behaviour b) Scheduler.OwnerDeactivated(b);
    }

    private void Deactivate(Component c)
    {
        c._activeAndEnabled = false;
        // The entry stays in the list, as a loop may be running over it; the count makes the next
        // MergeLists compact.
        if (c._inFrameList || c._inPhysicsList) _removedSinceCompact++;
        if ((c._moments & MomentMask.Deactivate) != 0)
        {
            try { c.OnDeactivate(); }
            catch (Exception e) { ReportError(e, $"OnDeactivate of {c}"); }
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// Queuing a component twice is harmless, as DestroyComponentNow returns once it is marked
    /// destroyed.
    /// </summary>
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    private void ProcessDestroys()
    {
        _destroyBatch++;
        try
        {
            // Count is read again on each pass, so components queued by OnDestroyed are handled
            // too. One queued during the object loop below waits for the next call.
            for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            // Destroying may queue more (OnDestroyed of one object destroying another).
            for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        finally { EndDestroyBatch(); }
    }

    /// <summary>Destroys at once, without waiting for the end of the frame (scene swaps, tests).</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyNow(obj);

    private void DestroyNow(SceneObject obj)
    {
        if (obj._destroyed) return;
        // Deactivate the whole subtree first so every OnDeactivate sees a complete hierarchy.
        obj._destroyed = true;
        // With _destroyed set, the object computes as inactive, and its descendants follow.
        if (obj._born) RefreshHierarchy(obj);
        FinishDestroy(obj);
        obj.Transform.DetachFromParentForDestroy();
        // Inside a batch the purge waits for EndDestroyBatch.
        if (_destroyBatch == 0) Unlist();
    }

    /// <summary>
    /// Ends a run of destroys: the destroyed objects leave the object list in one pass. Taking each out
    /// on its own would scan the list once per object, which a crowded battle (tens of thousands of
    /// pooled objects) cannot afford.
    /// </summary>
    private void EndDestroyBatch()
    {
        if (--_destroyBatch == 0) Unlist();
    }

    private void Unlist()
    {
        if (_unlisted == 0) return;
        _unlisted = 0;
        _objects.RemoveAll(static o => o._destroyed);
    }

    /// <summary>
    /// Works from the leaves up: children's OnDestroyed run before the parent's, though the parent
    /// is already marked destroyed.
    /// </summary>
    private void FinishDestroy(SceneObject obj)
    {
        obj._destroyed = true;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) FinishDestroy(children[i].SceneObject);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Behaviour b) Scheduler.OwnerDeactivated(b);
            c._destroyed = true;
            // A component that was never woken had no OnCreate, so it gets no OnDestroyed.
            if (c._created && (c._moments & MomentMask.Destroyed) != 0)
            {
                try { c.OnDestroyed(); }
                catch (Exception e) { ReportError(e, $"OnDestroyed of {c}"); }
            }
        }
        _unlisted++;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        // Sleeps first, so OnDeactivate comes before OnDestroyed.
        Sleep(c, stopRoutines: true);
        c._destroyed = true;
        if (c._created && (c._moments & MomentMask.Destroyed) != 0)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportError(e, $"OnDestroyed of {c}"); }
        }
        c._owner?.RemoveComponentEntry(c);
    }
}
