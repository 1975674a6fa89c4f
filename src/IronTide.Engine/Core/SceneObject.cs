namespace IronTide.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, layer, transform, active flag and components. Objects are created
/// in the world that is current (<see cref="World.Current"/>). Destroying is deferred to the end of the
/// frame; afterwards the object reads as dead (<see cref="Liveness.IsAlive(SceneObject?)"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _born;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal bool _surviveLoads;

    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
    {
        World = World.Current ?? throw new InvalidOperationException("no world is current: create a World first");
        Name = name;
        Transform = new Transform(this);
        World.Register(this);
        if (parent != null) Transform.SetParent(parent.Transform, false);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer 0..31, used by physics masks and camera culling.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed;
    /// <summary>Marked to survive scene loads (only meaningful on a root object).</summary>
    public bool SurvivesLoads => _surviveLoads;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; its descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        World.RefreshHierarchy(this);
    }

    /// <summary>
    /// Sets the active flag of this object and of every descendant. Activation runs the moments once, with
    /// the whole tree already switched on; deactivation switches the root off first.
    /// </summary>
    public void SetActiveRecursively(bool value)
    {
        if (_destroyed) return;
        if (value)
        {
            SetDescendantsFlag(Transform, true);
            if (_activeSelf) World.RefreshHierarchy(this);
            else SetActive(true);
        }
        else
        {
            SetActive(false);
            SetDescendantsFlag(Transform, false);
        }
    }

    private static void SetDescendantsFlag(Transform t, bool value)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.SceneObject._activeSelf = value;
            SetDescendantsFlag(c, value);
        }
    }

    /// <summary>Keeps this object's root alive across scene loads.</summary>
    public void SurviveLoads() => Transform.Root.SceneObject._surviveLoads = true;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component._owner != null) throw new InvalidOperationException("component already attached");
        component._owner = this;
        component._moments = MomentTable.Of(component.GetType());
        _components.Add(component);
        World.ComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: a foreach over the read-only list boxes its enumerator at every level.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="method"/> taking one argument on every component of this
    /// object. Nothing happens when no component has it, or when the object is inactive. The method is
    /// looked up once per type and cached.
    /// </summary>
    public void SendMessage<T>(string method, T arg)
    {
        if (!_activeInHierarchy || _destroyed) return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._destroyed) continue;
            Messages.Find<T>(c.GetType(), method)?.Invoke(c, arg);
        }
    }

    /// <summary>Calls the parameterless method named <paramref name="method"/> on every component, if any has it.</summary>
    public void SendMessage(string method)
    {
        if (!_activeInHierarchy || _destroyed) return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._destroyed) continue;
            Messages.Find(c.GetType(), method)?.Invoke(c);
        }
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj._destroyed) return;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj._destroyed) return;
        if (delay <= 0) { Destroy(obj); return; }
        obj.World.Scheduler.DestroyLater(obj, delay);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component._destroyed || component._owner == null) return;
        component._owner.World.QueueDestroy(component);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Require.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => World.Require.FindAllWithTag(tag);

    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => World.Require.FindByName(name);

    /// <summary>The first active and enabled component of a type in the world, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Require.FindObjectOfType<T>();

    /// <summary>Builds a fresh copy of a template at a world position and rotation.</summary>
    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Require.Instantiate(template, position, rotation, parent);

    /// <summary>Builds a fresh copy of a template with the template's own position and rotation.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
        => World.Require.Instantiate(template, parent);

    public override string ToString() => $"SceneObject({Name})";
}
