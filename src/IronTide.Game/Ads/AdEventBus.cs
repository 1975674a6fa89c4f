namespace IronTide.Game.Ads;

/// <summary>
/// One game's string-keyed events and the queue that carries work from the ad networks' threads to the
/// main thread (see <see cref="EventManager"/>). <see cref="QueueRunMainThread"/> may be called from any
/// thread; everything else belongs to the main thread.
/// </summary>
public sealed class AdEventBus(AdRuntime ads)
{
    public readonly Dictionary<string, CustomEvent> Events = new();

    private readonly object _eventGate = new();
    private readonly object _actionGate = new();
    private Queue<InvokeAbleEvent> _events = new();
    private Queue<Action> _actions = new();
    // The drained halves: swapped with the live queues so that producers never wait on running work.
    private Queue<InvokeAbleEvent> _eventWork = new();
    private Queue<Action> _actionWork = new();
    private volatile int _mainThreadId;

    /// <summary>True on the thread that created the bus's scene object (or when none was created yet).</summary>
    public bool IsMainThread => _mainThreadId == 0 || Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Actions queued and not yet run (tests, the debug panel).</summary>
    public int PendingActionCount
    {
        get { lock (_actionGate) return _actions.Count + _actionWork.Count; }
    }

    internal void UseThisThreadAsMain() => _mainThreadId = Environment.CurrentManagedThreadId;

    public void RegisterEvent(string e, Action<CustomEventArgs> action)
    {
        if (ads.Debug) ads.Log("注册事件：" + e);
        if (!Events.TryGetValue(e, out var ev))
        {
            ev = new CustomEvent();
            Events.Add(e, ev);
        }
        ev.AddListener(action);
    }

    public void RemoveEvent(string e, Action<CustomEventArgs> action)
    {
        if (!Events.TryGetValue(e, out var ev)) return;
        ev.RemoveListener(action);
        if (ev.ListenerCount == 0) Events.Remove(e);
    }

    public void FireEvent(string e, CustomEventArgs args)
    {
        if (ads.Debug) ads.Log("触发事件：" + e);
        if (Events.TryGetValue(e, out var ev)) ev.Invoke(args);
    }

    /// <summary>Fires a registered event during the next frame step; an unregistered one is dropped.</summary>
    public void FireAsyncEvent(string e, CustomEventArgs args)
    {
        if (!Events.ContainsKey(e)) return;
        lock (_eventGate) _events.Enqueue(new InvokeAbleEvent(e, args));
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame step. Any thread.</summary>
    public void QueueRunMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_actionGate) _actions.Enqueue(action);
    }

    /// <summary>
    /// One frame's work: the queued events, then the queued actions, each as they stood when the step
    /// began. A failing item does not stop the others; the first failure is rethrown once all ran, so
    /// the world reports it.
    /// </summary>
    public void RunQueued()
    {
        Exception? first = null;
        var failures = 0;

        Queue<InvokeAbleEvent> events;
        lock (_eventGate)
        {
            events = _events;
            _events = _eventWork;
            _eventWork = events;
        }
        while (events.Count > 0)
        {
            var item = events.Dequeue();
            try { FireEvent(item.EventName, item.eventArgs); }
            catch (Exception ex) { first ??= ex; failures++; }
        }

        Queue<Action> actions;
        lock (_actionGate)
        {
            actions = _actions;
            _actions = _actionWork;
            _actionWork = actions;
        }
        // Only the main thread touches the drained half; producers fill the other one meanwhile.
        while (actions.Count > 0)
        {
            var next = actions.Dequeue();
            try { next(); }
            catch (Exception ex) { first ??= ex; failures++; }
        }

        if (first != null)
            throw new InvalidOperationException($"{failures} queued item(s) failed; the first: {first.Message}", first);
    }
}
