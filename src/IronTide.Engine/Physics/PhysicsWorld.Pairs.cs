using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

// Broad phase, trigger pairs and their events.
public sealed partial class PhysicsWorld
{
    private struct Entry
    {
        public int Slot, Cx, Cz, Next;
    }

    /// <summary>An overlap of two registered colliders; A has the lower id. Heard: bit 1 A, bit 2 B got the enter.</summary>
    private struct Pair
    {
        public Collider A, B;
        public uint IdA, IdB;
        public byte Heard;
    }

    // Grid: one entry per (collider, cell), chained per hash bucket; rebuilt every step.
    private Entry[] _entries = new Entry[1024];
    private int _entryCount;
    private int[] _heads = new int[1024];
    private int _headMask = 1023;
    private int[] _large = new int[16];
    private int _largeCount;
    private bool _gridBuilt;
    private int _gridRegistryVersion;
    private Vector3 _gridMin, _gridMax;

    // Pairs of the last step (sorted by key) and of this step.
    private ulong[] _prevKeys = new ulong[256];
    private Pair[] _prev = new Pair[256];
    private int _prevCount;
    private ulong[] _curKeys = new ulong[256];
    private Pair[] _cur = new Pair[256];
    private int _curCount;

    private Pair[] _exits = new Pair[64];
    private int _exitCount;
    private int[] _enters = new int[64];
    private int _enterCount;

    private static int Hash(int cx, int cz) => (cx * 73856093) ^ (cz * 19349663);

