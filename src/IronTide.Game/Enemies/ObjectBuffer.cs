using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Enemies;

/// <summary>
/// The battle's object pool: every short-lived battle object is taken from a slot and given back, so a
/// running battle builds and destroys nothing unless a ring runs dry. Slot numbers are fixed in code.
/// </summary>
public class ObjectBuffer : Behaviour
{
    /// <summary>The current game's pool, while one is alive.</summary>
    public static ObjectBuffer? objectBuffer { get => EnemyBattle.Current.objectBuffer; set => EnemyBattle.Current.objectBuffer = value; }

    public Buffer?[] buffer = new Buffer?[43];

    /// <summary>Every overflow copy of the live pool, so that each goes back to its own slot.</summary>
    internal readonly Dictionary<SceneObject, OverflowCopy> overflowCopies = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every ring object of every slot, so that a give-back can tell a pooled copy from a fresh one at once.</summary>
    private readonly HashSet<SceneObject> _ringObjects = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreate()
    {
        objectBuffer = this;
        foreach (var b in buffer)
        {
            if (b == null) continue;
            b.Init();
            foreach (var o in b.objects) _ringObjects.Add(o);
        }
    }

    protected override void OnDestroyed()
    {
        if (objectBuffer == this) objectBuffer = null;
    }

    /// <summary>Takes an object from a slot, places it, then activates it with all its descendants; null for an unknown slot.</summary>
    public static SceneObject? InstantiateObject(int objectIndex, Vector3 pos, Quaternion mRotation)
    {
        var pool = objectBuffer;
        if (pool == null || objectIndex < 0 || objectIndex >= pool.buffer.Length) return null;
        var slot = pool.buffer[objectIndex];
        if (slot == null || slot.templateObject == null) return null;
        var o = slot.GetPooledObject();
        o.Transform.Position = pos;
        o.Transform.Rotation = mRotation;
        o.SetActiveRecursively(true);
        return o;
    }

    /// <summary>
    /// An effect from the slot that holds <paramref name="template"/>, or a fresh copy where no live pool
    /// has such a slot (the showroom, tests without a battle).
    /// </summary>
    public static SceneObject InstantiateEffect(Template template, Vector3 pos, Quaternion rotation)
    {
        var pool = objectBuffer;
        if (pool != null)
            for (var i = 0; i < pool.buffer.Length; i++)
                if (pool.buffer[i]?.templateObject == template) return InstantiateObject(i, pos, rotation)!;
        return World.Require.Instantiate(template, pos, rotation);
    }

    /// <summary>True when <paramref name="obj"/> belongs to the live pool: a ring object or an overflow copy.</summary>
    public static bool Holds(SceneObject obj)
    {
        var pool = objectBuffer;
        if (pool == null) return false;
        return pool._ringObjects.Contains(obj) || pool.overflowCopies.ContainsKey(obj);
    }

    /// <summary>
    /// Gives an object back: a ring object is deactivated, an overflow copy deactivated and put aside for
    /// its slot's next overflow (destroyed when it belongs to no slot of the live pool).
    /// </summary>
    public static void DestroyBufferObject(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive()) return;
        if (obj.Name == Buffer.OverflowName)
        {
            if (objectBuffer != null && objectBuffer.overflowCopies.TryGetValue(obj, out var copy)) copy.Slot.PutAside(copy);
            else SceneObject.Destroy(obj);
        }
        else if (obj.ActiveSelf) obj.SetActiveRecursively(false);
    }

}
