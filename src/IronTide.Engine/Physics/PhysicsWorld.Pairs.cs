using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

// Broad phase, trigger pairs and their events.
public sealed partial class PhysicsWorld
{
    /// <summary>One collider in one cell.</summary>
    private struct Entry
    {
        public int Slot, Cx, Cz;
    }

    /// <summary>An overlap of two registered colliders; A has the lower id. Heard: bit 1 A, bit 2 B got the enter.</summary>
    private struct Pair
    {
        public Collider A, B;
        public ulong Key;
        public uint IdA, IdB;
        public byte Heard;
        public bool Seen;
    }

    // Grid, rebuilt every step: entries sorted by bucket, _bucketStart[b].._bucketStart[b + 1] per bucket.
    // A compact arena gets one bucket per cell; a sprawling one hashes cells into buckets.
    private Entry[] _entries = new Entry[1024];
    private Entry[] _unsorted = new Entry[1024];
    private int[] _entryBucket = new int[1024];
    private int _entryCount;
    private int _bucketCount;
    private int[] _bucketStart = new int[1025];
    private bool _dense;
    private int _gx0, _gz0, _gw, _gh;
    private int _hashMask;
    private int[] _large = new int[16];
    private int _largeCount;
    private bool _gridBuilt;
    private int _gridRegistryVersion;
    private Vector3 _gridMin, _gridMax;

    // Pairs of the last step and of this one, each with an open-addressing table from key to index.
    private Pair[] _prev = new Pair[256];
    private int _prevCount;
    private int[] _prevTable = NewTable(512);
    private Pair[] _cur = new Pair[256];
    private int _curCount;
    private int[] _curTable = NewTable(512);

    private Pair[] _exits = new Pair[64];
    private int _exitCount;
    private int[] _enters = new int[64];
    private int _enterCount;

    private static int[] NewTable(int size)
    {
        var t = new int[size];
        t.AsSpan().Fill(-1);
        return t;
    }

    // Pairs wanted room for: the registry's size, set as it grows (while a scene fills its pools).
    private int _pairRoom;

