namespace IronTide.Game.Ads;

/// <summary>
/// The listeners of one bus event, called in the order they were added. The list is copied on change,
/// so a listener that adds or removes listeners does not disturb the call in progress.
/// </summary>
public sealed class CustomEvent
{
    private Action<CustomEventArgs>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<CustomEventArgs> action)
    {
        var next = new Action<CustomEventArgs>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = action;
        _listeners = next;
    }

    public void RemoveListener(Action<CustomEventArgs> action)
    {
        var i = Array.IndexOf(_listeners, action);
        if (i < 0) return;
        var next = new Action<CustomEventArgs>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void Invoke(CustomEventArgs args)
    {
        var list = _listeners;
        for (var i = 0; i < list.Length; i++) list[i](args);
    }
}
