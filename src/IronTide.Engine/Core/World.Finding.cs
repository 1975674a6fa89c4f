/*
 * Answers lookups with a linear scan of the world's object list, so the cost grows with the number
 * of objects. Register appends to that list, so the first match is the one registered earliest.
 * Tag, name and type lookups skip objects that are destroyed or inactive in the hierarchy, while
 * Roots keeps inactive ones.
 */
namespace IronTide.Engine.Core;

// Finding objects by tag, name and component type.
public sealed partial class World
{
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o._activeInHierarchy && !o._destroyed && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (o._activeInHierarchy && !o._destroyed && o.Tag == tag) list.Add(o);
        return list;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects) if (o._activeInHierarchy && !o._destroyed && o.Name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o._activeInHierarchy || o._destroyed) continue;
            // The component must itself be active and enabled, since an active object can carry
            // disabled ones; T may also be an interface.
            foreach (var c in o.Components)
                if (c is T t && c._activeAndEnabled) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o._activeInHierarchy || o._destroyed) continue;
            foreach (var c in o.Components)
                if (c is T t && c._activeAndEnabled) list.Add(t);
        }
        return list;
    }

    /// <summary>Root objects (no parent) that are alive.</summary>
    public List<SceneObject> Roots()
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (!o._destroyed && o.Transform.Parent == null) list.Add(o);
        return list;
    }
}
