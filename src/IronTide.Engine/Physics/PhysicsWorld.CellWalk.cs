namespace IronTide.Engine.Physics;

// The walk over the grid cells a box covers, shared by the overlap queries and the push-back.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The colliders filed in the cells from (cx0, cz0) to (cx1, cz1), each once: a slot met again in a
    /// later cell already carries <paramref name="stamp"/> and is passed over. Use with foreach; nothing
    /// is allocated.
    /// </summary>
    private CellWalk CollidersInCells(int cx0, int cz0, int cx1, int cz1, int stamp) => new(this, cx0, cz0, cx1, cz1, stamp);

    private ref struct CellWalk
    {
        private readonly PhysicsWorld _w;
        private readonly int _cx0, _cx1, _cz1, _stamp;
        private int _cx, _cz, _e, _end;

        public CellWalk(PhysicsWorld w, int cx0, int cz0, int cx1, int cz1, int stamp)
        {
            _w = w;
            _cx0 = cx0;
            _cx1 = cx1;
            _cz1 = cz1;
            _stamp = stamp;
            _cx = cx0 - 1;
            _cz = cz0;
            // An empty range ends at the first step.
            if (cx0 > cx1 || cz0 > cz1) (_cx, _cz) = (cx1, cz1);
            Current = -1;
        }

        /// <summary>The slot of the collider reached.</summary>
        public int Current { get; private set; }

        public readonly CellWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                while (_e < _end)
                {
                    ref var en = ref _w._entries[_e++];
                    // Hashed buckets hold other cells too.
                    if (en.Cx != _cx || en.Cz != _cz) continue;
                    ref var p = ref _w._broad[en.Slot];
                    if (p.Stamp == _stamp) continue;
                    p.Stamp = _stamp;
                    Current = en.Slot;
                    return true;
                }
                if (++_cx > _cx1)
                {
                    _cx = _cx0;
                    if (++_cz > _cz1) return false;
                }
                _w.CellRange(_cx, _cz, out _e, out _end);
            }
        }
    }
}
