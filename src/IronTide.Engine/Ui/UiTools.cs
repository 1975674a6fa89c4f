using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>Helpers screens use to build and switch their object trees.</summary>
public static class UiTools
{
    /// <summary>
    /// Instantiates a template under a parent with local position zero, identity rotation, scale one and
    /// the parent's layer on every object of the copy. The copy wakes up only after all of that is set.
    /// </summary>
    public static SceneObject AddChild(SceneObject parent, Template template)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(template);
        return parent.World.Build(() =>
        {
            var obj = template.Build();
            obj.Transform.SetParent(parent.Transform, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            SetLayer(obj, parent.Layer);
            return obj;
        });
    }

    /// <summary>An empty child object at the parent's origin, on the parent's layer.</summary>
    public static SceneObject AddChild(SceneObject parent, string name = "Child")
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.World.Build(() => new SceneObject(name, parent) { Layer = parent.Layer });
    }

    /// <summary>A child object carrying a new widget of type T.</summary>
    public static T AddWidget<T>(SceneObject parent, string name, int depth = 0) where T : UiWidget, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.World.Build(() =>
        {
            var obj = new SceneObject(name, parent) { Layer = parent.Layer };
            var w = obj.AddComponent<T>();
            w.Depth = depth;
            return w;
        });
    }

    /// <summary>Sets the layer of an object and all its descendants.</summary>
    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetLayer(children[i].SceneObject, layer);
    }

    /// <summary>Activates or deactivates every direct child of an object.</summary>
    public static void SetActiveChildren(SceneObject obj, bool state)
    {
        var children = obj.Transform.Children;
        // Activation can run game code that reparents; walk a snapshot.
        var snapshot = new Transform[children.Count];
        for (var i = 0; i < snapshot.Length; i++) snapshot[i] = children[i];
        foreach (var c in snapshot) c.SceneObject.SetActive(state);
    }

    /// <summary>The nearest component of type T on the object or above it.</summary>
    public static T? FindInParents<T>(SceneObject? obj) where T : class => obj?.GetComponentInParent<T>();

    /// <summary>One more than the highest widget depth under an object (for stacking a new layer on top).</summary>
    public static int CalculateNextDepth(SceneObject obj)
    {
        var max = int.MinValue;
        foreach (var w in obj.GetComponentsInChildren<UiWidget>(true)) max = Math.Max(max, w.Depth);
        return max == int.MinValue ? 0 : max + 1;
    }

    /// <summary>The path of names from the root down to the object, separated by '/'.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