    private void BuildGrid()
    {
        _entryCount = 0;
        _largeCount = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _proxies[i];
            if (p.Large)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
                _large[_largeCount++] = i;
                continue;
            }
            for (var cz = p.Cz0; cz <= p.Cz1; cz++)
            for (var cx = p.Cx0; cx <= p.Cx1; cx++)
            {
                if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entryCount * 2);
                ref var en = ref _entries[_entryCount++];
                en.Slot = i;
                en.Cx = cx;
                en.Cz = cz;
            }
        }
        if (_heads.Length < _entryCount * 2)
        {
            var size = _heads.Length;
            while (size < _entryCount * 2) size <<= 1;
            _heads = new int[size];
            _headMask = size - 1;
        }
        _heads.AsSpan().Fill(-1);
        for (var e = 0; e < _entryCount; e++)
        {
            ref var en = ref _entries[e];
            ref var head = ref _heads[Hash(en.Cx, en.Cz) & _headMask];
            en.Next = head;
            head = e;
        }
        _gridBuilt = true;
        _gridRegistryVersion = _registryVersion;
    }

    /// <summary>Makes proxies and grid match the transforms as they stand (queries between steps).</summary>
    private void EnsureSynced()
    {
        var cellsChanged = SyncProxies(gatherBodies: false);
        if (cellsChanged || !_gridBuilt || _gridRegistryVersion != _registryVersion) BuildGrid();
    }

    /// <summary>
    /// Every overlapping pair with a trigger in it, once. Triggers walk the cells they cover; a pair that
    /// shares several cells is taken only in the cell holding the low corner of the two boxes' overlap.
    /// </summary>
    private void FindPairs()
    {
        _curCount = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _proxies[i];
            if (!p.Trigger || p.Large) continue;
            for (var cz = p.Cz0; cz <= p.Cz1; cz++)
            for (var cx = p.Cx0; cx <= p.Cx1; cx++)
            {
                for (var e = _heads[Hash(cx, cz) & _headMask]; e >= 0; e = _entries[e].Next)
                {
                    ref var en = ref _entries[e];
                    if (en.Cx != cx || en.Cz != cz) continue;
                    var j = en.Slot;
                    if (j == i) continue;
                    ref var q = ref _proxies[j];
                    if (q.Trigger && j < i) continue; // two triggers: taken from the lower slot
                    if (Math.Max(p.Cx0, q.Cx0) != cx || Math.Max(p.Cz0, q.Cz0) != cz) continue;
                    TryPair(i, j);
                }
            }
        }
        for (var k = 0; k < _largeCount; k++)
        {
            var l = _large[k];
            var trigger = _proxies[l].Trigger;
            for (var j = 0; j < _count; j++)
            {
                if (j == l) continue;
                ref var q = ref _proxies[j];
                if (q.Large && j < l) continue;
                if (!trigger && !q.Trigger) continue;
                TryPair(l, j);
            }
        }
    }

    private void TryPair(int i, int j)
    {
        ref var p = ref _proxies[i];
        ref var q = ref _proxies[j];
        if (!BoxesOverlap(p, q)) return;
        if ((_collides[p.Layer] & (1u << q.Layer)) == 0) return;
        if (ReferenceEquals(_owners[i], _owners[j])) return;
        if (!Narrow.Overlap(p.Shape, q.Shape)) return;
        var a = _colliders[i]!;
        var b = _colliders[j]!;
        if (a._id > b._id) (a, b) = (b, a);
        if (_curCount == _cur.Length)
        {
            Array.Resize(ref _cur, _curCount * 2);
            Array.Resize(ref _curKeys, _curCount * 2);
        }
        _curKeys[_curCount] = ((ulong)a._id << 32) | b._id;
        ref var pair = ref _cur[_curCount++];
        pair.A = a;
        pair.B = b;
        pair.IdA = a._id;
        pair.IdB = b._id;
        pair.Heard = 0;
    }

    /// <summary>
    /// Compares this step's pairs with the last step's (both sorted by id pair). New ones are enters; gone
    /// ones are exits, including pairs whose side left, since a collider gets a fresh id each time it joins.
    /// </summary>
    private void DiffPairs()
    {
        _curKeys.AsSpan(0, _curCount).Sort(_cur.AsSpan(0, _curCount));
        _exitCount = 0;
        _enterCount = 0;
        int i = 0, j = 0;
        while (i < _prevCount && j < _curCount)
        {
            var pk = _prevKeys[i];
            var ck = _curKeys[j];
            if (pk == ck) { _cur[j].Heard = _prev[i].Heard; i++; j++; }
            else if (pk < ck) AddExit(i++);
            else AddEnter(j++);
        }
        while (i < _prevCount) AddExit(i++);
        while (j < _curCount) AddEnter(j++);

        (_prev, _cur) = (_cur, _prev);
        (_prevKeys, _curKeys) = (_curKeys, _prevKeys);
        var stale = _prevCount;
        _prevCount = _curCount;
        // Let go of colliders held by the old list.
        Array.Clear(_cur, 0, stale);
        _curCount = 0;
    }

    private void AddExit(int prevIndex)
    {
        ref var pair = ref _prev[prevIndex];
        if (pair.Heard == 0) return;
        if (_exitCount == _exits.Length) Array.Resize(ref _exits, _exitCount * 2);
        _exits[_exitCount++] = pair;
    }

    private void AddEnter(int curIndex)
    {
        if (_enterCount == _enters.Length) Array.Resize(ref _enters, _enterCount * 2);
        _enters[_enterCount++] = curIndex;
    }

    /// <summary>
    /// Exits first, then enters. Handlers may deactivate or destroy anything: a side is only told while it
    /// is still registered under the id it had in the pair, and an enter needs both sides still there.
    /// </summary>
    private void DispatchEvents()
    {
        try
        {
            for (var k = 0; k < _exitCount; k++)
            {
                var pair = _exits[k];
                _exits[k] = default;
                if ((pair.Heard & 1) != 0 && pair.A._id == pair.IdA) Send(pair.A, pair.B, enter: false);
                if ((pair.Heard & 2) != 0 && pair.B._id == pair.IdB) Send(pair.B, pair.A, enter: false);
            }
            for (var k = 0; k < _enterCount; k++)
            {
                ref var pair = ref _prev[_enters[k]];
                if (pair.A._id == pair.IdA && pair.B._id == pair.IdB)
                {
                    pair.Heard |= 1;
                    Send(pair.A, pair.B, enter: true);
                }
                if (pair.A._id == pair.IdA && pair.B._id == pair.IdB)
                {
                    pair.Heard |= 2;
                    Send(pair.B, pair.A, enter: true);
                }
            }
        }
        finally
        {
            for (var k = 0; k < _exitCount; k++) _exits[k] = default;
            _exitCount = 0;
            _enterCount = 0;
        }
    }

    private void Send(Collider self, Collider other, bool enter)
    {
        var obj = self._owner;
        if (obj == null) return;
        Deliver(obj, other, enter);
        var body = self._body;
        if (body != null && !body._destroyed && body._owner is { } bodyObj && bodyObj != obj) Deliver(bodyObj, other, enter);
    }

    private void Deliver(SceneObject obj, Collider other, bool enter)
    {
        var bit = enter ? MomentMask.TriggerEnter : MomentMask.TriggerExit;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c._moments & bit) == 0 || !c._activeAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                _world.ReportError(e, enter ? $"OnTriggerEnter of {c}" : $"OnTriggerExit of {c}");
            }
        }
    }
}
