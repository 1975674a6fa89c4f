/*
 * Answers ray casts and sphere overlaps against the colliders registered in the physics world.
 * Both kinds call EnsureSynced, then test the large colliders directly and the others through the
 * grid cells, or in a plain loop over the slots when the query spans too many cells. Ray casts go
 * through CastRay, which sets the _q fields; WalkRay picks candidates and RayTest records hits in
 * those fields, where the public method reads them, so a world handles one ray cast at a time.
 * Sphere overlaps keep their progress in locals.
 */
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

// Ray casts and sphere overlaps. Layer masks are bit masks (1 << layer); triggers count unless excluded.
public sealed partial class PhysicsWorld
{
    // State of the query in progress (queries never run game code, so they do not nest).
    private Vector3 _qOrigin, _qDir;
    private int _qMask;
    private bool _qTriggers;
    /// <summary>
    /// Upper limit on hit distance: starts at maxDistance and shrinks with each closer hit in a
    /// nearest-hit cast, but stays at maxDistance while hits are being collected.
    /// </summary>
    private float _qBest;
    /// <summary>
    /// Stays -1 until something is hit; _qBest alone cannot tell, because it starts at maxDistance.
    /// </summary>
    private int _qSlot;
    private Vector3 _qNormal;
    /// <summary>
    /// Null selects nearest-hit mode in RayTest and WalkRay; otherwise this is the caller's array,
    /// kept sorted by distance.
    /// </summary>
    private RaycastHit[]? _qHits;
    private int _qHitCount;
    private Collider[] _overlapScratch = new Collider[64];

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>. A ray starting inside a collider ignores it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!CastRay(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers, null)) return false;
        hit = new RaycastHit(_colliders[_qSlot]!, ray.GetPoint(_qBest), _qNormal, _qBest);
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
        => Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        // A zero-length or NaN direction fails the comparison and counts as a miss, leaving hit at
        // its default.
        return direction.LengthSquared() > 0f && Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, includeTriggers);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => Raycast(ray, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Every collider the ray enters within <paramref name="maxDistance"/>, nearest first, into
    /// <paramref name="results"/>; when it is too small the nearest ones are kept. Returns the count.
    /// </summary>
    public int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        CastRay(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers, results);
        // The hits are already in the caller's array; dropping the reference keeps the world from
        // holding on to it.
        _qHits = null;
        return _qHitCount;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
        => direction.LengthSquared() > 0f ? RaycastAll(new Ray(origin, direction), results, maxDistance, layerMask, includeTriggers) : 0;

    /// <summary>Colliders overlapping the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        int n;
        // A completely filled buffer cannot be told from a truncated result, so the query is
        // repeated with double the room until a slot is left over. Exactly 64 hits in 64 slots
        // therefore cost a second run with 128. The grown buffer is kept for later calls.
        while ((n = OverlapSphereNonAlloc(center, radius, _overlapScratch, layerMask, includeTriggers)) == _overlapScratch.Length)
            _overlapScratch = new Collider[_overlapScratch.Length * 2];
        var result = n == 0 ? [] : new Collider[n];
        Array.Copy(_overlapScratch, result, n);
        // Without this the scratch buffer would keep removed colliders reachable.
        Array.Clear(_overlapScratch, 0, n);
        return result;
    }

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/> (as many as fit). Returns the count.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The negated comparison turns away NaN as well as negative radii; a radius of zero is
        // still a valid query.
        if (results.Length == 0 || !(radius >= 0f) || _count == 0) return 0;
        EnsureSynced();
        var query = Shape.Sphere(center, radius);
        var qp = new Broad();
        query.GetBounds(out qp.Min, out qp.Max);
        var stamp = NextStamp();
        var n = 0;
        for (var k = 0; k < _largeCount && n < results.Length; k++)
            if (Overlaps(_large[k], qp, query, layerMask, includeTriggers)) results[n++] = _colliders[_large[k]]!;

        int cx0 = CellOf(qp.Min.X), cz0 = CellOf(qp.Min.Z), cx1 = CellOf(qp.Max.X), cz1 = CellOf(qp.Max.Z);
        // Once the sphere covers more cells than there are grid entries plus 64, looping over the
        // colliders is less work than visiting cells. Cell coordinates are clamped to ±2^24, so a
        // side can reach about 2^25 cells and the product needs a long.
        if ((long)(cx1 - cx0 + 1) * (cz1 - cz0 + 1) > _entryCount + 64)
        {
            // Large colliders were tested above and are skipped here so that they are not reported
            // twice.
            for (var i = 0; i < _count && n < results.Length; i++)
                if (!_broad[i].Large && Overlaps(i, qp, query, layerMask, includeTriggers)) results[n++] = _colliders[i]!;
            return n;
        }
        foreach (var slot in CollidersInCells(cx0, cz0, cx1, cz1, stamp))
        {
            if (!Overlaps(slot, qp, query, layerMask, includeTriggers)) continue;
            results[n++] = _colliders[slot]!;
            if (n == results.Length) return n;
        }
        return n;
    }

    private bool Overlaps(int slot, in Broad box, in Shape query, int layerMask, bool includeTriggers)
    {
        ref var p = ref _broad[slot];
        // Compared with zero by equality, because the bit of layer 31 makes the masked value
        // negative.
        if ((layerMask & (1 << p.Layer)) == 0 || (p.Trigger && !includeTriggers)) return false;
        return BoxesOverlap(p, box) && Narrow.Overlap(_proxies[slot].Shape, query);
    }

    // ---------------------------------------------------------------- rays

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, RaycastHit[]? all)
    {
        _qHitCount = 0;
        _qSlot = -1;
        // Also rejects a NaN distance. The hit count and slot are reset before this return, so
        // callers read "no hit" rather than the previous cast's result.
        if (!(maxDistance >= 0f) || _count == 0) return false;
        EnsureSynced();
        _qOrigin = origin;
        _qDir = direction;
        _qMask = layerMask;
        _qTriggers = includeTriggers;
        _qBest = maxDistance;
        _qHits = all;
        var stamp = NextStamp();
        // Going first, a hit on a large collider already lowers _qBest and can end the grid walk
        // sooner.
        for (var k = 0; k < _largeCount; k++) RayTest(_large[k]);
        float t0 = 0f, t1 = maxDistance;
        // The grid bounds cover just the colliders that are not large. Clipping to them gives an
        // unlimited ray a range to walk.
        if (ClipRay(origin, direction, _gridMin, _gridMax, ref t0, ref t1)) WalkRay(t0, t1, stamp);
        return all == null ? _qSlot >= 0 : _qHitCount > 0;
    }

    /// <summary>Walks the grid cells the ray crosses, in order, and stops once the nearest hit lies behind the cells seen.</summary>
    private void WalkRay(float t0, float t1, int stamp)
    {
        Vector3 o = _qOrigin, d = _qDir;
        var a = o + d * t0;
        var b = o + d * t1;
        int ix = CellOf(a.X), iz = CellOf(a.Z);
        // Cells crossed, counted as border crossings plus one: from cell (0, 0) to (3, 2) is 3 + 2
        // + 1 = 6.
        var cells = (long)Math.Abs(CellOf(b.X) - ix) + Math.Abs(CellOf(b.Z) - iz) + 1;
        if (cells > _entryCount + 64)
        {
            // A ray across a sparse, huge world: testing everything is cheaper than walking empty cells.
            for (var i = 0; i < _count; i++)
                if (!_broad[i].Large) RayTest(i);
            return;
        }
        int sx = d.X > 0f ? 1 : -1, sz = d.Z > 0f ? 1 : -1;
        var flatX = MathF.Abs(d.X) < 1e-12f;
        var flatZ = MathF.Abs(d.Z) < 1e-12f;
        // Ray distance, measured from the origin and not from t0, at which the next x border is
        // crossed. With o.X = 3, d.X = 0.5 and ix = 0 the border is at 8, so nextX is 10 and stepX
        // is 16. An axis the ray hardly moves along gets infinity and is never stepped.
        var nextX = flatX ? float.PositiveInfinity : ((sx > 0 ? ix + 1 : ix) * CellSize - o.X) / d.X;
        var nextZ = flatZ ? float.PositiveInfinity : ((sz > 0 ? iz + 1 : iz) * CellSize - o.Z) / d.Z;
        var stepX = flatX ? float.PositiveInfinity : CellSize / MathF.Abs(d.X);
        var stepZ = flatZ ? float.PositiveInfinity : CellSize / MathF.Abs(d.Z);
        // The count bounds the walk even if rounding shifts a border crossing; the usual exits are
        // the breaks below.
        for (var n = 0L; n <= cells + 2; n++)
        {
            if (CellRange(ix, iz, out var start, out var end))
            {
                for (var e = start; e < end; e++)
                {
                    ref var en = ref _entries[e];
                    // The range may hold entries filed under another cell, so the coordinates are
                    // compared.
                    if (en.Cx != ix || en.Cz != iz) continue;
                    ref var p = ref _broad[en.Slot];
                    // A collider filed in several cells is tested once per cast; otherwise
                    // RaycastAll could list it repeatedly.
                    if (p.Stamp == stamp) continue;
                    p.Stamp = stamp;
                    RayTest(en.Slot);
                }
            }
            var next = MathF.Min(nextX, nextZ);
            if (next > t1) break;
            // Cells still ahead are entered at next or later, so nothing first met there can beat
            // this hit. When collecting, the walk goes on to t1.
            if (_qHits == null && _qSlot >= 0 && _qBest <= next) break;
            if (nextX < nextZ) { ix += sx; nextX += stepX; }
            else { iz += sz; nextZ += stepZ; }
        }
    }

    private void RayTest(int slot)
    {
        ref var p = ref _broad[slot];
        if ((_qMask & (1 << p.Layer)) == 0 || (p.Trigger && !_qTriggers)) return;
        var limit = _qBest;
        // With the array full, only a hit nearer than its last entry matters, so the search range
        // shrinks to that distance.
        if (_qHits != null && _qHitCount == _qHits.Length) limit = MathF.Min(limit, _qHits[^1].Distance);
        float t0 = 0f, t1 = limit;
        if (!ClipRay(_qOrigin, _qDir, p.Min, p.Max, ref t0, ref t1)) return;
        if (!Narrow.Ray(_proxies[slot].Shape, _qOrigin, _qDir, limit, out var t, out var normal)) return;
        if (_qHits == null)
        {
            // The first hit is accepted even at exactly maxDistance; after that, a tie keeps the
            // earlier find.
            if (_qSlot >= 0 && t >= _qBest) return;
            _qBest = t;
            _qSlot = slot;
            _qNormal = normal;
            return;
        }
        var hits = _qHits;
        if (_qHitCount == hits.Length && t >= hits[^1].Distance) return;
        var k = _qHitCount < hits.Length ? _qHitCount++ : hits.Length - 1;
        // Insertion from the back keeps the array sorted. With distances 2, 5, 9 in a full array
        // of three, a hit at 4 overwrites 9 with 5 and gives 2, 4, 5. Equal distances stay in the
        // order found.
        while (k > 0 && hits[k - 1].Distance > t) { hits[k] = hits[k - 1]; k--; }
        hits[k] = new RaycastHit(_colliders[slot]!, _qOrigin + _qDir * t, normal, t);
    }

    /// <summary>Narrows [t0, t1] to the part of the ray inside the box; false when nothing is left.</summary>
    private static bool ClipRay(Vector3 o, Vector3 d, Vector3 min, Vector3 max, ref float t0, ref float t1)
    {
        return Clip(o.X, d.X, min.X, max.X, ref t0, ref t1)
            && Clip(o.Y, d.Y, min.Y, max.Y, ref t0, ref t1)
            && Clip(o.Z, d.Z, min.Z, max.Z, ref t0, ref t1);

        static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
        {
            // Parallel to this pair of faces, the ray is either between them all along, leaving
            // the interval unchanged, or never; this also avoids dividing by zero.
            if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
            var inv = 1f / d;
            var a = (min - o) * inv;
            var b = (max - o) * inv;
            // A negative direction meets the max face first: o = 8, d = -1 and faces 2 and 6 give
            // a = 6, b = 2, swapped so that [0, 10] narrows to [2, 6].
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            return t0 <= t1;
        }
    }
}
