/*
 * Keeps three lists that Tick works through in a fixed order: delayed calls, then routines, then
 * timed destructions. Start steps a new routine at once up to its first wait, and later ticks
 * resume it when Ready says that wait is over. Stopping or cancelling only marks an entry; the
 * sweep that ends the pass removes it, so list positions hold while user code runs. Counters on
 * the owning behaviour let a stop or cancel return early when there is nothing to look for.
 */
using System.Collections;
using IronTide.Engine.Core;

namespace IronTide.Engine.Timing;

/// <summary>
/// Routines, delayed calls and timed destruction of one world. They are resolved once per frame after
/// the frame steps. Game-time waits and delayed calls use scaled game time, so they stand still while
/// the time scale is 0; routines waiting one frame or on a condition keep running.
/// </summary>
public sealed class Scheduler
{
    private struct Delayed
    {
        public Behaviour Owner;
        public string? Method;
        public Action? Action;
        public double Due;
        /// <summary>
        /// Above 0 the call repeats at this interval in game seconds; otherwise it runs once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private struct TimedDestroy
    {
        public SceneObject Target;
        public double Due;
    }

    private readonly World _world;
    private readonly List<RoutineState> _routines = new(64);
    private readonly Stack<RoutineState> _free = new(64);
    private readonly List<Delayed> _delayed = new(64);
    private readonly List<TimedDestroy> _destroys = new(16);
    /// <summary>
    /// Makes a Tick called from inside a callback or routine return at once, so no list is swept
    /// while an outer pass is indexing it.
    /// </summary>
    private bool _ticking;

    internal Scheduler(World world) { _world = world; }

