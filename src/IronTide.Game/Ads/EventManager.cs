using IronTide.Engine.Core;

namespace IronTide.Game.Ads;

/// <summary>An event waiting in the bus's queue for the next frame.</summary>
public readonly struct InvokeAbleEvent(string eventName, CustomEventArgs eventArgs)
{
    public string EventName { get; } = eventName;
    public CustomEventArgs eventArgs { get; } = eventArgs;
}

/// <summary>
/// The scene object of the current game's event bus (<see cref="AdEventBus"/>): it marks the main thread
/// and runs the queued work each frame. Events and actions queued before a frame step begins run during
/// that step, in queue order; whatever they queue waits for the next frame. The static calls reach the
/// current game's bus and belong to the main thread; a network's thread posts through the bus it was
/// handed. The scene object survives scene loads.
/// </summary>
public class EventManager : Behaviour
{
    private static AdEventBus Bus => AdRuntime.Current.Events;

    public static Dictionary<string, CustomEvent> eventDictionary => Bus.Events;

    /// <summary>True on the thread that created the bus (or when none was created yet).</summary>
    public static bool IsMainThread => Bus.IsMainThread;

    /// <summary>Actions queued and not yet run (tests, the debug panel).</summary>
    public static int PendingActionCount => Bus.PendingActionCount;

    private AdEventBus? _bus;

    protected override void OnCreate()
    {
        _bus = AdRuntime.Of(World).Events;
        _bus.UseThisThreadAsMain();
        SceneObject.SurviveLoads();
    }

    public static void RegisterEvent(string e, Action<CustomEventArgs> action) => Bus.RegisterEvent(e, action);

    public static void RemoveEvent(string e, Action<CustomEventArgs> action) => Bus.RemoveEvent(e, action);

    public static void FireEvent(string e, CustomEventArgs args) => Bus.FireEvent(e, args);

    /// <summary>Fires a registered event during the next frame step; an unregistered one is dropped.</summary>
    public static void FireAsyncEvent(string e, CustomEventArgs args) => Bus.FireAsyncEvent(e, args);

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame step.</summary>
    public static void QueueRunMainThread(Action action) => Bus.QueueRunMainThread(action);

    protected override void OnFrame() => (_bus ?? Bus).RunQueued();

    /// <inheritdoc cref="AdEventBus.RunQueued"/>
    public static void RunQueued() => Bus.RunQueued();
}
