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
