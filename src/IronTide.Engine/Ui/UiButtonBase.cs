using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>
/// What buttons share: a touch area (the widget on the button's object, else the first widget below
/// it, optionally enlarged by <see cref="TouchPadding"/>), <see cref="IsEnabled"/>, and the click: a touch
/// that began and ended on the button raises <see cref="OnClick"/> and then sends "ButtonMessage" with the
/// button's object to <see cref="MessageTarget"/> (by default the nearest object at or above the button
/// with a ButtonMessage method). A disabled button lets touches through.
/// </summary>
public abstract class UiButtonBase : Behaviour
{
    public const string DefaultMessage = "ButtonMessage";

    private bool _isEnabled = true;
    private bool _pressed, _hovered;
    private bool _stateApplied;
    private UiWidget? _area;
    private UiWidget? _linked;
    // Reached by keyboard focus since it was last shown: a main button takes focus only on arrival.
    internal bool _focusSeen;

    /// <summary>Receives the click message; null looks up the nearest receiver above the button.</summary>
    public SceneObject? MessageTarget { get; set; }
    public string MessageName { get; set; } = DefaultMessage;
    /// <summary>Extra touch area on each side, in UI units.</summary>
    public Vector2 TouchPadding { get; set; }
    /// <summary>The widget whose rectangle is the touch area; null uses the own widget or the first one below.</summary>
    public UiWidget? TouchArea
    {
        get => _area ?? FindArea();
        set { _area = value; if (IsActiveAndEnabled) Link(); }
    }

    /// <summary>Above 0: the screen's main button, focused first by keys (the highest wins).</summary>
    public int FocusPriority { get; set; }

    /// <summary>False leaves the button out of keyboard focus.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Raised by a click, before the message is sent.</summary>
    public event Action? OnClick;

    /// <summary>The button being clicked, while its click is handled.</summary>
    public static UiButtonBase? Current { get; private set; }

    internal static void ResetStatics() => Current = null;

    public UiButtonState State { get; private set; }
    public bool IsPressed => _pressed;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) { _pressed = false; _hovered = false; }
            UpdateState();
        }
    }

    private UiWidget? FindArea() => _owner == null ? null : SceneObject.GetComponent<UiWidget>() ?? SceneObject.GetComponentInChildren<UiWidget>(true);

    internal UiWidget? Area => TouchArea;

    internal void SetPressed(bool value)
    {
        if (_pressed == value) return;
        _pressed = value;
        UpdateState();
    }

    internal void SetHovered(bool value)
    {
        if (_hovered == value) return;
        _hovered = value;
        UpdateState();
    }

    private void UpdateState()
    {
        var s = !_isEnabled ? UiButtonState.Disabled : _pressed ? UiButtonState.Pressed : _hovered ? UiButtonState.Hover : UiButtonState.Normal;
        if (s == State && _stateApplied) return;
        State = s;
        if (_owner == null || !_owner.ActiveInHierarchy) { _stateApplied = false; return; }
        _stateApplied = true;
        ApplyState(s);
    }

    /// <summary>Shows a state on the button's visuals.</summary>
    protected abstract void ApplyState(UiButtonState state);

    /// <summary>Remembers the normal look before the first state change.</summary>
    protected virtual void CaptureDefaults() { }

    /// <summary>The object a click message goes to: the set target, or the nearest one with a receiver.</summary>
    public SceneObject? ResolveMessageTarget()
    {
        if (MessageTarget != null) return MessageTarget;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is UiButtonBase) continue;
                if (Messages.Find<SceneObject>(c.GetType(), MessageName) != null) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Runs a click as if touched (the UI calls it; tests may too).</summary>
    public void Click()
    {
        if (!_isEnabled || !IsActiveAndEnabled) return;
        var previous = Current;
        Current = this;
        try
        {
            World.Ui.NotifyClicked(this);
            try { OnClick?.Invoke(); }
            catch (Exception e) { World.ReportError(e, $"OnClick of {SceneObject.Name}"); }
            if (!_owner!.IsDestroyed)
            {
                var target = ResolveMessageTarget();
                try { target?.SendMessage(MessageName, SceneObject); }
                catch (Exception e) when (e is not GameCodeException) { World.ReportError(e, $"{MessageName} from {SceneObject.Name}"); }
            }
        }
        finally { Current = previous; }
    }

    private void Link()
    {
        Unlink();
        _linked = TouchArea;
        if (_linked != null) _linked._touchTarget = this;
    }

    private void Unlink()
    {
        if (_linked != null && _linked._touchTarget == this) _linked._touchTarget = null;
        _linked = null;
    }

    protected internal sealed override void OnCreate() => CaptureDefaults();

    protected internal sealed override void OnActivate()
    {
        Link();
        World.Ui.AddButton(this);
        _stateApplied = false;
        UpdateState();
    }

    protected internal sealed override void OnDeactivate()
    {
        Unlink();
        World.Ui.RemoveButton(this);
        _focusSeen = false;
        _pressed = false;
        _hovered = false;
        UpdateState();
    }
}
