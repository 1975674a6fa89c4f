using IronTide.Engine.Core;

namespace IronTide.Game.Ads;

/// <summary>An event waiting in the bus's queue for the next frame.</summary>
public readonly struct InvokeAbleEvent(string eventName, CustomEventArgs eventArgs)
{
    public string EventName { get; } = eventName;
    public CustomEventArgs eventArgs { get; } = eventArgs;
}

/// <summary>
/// A string-keyed event bus and the queue that carries work from the ad networks' threads to the main
/// thread. Events and actions queued before a frame step begins run during that step, in queue order;
/// whatever they queue waits for the next frame. <see cref="QueueRunMainThread"/> may be called from any
/// thread; everything else belongs to the main thread. The scene object survives scene loads.
/// </summary>
public class EventManager : Behaviour
{
    public static readonly Dictionary<string, CustomEvent> eventDictionary = new();
    public static Queue<InvokeAbleEvent> invokeAbleEvents = new();
    public static Queue<Action> actionQueues = new();

    private static readonly object EventGate = new();
    private static readonly object ActionGate = new();
    // The drained halves: swapped with the live queues so that producers never wait on running work.
    private static Queue<InvokeAbleEvent> _eventWork = new();
    private static Queue<Action> _actionWork = new();
    private static int _mainThreadId;

    /// <summary>True on the thread that created the bus (or when none was created yet).</summary>
    public static bool IsMainThread => _mainThreadId == 0 || Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Actions queued and not yet run (tests, the debug panel).</summary>
    public static int PendingActionCount
    {
        get { lock (ActionGate) return actionQueues.Count + _actionWork.Count; }
    }

    protected override void OnCreate()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SceneObject.SurviveLoads();
    }

    public static void RegisterEvent(string e, Action<CustomEventArgs> action)
    {
        if (AdUtils.debug) AdUtils.Log("注册事件：" + e);
        if (!eventDictionary.TryGetValue(e, out var ev))
        {
            ev = new CustomEvent();
            eventDictionary.Add(e, ev);
        }
        ev.AddListener(action);
    }

    public static void RemoveEvent(string e, Action<CustomEventArgs> action)
    {
        if (!eventDictionary.TryGetValue(e, out var ev)) return;
        ev.RemoveListener(action);
        if (ev.ListenerCount == 0) eventDictionary.Remove(e);
    }

    public static void FireEvent(string e, CustomEventArgs args)
    {
        if (AdUtils.debug) AdUtils.Log("触发事件：" + e);
        if (eventDictionary.TryGetValue(e, out var ev)) ev.Invoke(args);
    }

    /// <summary>Fires a registered event during the next frame step; an unregistered one is dropped.</summary>
    public static void FireAsyncEvent(string e, CustomEventArgs args)
    {
        if (!eventDictionary.ContainsKey(e)) return;
        lock (EventGate) invokeAbleEvents.Enqueue(new InvokeAbleEvent(e, args));
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame step. Any thread.</summary>
    public static void QueueRunMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (ActionGate) actionQueues.Enqueue(action);
    }

    protected override void OnFrame() => RunQueued();

    /// <summary>
    /// One frame's work: the queued events, then the queued actions, each as they stood when the step
    /// began. A failing item does not stop the others; the first failure is rethrown once all ran, so
    /// the world reports it.
    /// </summary>
    public static void RunQueued()
    {
        Exception? first = null;
        var failures = 0;

        Queue<InvokeAbleEvent> events;
        lock (EventGate)
        {
            events = invokeAbleEvents;
            invokeAbleEvents = _eventWork;
            _eventWork = events;
        }
        while (events.Count > 0)
        {
            var item = events.Dequeue();
            try { FireEvent(item.EventName, item.eventArgs); }
            catch (Exception ex) { first ??= ex; failures++; }
        }

        Queue<Action> actions;
        lock (ActionGate)
        {
            actions = actionQueues;
            actionQueues = _actionWork;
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

    internal static void ResetStatics()
    {
        eventDictionary.Clear();
        lock (EventGate)
        {
            invokeAbleEvents.Clear();
            _eventWork.Clear();
        }
        lock (ActionGate)
        {
            actionQueues.Clear();
            _actionWork.Clear();
        }
        _mainThreadId = 0;
    }
}
