using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

/// <summary>
/// The collision layer of one world. Each fixed step (<see cref="Step"/>, called by the world after every
/// OnPhysicsStep) runs, in order: body integration, the shape sync, the broad phase (a uniform grid on
/// the x-z plane: one bucket per cell over a compact arena, hashed cells when the scene sprawls, so
/// coordinates are unbounded), the push-back of simulated bodies out of static and kinematic solids,
/// trigger pairs, and finally the trigger events. Queries (ray casts, sphere
/// overlaps) see transforms as they stand when called. None of it allocates once the buffers have grown
/// to the scene's size.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    /// <summary>Edge of a grid cell on x and z: a few shells' lengths, about a tank and a half.</summary>
    public const float CellSize = 8f;

    private const float InvCell = 1f / CellSize;
    /// <summary>Colliders covering more cells (arena floors, long walls) are checked against everything instead.</summary>
    private const int MaxCellsPerCollider = 64;
    private const int CellClamp = 1 << 24;
    private const float PushSkin = 1e-4f;
    private const int PushPasses = 4;

    /// <summary>What the narrow phase and the sync read per collider.</summary>
    internal struct Proxy
    {
        public Shape Shape;
        public long TransformVersion;
        public int ShapeVersion, BodiesVersion;
        public bool Synced;
    }

    /// <summary>What the broad phase, the filters and the queries read per collider, kept small and apart.</summary>
    internal struct Broad
    {
        public Vector3 Min, Max;
        public int Cx0, Cz0, Cx1, Cz1;
        public int Layer;
        public int Stamp;
        public bool Trigger, Large;
    }

    private readonly World _world;

    // Registered colliders, by slot; a leaving collider's slot is filled by the last one.
    private Collider?[] _colliders = new Collider?[256];
    private Proxy[] _proxies = new Proxy[256];
    private Broad[] _broad = new Broad[256];
    /// <summary>Whose collider it is: its body, or its object when it has none. Pairs of one owner are skipped.</summary>
    private object?[] _owners = new object?[256];
    private int _count;
    private uint _nextId;
    private int _registryVersion;

    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Rigidbody> _pushBodies = new(8);
    private int _bodiesVersion;
    private int _stamp;

    /// <summary>Per layer, the layers it collides with (bit per layer).</summary>
    private readonly uint[] _collides = new uint[32];

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_collides, ~0u);
    }

    public World World => _world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => _count;

    /// <summary>Bodies taking part in physics now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>True when the last grid build had a bucket per cell (a compact scene), false when it hashed.</summary>
    internal bool GridIsDense => _dense;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _prevCount;

    /// <summary>Stops (or restarts) trigger pairs and push-back between two layers. Queries use masks instead.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _collides[layer1] &= ~(1u << layer2);
            _collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _collides[layer1] |= 1u << layer2;
            _collides[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_collides[layer1] & (1u << layer2)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }

    // ---------------------------------------------------------------- registry

    internal void Add(Collider c)
    {
        if (c._slot >= 0) return;
        if (_count == _colliders.Length)
        {
            var n = _count * 2;
            Array.Resize(ref _colliders, n);
            Array.Resize(ref _proxies, n);
            Array.Resize(ref _broad, n);
            Array.Resize(ref _owners, n);
            _pairRoom = n; // taken at the next step: trigger handlers may hold refs into the pair lists now
        }
        var slot = _count++;
        _colliders[slot] = c;
        _proxies[slot] = default;
        _broad[slot] = default;
        _owners[slot] = null;
        c._slot = slot;
        c._id = ++_nextId;
        _registryVersion++;
    }

    internal void Remove(Collider c)
    {
        var slot = c._slot;
        if (slot < 0) return;
        var last = --_count;
        if (slot != last)
        {
            var moved = _colliders[last]!;
            _colliders[slot] = moved;
            _proxies[slot] = _proxies[last];
            _broad[slot] = _broad[last];
            _owners[slot] = _owners[last];
            moved._slot = slot;
        }
        _colliders[last] = null;
        _owners[last] = null;
        c._slot = -1;
        c._id = 0;
        _registryVersion++;
    }

    internal void Add(Rigidbody b)
    {
        if (b._slot >= 0) return;
        b._slot = _bodies.Count;
        _bodies.Add(b);
        _bodiesVersion++;
    }

    internal void Remove(Rigidbody b)
    {
        var slot = b._slot;
        if (slot < 0) return;
        var last = _bodies.Count - 1;
        if (slot != last)
        {
            var moved = _bodies[last];
            _bodies[slot] = moved;
            moved._slot = slot;
        }
        _bodies.RemoveAt(last);
        b._slot = -1;
        b._proxies.Clear();
        _bodiesVersion++;
    }

    // ---------------------------------------------------------------- step

    void IWorldSystem.PhysicsStep(float step) => Step(step);

    internal void Step(float dt)
    {
        if (_pairRoom > 0) ReservePairs();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, Gravity);
        SyncProxies(gatherBodies: true);
        BuildGrid();
        if (_pushBodies.Count > 0 && PushBack())
        {
            // Pushed bodies carry their other colliders along: sync them and file them again.
            SyncProxies(gatherBodies: false);
            BuildGrid();
        }
        FindPairs();
        DiffPairs();
        DispatchEvents();
    }

    /// <summary>
    /// Brings every proxy up to date with its transform and collider. Geometry is recomputed only when the
    /// transform, the collider or the set of bodies changed. With <paramref name="gatherBodies"/>, the solid
    /// colliders of simulated bodies are gathered for the push-back. Returns true when a proxy changed cells.
    /// </summary>
    private bool SyncProxies(bool gatherBodies)
    {
        if (gatherBodies)
        {
            for (var i = 0; i < _pushBodies.Count; i++) _pushBodies[i]._proxies.Clear();
            _pushBodies.Clear();
        }
        var bodiesVersion = _bodiesVersion;
        var cellsChanged = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < _count; i++)
        {
            var c = _colliders[i]!;
            var obj = c._owner!;
            ref var p = ref _proxies[i];
            ref var bp = ref _broad[i];
            var t = obj.Transform;
            var version = t.Version;
            if (!p.Synced || p.TransformVersion != version || p.ShapeVersion != c._shapeVersion || p.BodiesVersion != bodiesVersion)
            {
                // Bodies come and go with the version; below a parent, any move may be a new parent.
                var parent = t.Parent;
                if (!p.Synced || p.BodiesVersion != bodiesVersion || parent != null || c._bodyParent != null)
                {
                    c._body = c.FindBody();
                    c._bodyParent = parent;
                    object owner = (object?)c._body ?? obj;
                    if (!ReferenceEquals(_owners[i], owner)) _owners[i] = owner;
                }
                c.ComputeShape(out p.Shape);
                p.Shape.GetBounds(out bp.Min, out bp.Max);
                cellsChanged |= UpdateCells(ref bp, p.Synced);
                p.TransformVersion = version;
                p.ShapeVersion = c._shapeVersion;
                p.BodiesVersion = bodiesVersion;
                p.Synced = true;
            }
            var trigger = c.IsTrigger;
            bp.Trigger = trigger;
            bp.Layer = obj.Layer & 31;
            if (!bp.Large)
            {
                min = Vector3.Min(min, bp.Min);
                max = Vector3.Max(max, bp.Max);
            }
            if (gatherBodies && !trigger && c._body is { _slot: >= 0, IsKinematic: false } body)
            {
                if (body._proxies.Count == 0) _pushBodies.Add(body);
                body._proxies.Add(i);
            }
        }
        _gridMin = min;
        _gridMax = max;
        return cellsChanged;
    }

    private static int CellOf(float v)
    {
        var f = MathF.Floor(v * InvCell);
        if (!(f > -CellClamp)) return -CellClamp; // also NaN
        if (f > CellClamp) return CellClamp;
        return (int)f;
    }

    /// <summary>Recomputes the cells of a box; true when they changed.</summary>
    private static bool UpdateCells(ref Broad p, bool wasSynced)
    {
        int cx0 = CellOf(p.Min.X), cz0 = CellOf(p.Min.Z), cx1 = CellOf(p.Max.X), cz1 = CellOf(p.Max.Z);
        var large = (long)(cx1 - cx0 + 1) * (cz1 - cz0 + 1) > MaxCellsPerCollider;
        var changed = !wasSynced || cx0 != p.Cx0 || cz0 != p.Cz0 || cx1 != p.Cx1 || cz1 != p.Cz1 || large != p.Large;
        p.Cx0 = cx0; p.Cz0 = cz0; p.Cx1 = cx1; p.Cz1 = cz1;
        p.Large = large;
        return changed;
    }

    private static bool BoxesOverlap(in Broad a, in Broad b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z
        && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            for (var i = 0; i < _broad.Length; i++) _broad[i].Stamp = 0;
            _stamp = 1;
        }
        return _stamp;
    }

    // ---------------------------------------------------------------- push-back

    /// <summary>
    /// Moves each simulated body's solid colliders out of static and kinematic solids on the x-z plane and
    /// takes away the velocity into them. A few passes settle corners where two obstacles meet. Returns
    /// true when a body moved.
    /// </summary>
    private bool PushBack()
    {
        var any = false;
        for (var k = 0; k < _pushBodies.Count; k++)
        {
            var body = _pushBodies[k];
            var list = body._proxies;
            body._pushed = default;
            for (var pass = 0; pass < PushPasses; pass++)
            {
                var moved = false;
                for (var n = 0; n < list.Count; n++)
                {
                    var slot = list[n];
                    var stamp = NextStamp();
                    for (var m = 0; m < _largeCount; m++) moved |= PushOut(body, slot, _large[m]);
                    ref var p = ref _broad[slot];
                    if (p.Large)
                    {
                        for (var j = 0; j < _count; j++)
                            if (!_broad[j].Large) moved |= PushOut(body, slot, j);
                        continue;
                    }
                    // Cells from the box as pushed so far, which may have left the cells it was filed in.
                    int cx0 = CellOf(p.Min.X), cz0 = CellOf(p.Min.Z), cx1 = CellOf(p.Max.X), cz1 = CellOf(p.Max.Z);
                    foreach (var other in CollidersInCells(cx0, cz0, cx1, cz1, stamp)) moved |= PushOut(body, slot, other);
                }
                if (!moved) break;
            }
            if (body._pushed != Vector3.Zero)
            {
                var t = body.Transform;
                if (t.Parent == null) t.LocalPosition += body._pushed;
                else t.Position += body._pushed;
                any = true;
            }
        }
        return any;
    }

    private bool PushOut(Rigidbody body, int slot, int other)
    {
        ref var q = ref _broad[other];
        if (q.Trigger) return false;
        var owner = _owners[other];
        if (ReferenceEquals(owner, body) || owner is Rigidbody { _slot: >= 0, IsKinematic: false }) return false;
        ref var p = ref _broad[slot];
        if (!BoxesOverlap(p, q) || (_collides[p.Layer] & (1u << q.Layer)) == 0) return false;
        if (!Narrow.Penetration(_proxies[slot].Shape, _proxies[other].Shape, out var nx, out var nz, out var depth)) return false;
        var push = depth + PushSkin;
        var delta = body.FreezeMove(new Vector3(nx * push, 0f, nz * push));
        if (delta == Vector3.Zero) return false;
        body._pushed += delta;
        // Carry the body's solid parts along for the next passes; the full sync follows.
        var list = body._proxies;
        for (var n = 0; n < list.Count; n++)
        {
            var s = list[n];
            ref var sp = ref _proxies[s].Shape;
            sp.X += delta.X;
            sp.Z += delta.Z;
            ref var bp = ref _broad[s];
            bp.Min.X += delta.X; bp.Max.X += delta.X;
            bp.Min.Z += delta.Z; bp.Max.Z += delta.Z;
        }
        var v = body.Velocity;
        var into = v.X * nx + v.Z * nz;
        if (into < 0f) body.Velocity = new Vector3(v.X - into * nx, v.Y, v.Z - into * nz);
        return true;
    }

    // ---------------------------------------------------------------- tests

    /// <summary>The narrow-phase answer for two colliders as their transforms stand now.</summary>
    internal static bool TestOverlap(Collider a, Collider b)
    {
        a.ComputeShape(out var sa);
        b.ComputeShape(out var sb);
        return Narrow.Overlap(sa, sb);
    }
}