    public int RoutineCount => _routines.Count;
    public int DelayedCallCount => _delayed.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Platform.Log.Warn($"routine not started: {owner} is inactive");
            // Begin has already marked the loop as running; without this, each later Begin would
            // see it busy and make a fresh iterator.
            if (body is RoutineLoop loop) loop.Abandon();
            return default;
        }
        if (_free.Count == 0) GrowPool();
        var r = _free.Pop();
        // A new run number makes handles from the state's earlier run report done instead of
        // pointing at this one.
        r.Run++;
        r.IsDone = false;
        r.Owner = owner;
        r.WaitOn = null;
        r.Stack.Push(body);
        // Counts the step below as this frame's, so TickRoutines does not step the routine a
        // second time in the same frame.
        r.LastStepFrame = _world.Clock.FrameCount;
        owner._routineCount++;
        _routines.Add(r);
        var handle = new Routine(r);
        Step(r);
        return handle;
    }

    /// <summary>
    /// An eighth more states than are running, at once: a crowd's count of running routines creeps up to
    /// new peaks for minutes, and one state per new peak would allocate in many frames that make nothing.
    /// </summary>
    private void GrowPool()
    {
        // With 64 or fewer routines listed this adds 8 states; with 200 it adds 25.
        var add = Math.Max(8, _routines.Count / 8);
        for (var i = 0; i < add; i++) _free.Push(new RoutineState());
    }

    internal void Stop(Routine routine)
    {
        var r = routine.State;
        if (r == null || r.IsDone) return;
        Finish(r);
    }

    internal void StopAll(Behaviour owner)
    {
        // Finish leaves the list itself alone, so StopAll can call it while enumerating.
        if (owner._routineCount == 0) return;
        foreach (var r in _routines)
            if (r.Owner == owner && !r.IsDone) Finish(r);
    }

    /// <summary>
    /// Callers check IsDone first, which keeps the owner's count from dropping twice for one run.
    /// The state stays listed until TickRoutines or Clear hands it back to the pool.
    /// </summary>
    private static void Finish(RoutineState r)
    {
        r.IsDone = true;
        foreach (var body in r.Stack)
            if (body is RoutineLoop loop) loop.Abandon();
        r.Stack.Clear();
        r.WaitOn = null;
        if (r.Owner != null) r.Owner._routineCount--;
        r.Owner = null;
    }

    internal void Invoke(Behaviour owner, string method, float delay, float rate)
    {
        // Checking the name here makes a wrong one fail at the caller, and lets TickDelayed use
        // the lookup result without a null test.
        if (Messages.Find(owner.GetType(), method) == null)
            throw new ArgumentException($"{owner.GetType().Name} has no parameterless method {method}");
        Add(owner, method, null, delay, rate);
    }

    internal void Invoke(Behaviour owner, Action action, float delay, float rate) => Add(owner, null, action, delay, rate);

    private void Add(Behaviour owner, string? method, Action? action, float delay, float rate)
    {
        // A call for an inactive owner is dropped silently, whereas Start logs a warning.
        if (!owner.SceneObject.ActiveInHierarchy) return;
        owner._invokeCount++;
        _delayed.Add(new Delayed
        {
            Owner = owner, Method = method, Action = action,
            Due = _world.Clock.GameTime + Math.Max(0f, delay), Rate = rate,
        });
    }

    internal void CancelInvoke(Behaviour owner, string? method)
    {
        if (owner._invokeCount == 0) return;
        // The entries are structs, so the span is what lets Cancelled be set in place; the list
        // must not grow or shrink while it is held.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_delayed);
        for (var i = 0; i < span.Length; i++)
        {
            ref var d = ref span[i];
            if (d.Cancelled || d.Owner != owner) continue;
            if (method != null && d.Method != method) continue;
            d.Cancelled = true;
            owner._invokeCount--;
        }
    }

    internal bool IsInvoking(Behaviour owner, string? method)
    {
        if (owner._invokeCount == 0) return false;
        foreach (var d in _delayed)
            if (!d.Cancelled && d.Owner == owner && (method == null || d.Method == method)) return true;
        return false;
    }

    internal void DestroyLater(SceneObject target, float delay)
        => _destroys.Add(new TimedDestroy { Target = target, Due = _world.Clock.GameTime + delay });

    /// <summary>Deactivation of an object stops the routines and delayed calls of its behaviours.</summary>
    internal void OwnerDeactivated(Behaviour owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    internal void Tick()
    {
        if (_ticking) return;
        _ticking = true;
        try
        {
            TickDelayed();
            TickRoutines();
            TickDestroys();
        }
        finally { _ticking = false; }
    }

    private void TickDelayed()
    {
        var now = _world.Clock.GameTime;
        // Calls added while this runs wait for the next frame.
        var count = _delayed.Count;
        for (var i = 0; i < count; i++)
        {
            var d = _delayed[i];
            if (d.Cancelled || d.Due > now) continue;
            // The entry is a copy and is stored back before the callback runs, so a callback that
            // cancels its own repeating call marks the stored entry and is not overwritten.
            if (d.Rate > 0)
            {
                d.Due += d.Rate;
                // Missed repeats are skipped, not caught up. With Due 1.0 and Rate 0.5, a tick at
                // 1.2 sets Due to 1.5, but a tick at 1.7 sets it to 2.2.
                if (d.Due <= now) d.Due = now + d.Rate;
                _delayed[i] = d;
            }
            else
            {
                d.Cancelled = true;
                d.Owner._invokeCount--;
                _delayed[i] = d;
            }
            try
            {
                if (d.Action != null) d.Action();
                else Messages.Find(d.Owner.GetType(), d.Method!)!(d.Owner);
            }
            catch (Exception e) { _world.ReportError(e, $"delayed call {d.Method ?? "action"} of {d.Owner}"); }
        }
        _delayed.RemoveAll(static d => d.Cancelled);
    }

    private void TickRoutines()
    {
        var frame = _world.Clock.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            if (!Ready(r)) continue;
            r.LastStepFrame = frame;
            Step(r);
        }
        // Ended routines leave the list (in order) and their state goes back to the pool.
        var kept = 0;
        // Reads the count afresh to include routines started during the loop above. For A done, B,
        // C done, D, the kept entries become B, D and the last two slots are cut.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) _free.Push(r);
            else _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    /// <summary>
    /// Deadline was set by Step when the wait was yielded. Null or an object of no listed kind
    /// means waiting just until the next frame.
    /// </summary>
    private bool Ready(RoutineState r)
    {
        switch (r.WaitOn)
        {
            case null: return true;
            case WaitSeconds: return _world.Clock.GameTime >= r.Deadline;
            case WaitRealSeconds: return _world.Clock.RealTime >= r.Deadline;
            case WaitUntil u: return u.Condition();
            case LoadOperation op: return op.IsDone;
            case Routine other: return other.IsDone;
            default: return true;
        }
    }

    /// <summary>
    /// Runs the innermost body until it yields a wait. A nested body starts in the same step, and
    /// when it ends its parent resumes at once, without losing a frame.
    /// </summary>
    private void Step(RoutineState r)
    {
        try
        {
            while (r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    r.Stack.Pop();
                    continue;
                }
                var y = top.Current;
                // Finish has emptied the stack, so going on would push a body or set a wait on an
                // ended state.
                if (r.IsDone) return; // stopped from inside its own body
                if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
                if (ReferenceEquals(y, RoutineLoop.End))
                {
                    // A looping body run on its own, not through its loop: this run ends here.
                    r.Stack.Pop();
                    continue;
                }
                r.WaitOn = y;
                // At game time 10 a wait of 0.5 gives Deadline 10.5, and the first tick at or past
                // that resumes the routine.
                if (y is WaitSeconds ws) r.Deadline = _world.Clock.GameTime + ws.Seconds;
                else if (y is WaitRealSeconds wr) r.Deadline = _world.Clock.RealTime + wr.Seconds;
                return;
            }
            if (!r.IsDone) Finish(r);
        }
        catch (Exception e)
        {
            // Read before Finish, which clears the owner needed for the report.
            var owner = r.Owner;
            if (!r.IsDone) Finish(r);
            _world.ReportError(e, $"routine of {owner}");
        }
    }

    private void TickDestroys()
    {
        if (_destroys.Count == 0) return;
        var now = _world.Clock.GameTime;
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (var i = _destroys.Count - 1; i >= 0; i--)
        {
            if (_destroys[i].Due > now) continue;
            SceneObject.Destroy(_destroys[i].Target);
            _destroys.RemoveAt(i);
        }
    }

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            if (!r.IsDone) Finish(r);
            _free.Push(r);
        }
        _routines.Clear();
        _delayed.Clear();
        _destroys.Clear();
    }
}
