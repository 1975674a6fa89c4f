namespace IronTide.Engine.Core;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>. The engine calls the moments below; only
/// the moments a type overrides are dispatched (opt-in, no per-frame cost for the rest).
/// <para>Order of moments for an object that is active when it is built or instantiated:
/// <see cref="OnCreate"/> (once, the first time the object is active in the hierarchy, whether or not the
/// component is enabled), <see cref="OnActivate"/> (each time it becomes active and enabled),
/// <see cref="OnFirstFrame"/> (once, at the next safe point before its first physics or frame step),
/// then every frame <see cref="OnPhysicsStep"/> (zero or more fixed 50 Hz steps of scaled time; none while
/// the time scale is 0) followed by <see cref="OnFrame"/> (every rendered frame, also while the time scale
/// is 0). An object built inactive gets nothing until it is activated; its OnCreate runs then.</para>
/// <para>Deactivating the object (or an ancestor) calls <see cref="OnDeactivate"/> and stops the routines and
/// delayed calls of its behaviours. Disabling a component (<see cref="Enabled"/> = false) calls
/// OnDeactivate and stops its frame and physics steps, but routines already running go on.</para>
/// <para>Destruction is deferred to the end of the frame: OnDeactivate (if it was active), then
/// <see cref="OnDestroyed"/>; afterwards the component reads as dead (<c>IsAlive()</c> is false).</para>
/// <para>Objects created, activated or destroyed during a step join or leave the dispatch lists at the next
/// safe point: a component added during a frame step gets its first frame step in the next frame.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal SceneObject? _owner;
    internal bool _created;
    internal bool _started;
    internal bool _activeAndEnabled;
    internal bool _inFrameList;
    internal bool _inPhysicsList;
    internal bool _inStartList;
    internal bool _destroyed;
    internal MomentMask _moments;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The transform of the owning scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the owning object lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>True once the component was destroyed (with its object or on its own).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True while the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => _activeAndEnabled;

    /// <summary>
    /// A disabled component receives no frame or physics steps and is not drawn or collided by the
    /// engine's own components; its routines keep running.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.World.RefreshComponent(this);
        }
    }

    /// <summary>Once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivate() { }
    /// <summary>Once, before the component's first physics or frame step.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Every frame while active and enabled, after the physics steps.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every fixed physics step (1/50 s of scaled time) while active and enabled.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>When the component stops being active and enabled (deactivation, disabling, destruction).</summary>
    protected internal virtual void OnDeactivate() { }
    /// <summary>When the component is destroyed, at the end of the frame, if it was ever created.</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>A collider entered a trigger volume of this object or of one of its child objects with no body of its own.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>A collider left a trigger volume (or was deactivated or destroyed inside it).</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {_owner?.Name ?? "(detached)"}";
}