    /// <summary>
    /// Room for as many pairs as the registry has slots, in both lists, their tables and the event lists, so
    /// a battle's pairs never grow a list mid-fight (the two lists swap each step: growing one on demand costs
    /// a second copy a little later). Runs at the start of a step, when the current list is empty.
    /// </summary>
    private void ReservePairs()
    {
        var n = _pairRoom;
        _pairRoom = 0;
        if (_cur.Length < n) Array.Resize(ref _cur, n);
        if (_prev.Length < n) Array.Resize(ref _prev, n);
        if (_exits.Length < n) Array.Resize(ref _exits, n);
        if (_enters.Length < n) Array.Resize(ref _enters, n);
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)n * 2);
        if (_curTable.Length < size) _curTable = NewTable(size); // refilled by every DiffPairs
        if (_prevTable.Length < size)
        {
            // Read by the next DiffPairs: file last step's pairs again under the new mask.
            _prevTable = NewTable(size);
            var mask = size - 1;
            for (var k = 0; k < _prevCount; k++)
            {
                var slot = TableSlot(_prev[k].Key, mask);
                while (_prevTable[slot] >= 0) slot = (slot + 1) & mask;
                _prevTable[slot] = k;
            }
        }
    }

    private static int Hash(int cx, int cz) => (cx * 73856093) ^ (cz * 19349663);

    private void BuildGrid()
    {
        _entryCount = 0;
        _largeCount = 0;
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _broad[i];
            if (p.Large)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
                _large[_largeCount++] = i;
                continue;
            }
            if (p.Cx0 < x0) x0 = p.Cx0;
            if (p.Cz0 < z0) z0 = p.Cz0;
            if (p.Cx1 > x1) x1 = p.Cx1;
            if (p.Cz1 > z1) z1 = p.Cz1;
            for (var cz = p.Cz0; cz <= p.Cz1; cz++)
                for (var cx = p.Cx0; cx <= p.Cx1; cx++)
                {
                    if (_entryCount == _unsorted.Length)
                    {
                        Array.Resize(ref _unsorted, _entryCount * 2);
                        _entries = new Entry[_unsorted.Length];
                        _entryBucket = new int[_unsorted.Length];
                    }
                    ref var en = ref _unsorted[_entryCount++];
                    en.Slot = i;
                    en.Cx = cx;
                    en.Cz = cz;
                }
        }
        _gridBuilt = true;
        _gridRegistryVersion = _registryVersion;
        if (_entryCount == 0)
        {
            _dense = true;
            _gw = _gh = 0;
            _bucketCount = 0;
            return;
        }

        var cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        int buckets;
        _dense = cells <= Math.Max(1024, 4 * _entryCount);
        if (_dense)
        {
            _gx0 = x0; _gz0 = z0; _gw = x1 - x0 + 1; _gh = z1 - z0 + 1;
            buckets = (int)cells;
        }
        else
        {
            buckets = 1024;
            while (buckets < _entryCount * 2) buckets <<= 1;
            _hashMask = buckets - 1;
        }
        _bucketCount = buckets;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[Math.Max(buckets + 1, _bucketStart.Length * 2)];
        var starts = _bucketStart.AsSpan(0, buckets + 1);
        starts.Clear();
        for (var e = 0; e < _entryCount; e++)
        {
            ref var en = ref _unsorted[e];
            var b = _dense ? en.Cx - x0 + (en.Cz - z0) * _gw : Hash(en.Cx, en.Cz) & _hashMask;
            _entryBucket[e] = b;
            starts[b + 1]++;
        }
        for (var b = 0; b < buckets; b++) starts[b + 1] += starts[b];
        // Scatter in slot order, using starts[b] as the write cursor; afterwards it holds the bucket's end.
        for (var e = 0; e < _entryCount; e++) _entries[starts[_entryBucket[e]]++] = _unsorted[e];
        for (var b = buckets; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;
    }

    /// <summary>The run of sorted entries that may hold cell (cx, cz); entries of other cells in it are skipped by the caller.</summary>
    private bool CellRange(int cx, int cz, out int start, out int end)
    {
        start = end = 0;
        int b;
        if (_dense)
        {
            var x = cx - _gx0;
            var z = cz - _gz0;
            if ((uint)x >= (uint)_gw || (uint)z >= (uint)_gh) return false;
            b = x + z * _gw;
        }
        else b = Hash(cx, cz) & _hashMask;
        start = _bucketStart[b];
        end = _bucketStart[b + 1];
        return start < end;
    }

    /// <summary>Makes proxies and grid match the transforms as they stand (queries between steps).</summary>
    private void EnsureSynced()
    {
        var cellsChanged = SyncProxies(gatherBodies: false);
        if (cellsChanged || !_gridBuilt || _gridRegistryVersion != _registryVersion) BuildGrid();
    }

    /// <summary>Buckets up to this size are paired directly; fuller ones are split by layer first.</summary>
    private const int GroupFrom = 12;

    // Scratch of the grouped pairing: bucket entries by (layer, trigger) group, and the pairs found.
    private int[] _groupEntry = new int[256];
    private readonly int[] _groupStart = new int[65];
    private readonly int[] _groupFill = new int[64];
    private ulong[] _found = new ulong[256];
    private int _foundCount;

    /// <summary>Pairs every cell the plain way, as small cells are, however crowded (for cross-checks).</summary>
    public bool PairDirectly { get; set; }

    /// <summary>
    /// Every overlapping pair with a trigger in it, once: all pairs within each cell, a pair that shares
    /// several cells taken only in the cell holding the low corner of the two boxes' overlap. Colliders too
    /// big for the grid are checked against everything. The layer mask comes before any box test, and a
    /// crowded cell is first split by layer, so shells that ignore each other never meet. Within a cell
    /// pairs come out by slot, whichever way they were found, so trigger events keep their order.
    /// </summary>
    private void FindPairs()
    {
        _curCount = 0;
        var starts = _bucketStart;
        var direct = PairDirectly;
        for (var bucket = 0; bucket < _bucketCount; bucket++)
        {
            int s = starts[bucket], e = starts[bucket + 1];
            if (e - s < 2) continue;
            if (direct || e - s <= GroupFrom) PairBucket(s, e);
            else PairBucketGrouped(s, e);
        }
        var broad = _broad;
        for (var k = 0; k < _largeCount; k++)
        {
            var l = _large[k];
            var trigger = broad[l].Trigger;
            for (var j = 0; j < _count; j++)
            {
                if (j == l) continue;
                ref var q = ref broad[j];
                if (q.Large && j < l) continue;
                if (!trigger && !q.Trigger) continue;
                TryPair(l, j);
            }
        }
    }

    /// <summary>All pairs of one bucket's entries (in slot order), the plain way.</summary>
    private void PairBucket(int s, int e)
    {
        var entries = _entries;
        var broad = _broad;
        var collides = _collides;
        for (var x = s; x < e - 1; x++)
        {
            ref var a = ref broad[entries[x].Slot];
            var mask = collides[a.Layer];
            var aTrigger = a.Trigger;
            for (var y = x + 1; y < e; y++)
            {
                ref var b = ref broad[entries[y].Slot];
                if ((mask & (1u << b.Layer)) == 0 || (!aTrigger && !b.Trigger)) continue;
                if (Candidate(x, y)) TryPair(entries[x].Slot, entries[y].Slot);
            }
        }
    }

    /// <summary>
    /// One crowded bucket: its entries sorted into (layer, trigger) groups, only groups that can pair
    /// compared, the pairs found gathered and then taken in slot order, the order the plain way finds them.
    /// </summary>
    private void PairBucketGrouped(int s, int e)
    {
        var entries = _entries;
        var broad = _broad;
        var n = e - s;
        if (_groupEntry.Length < n) _groupEntry = new int[Math.Max(n, _groupEntry.Length * 2)];
        var counts = _groupStart.AsSpan();
        counts.Clear();
        ulong present = 0;
        for (var x = s; x < e; x++)
        {
            var g = Group(broad[entries[x].Slot]);
            counts[g + 1]++;
            present |= 1ul << g;
        }
        for (var g = 0; g < 64; g++) counts[g + 1] += counts[g];
        counts[..64].CopyTo(_groupFill);
        for (var x = s; x < e; x++) _groupEntry[_groupFill[Group(broad[entries[x].Slot])]++] = x;

        _foundCount = 0;
        for (var rest = present; rest != 0; rest &= rest - 1)
        {
            var ga = System.Numerics.BitOperations.TrailingZeroCount(rest);
            var layerA = ga >> 1;
            var triggerA = (ga & 1) != 0;
            var mask = _collides[layerA];
            // Groups at or after ga that collide with it: same layer pairs within, others across.
            for (var others = present & (ulong.MaxValue << ga); others != 0; others &= others - 1)
            {
                var gb = System.Numerics.BitOperations.TrailingZeroCount(others);
                if ((mask & (1u << (gb >> 1))) == 0 || (!triggerA && (gb & 1) == 0)) continue;
                int a0 = _groupStart[ga], a1 = _groupStart[ga + 1], b0 = _groupStart[gb], b1 = _groupStart[gb + 1];
                for (var i = a0; i < a1; i++)
                {
                    var x = _groupEntry[i];
                    for (var j = ga == gb ? i + 1 : b0; j < b1; j++)
                    {
                        var y = _groupEntry[j];
                        if (x < y ? Candidate(x, y) : Candidate(y, x)) AddFound(entries[x].Slot, entries[y].Slot);
                    }
                }
            }
        }
        if (_foundCount == 0) return;
        var found = _found.AsSpan(0, _foundCount);
        found.Sort();
        foreach (var key in found) TryPair((int)(key >> 32), (int)(uint)key);
    }

    private static int Group(in Broad p) => (p.Layer << 1) | (p.Trigger ? 1 : 0);

    private void AddFound(int i, int j)
    {
        if (i > j) (i, j) = (j, i);
        if (_foundCount == _found.Length) Array.Resize(ref _found, _foundCount * 2);
        _found[_foundCount++] = ((ulong)(uint)i << 32) | (uint)j;
    }

    /// <summary>
    /// The box test of entries x &lt; y of one bucket: the same cell (hashed buckets hold several), boxes
    /// overlapping on x-z, and this cell the one that holds the low corner of the overlap.
    /// </summary>
    private bool Candidate(int x, int y)
    {
        var ea = _entries[x];
        var eb = _entries[y];
        ref var a = ref _broad[ea.Slot];
        ref var b = ref _broad[eb.Slot];
        if (!_dense && (ea.Cx != eb.Cx || ea.Cz != eb.Cz)) return false;
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z) return false;
        return Math.Max(a.Cx0, b.Cx0) == ea.Cx && Math.Max(a.Cz0, b.Cz0) == ea.Cz;
    }

    private void TryPair(int i, int j)
    {
        ref var p = ref _broad[i];
        ref var q = ref _broad[j];
        if (!BoxesOverlap(p, q)) return;
        if ((_collides[p.Layer] & (1u << q.Layer)) == 0) return;
        if (ReferenceEquals(_owners[i], _owners[j])) return;
        if (!Narrow.Overlap(_proxies[i].Shape, _proxies[j].Shape)) return;
        var a = _colliders[i]!;
        var b = _colliders[j]!;
        if (a._id > b._id) (a, b) = (b, a);
        if (_curCount == _cur.Length) Array.Resize(ref _cur, _curCount * 2);
        ref var pair = ref _cur[_curCount++];
        pair.A = a;
        pair.B = b;
        pair.Key = ((ulong)a._id << 32) | b._id;
        pair.IdA = a._id;
        pair.IdB = b._id;
        pair.Heard = 0;
        pair.Seen = false;
    }

    private static int TableSlot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15ul) >> 40) & mask;

    /// <summary>
    /// Compares this step's pairs with the last step's by id pair. New ones are enters; gone ones are exits,
    /// including pairs whose side left, since a collider gets a fresh id each time it joins. Enters come in
    /// the order pairs were found, exits in last step's order: both follow the scene, not the clock.
    /// </summary>
    private void DiffPairs()
    {
        _exitCount = 0;
        _enterCount = 0;
        var size = _curTable.Length;
        if (size < _curCount * 2)
        {
            while (size < _curCount * 2) size <<= 1;
            _curTable = new int[size];
        }
        _curTable.AsSpan().Fill(-1);
        var curMask = _curTable.Length - 1;
        var prevMask = _prevTable.Length - 1;
        for (var j = 0; j < _curCount; j++)
        {
            ref var pair = ref _cur[j];
            var key = pair.Key;
            var found = -1;
            for (var h = TableSlot(key, prevMask); ; h = (h + 1) & prevMask)
            {
                var k = _prevTable[h];
                if (k < 0) break;
                if (_prev[k].Key == key) { found = k; break; }
            }
            if (found >= 0)
            {
                pair.Heard = _prev[found].Heard;
                _prev[found].Seen = true;
            }
            else AddEnter(j);
            var slot = TableSlot(key, curMask);
            while (_curTable[slot] >= 0) slot = (slot + 1) & curMask;
            _curTable[slot] = j;
        }
        for (var i = 0; i < _prevCount; i++)
            if (!_prev[i].Seen) AddExit(i);

        (_prev, _cur) = (_cur, _prev);
        (_prevTable, _curTable) = (_curTable, _prevTable);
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
