using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Enemies;

/// <summary>
/// One pool slot: a template and a ring of ready-made copies. A ring object is free while inactive. When
/// the whole ring is in use an extra copy named "CanDestroy" is handed out; it never joins the ring. Given
/// back, it is put aside and handed out again at the next overflow, so a battle that keeps overflowing
/// a slot builds only as many copies as it ever had out at once.
/// </summary>
public sealed class Buffer
{
    public const string OverflowName = "CanDestroy";

    public Template? templateObject;
    public int bufferSize = 1;
    public SceneObject[] objects = [];
    public int index;
    public SceneObject? obj;
    /// <summary>Overflow copies given back, inactive, waiting for the next overflow.</summary>
    private readonly Stack<OverflowCopy> _spare = new();

    public Buffer() { }

    public Buffer(Template template, int size)
    {
        templateObject = template;
        bufferSize = Math.Max(1, size);
    }

    public void Init()
    {
        objects = new SceneObject[bufferSize];
        for (var i = 0; i < bufferSize; i++) objects[i] = Make();
    }

    private SceneObject Make()
    {
        var world = World.Require;
        var o = world.Instantiate(templateObject ?? throw new InvalidOperationException("pool slot without a template"));
        o.SetActiveRecursively(false);
        return o;
    }

    public SceneObject GetPooledObject()
    {
        for (var n = 0; n < bufferSize; n++)
        {
            obj = objects[index];
            if (!obj.ActiveSelf) break;
            index = (index + 1) % bufferSize;
        }
        if (obj == null || obj.ActiveSelf)
        {
            obj = null;
            while (_spare.Count > 0 && obj == null)
            {
                var spare = _spare.Pop();
                spare.Aside = false;
                if (spare.Object.IsAlive() && !spare.Object.ActiveSelf) obj = spare.Object;
            }
            if (obj == null)
            {
                obj = Make();
                obj.Name = OverflowName;
                ObjectBuffer.objectBuffer?.overflowCopies.TryAdd(obj, new OverflowCopy(this, obj));
            }
            return obj;
        }
        index = (index + 1) % bufferSize;
        return obj;
    }

    /// <summary>An overflow copy of this slot came back.</summary>
    internal void PutAside(OverflowCopy copy)
    {
        if (copy.Object.ActiveSelf) copy.Object.SetActiveRecursively(false);
        if (copy.Aside) return;
        copy.Aside = true;
        _spare.Push(copy);
    }
}

/// <summary>An overflow copy, the slot it came from, and whether it waits among the slot's spares.</summary>
internal sealed class OverflowCopy(Buffer slot, SceneObject obj)
{
    public readonly Buffer Slot = slot;
    public readonly SceneObject Object = obj;
    public bool Aside;
}

/// <summary>
/// The battle's object pool: every short-lived battle object is taken from a slot and given back, so a
/// running battle builds and destroys nothing unless a ring runs dry. Slot numbers are fixed in code.
/// </summary>
public class ObjectBuffer : Behaviour
{
    public static ObjectBuffer? objectBuffer;

    public Buffer?[] buffer = new Buffer?[43];

    /// <summary>Every overflow copy of the live pool, so that each goes back to its own slot.</summary>
    internal readonly Dictionary<SceneObject, OverflowCopy> overflowCopies = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreate()
    {
        objectBuffer = this;
        foreach (var b in buffer) b?.Init();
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

    internal static void ResetStatics() => objectBuffer = null;
}
