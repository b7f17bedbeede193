using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// Spatial hash of the static colliders' bounds, in levels of growing cell size (2, 8, 32 … units). Each
/// collider lives in the level whose cells are at least as large as its bounds, so it touches at most
/// eight cells; bounds too large (or not finite) for any level go to a short list every query visits.
/// A query looks at the cells its box covers in each level that holds colliders, or at the level's whole
/// member list when that is shorter. Empty cells are dropped, so a long run does not leave a trail.
/// </summary>
internal sealed class StaticGrid
{
    private const int LevelCount = 8;
    private const int OverflowLevel = LevelCount;
    private const float BaseCellSize = 2f;
    private const int CoordBits = 20;
    private const int CoordOffset = 1 << (CoordBits - 1);
    private const long CoordMask = (1L << CoordBits) - 1;

    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _spareCells = new();
    private readonly List<int>[] _members = new List<int>[LevelCount + 1];
    private readonly float[] _cellSizes = new float[LevelCount];
    private Placement[] _placements = new Placement[64];
    private int[] _stamps = new int[64];
    private int _stamp;

    private struct Placement
    {
        public bool Placed;
        public int Level;
        public int MemberIndex;
        public CellRange Cells;
    }

    private struct CellRange : IEquatable<CellRange>
    {
        public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

        public readonly long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

        public readonly bool Equals(CellRange o) =>
            MinX == o.MinX && MinY == o.MinY && MinZ == o.MinZ && MaxX == o.MaxX && MaxY == o.MaxY && MaxZ == o.MaxZ;
    }

    public StaticGrid()
    {
        for (var i = 0; i <= LevelCount; i++) _members[i] = new List<int>();
        var size = BaseCellSize;
        for (var i = 0; i < LevelCount; i++, size *= 4f) _cellSizes[i] = size;
    }

    public void EnsureCapacity(int idCount)
    {
        if (idCount <= _placements.Length) return;
        var length = Math.Max(idCount, _placements.Length * 2);
        Array.Resize(ref _placements, length);
        Array.Resize(ref _stamps, length);
    }

    /// <summary>
    /// Room for <paramref name="colliders"/> colliders at once, placed anywhere, so that moving them about
    /// makes no cell list and grows no table: each touches at most eight cells.
    /// </summary>
    public void Reserve(int colliders)
    {
        foreach (var members in _members) members.EnsureCapacity(colliders);
        var cells = 8 * colliders;
        _cells.EnsureCapacity(cells);
        _spareCells.EnsureCapacity(cells);
        for (var made = _cells.Count + _spareCells.Count; made < cells; made++) _spareCells.Push(new List<int>(4));
    }

    /// <summary>Puts the collider at its bounds, moving it only when its cells change.</summary>
    public void Place(int id, Vector3 min, Vector3 max)
    {
        var level = LevelFor(min, max);
        var cells = level == OverflowLevel ? default : RangeOf(level, min, max);
        ref var p = ref _placements[id];
        if (p.Placed && p.Level == level && p.Cells.Equals(cells)) return;
        Remove(id);
        p.Placed = true;
        p.Level = level;
        p.Cells = cells;
        var members = _members[level];
        p.MemberIndex = members.Count;
        members.Add(id);
        if (level == OverflowLevel) return;
        for (var x = cells.MinX; x <= cells.MaxX; x++)
        for (var y = cells.MinY; y <= cells.MaxY; y++)
        for (var z = cells.MinZ; z <= cells.MaxZ; z++)
        {
            var key = Key(level, x, y, z);
            if (!_cells.TryGetValue(key, out var list))
            {
                list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<int>(4);
                _cells.Add(key, list);
            }
            list.Add(id);
        }
    }

    public void Remove(int id)
    {
        ref var p = ref _placements[id];
        if (!p.Placed) return;
        p.Placed = false;
        var members = _members[p.Level];
        var last = members[^1];
        members[p.MemberIndex] = last;
        _placements[last].MemberIndex = p.MemberIndex;
        members.RemoveAt(members.Count - 1);
        if (p.Level == OverflowLevel) return;
        var cells = p.Cells;
        for (var x = cells.MinX; x <= cells.MaxX; x++)
        for (var y = cells.MinY; y <= cells.MaxY; y++)
        for (var z = cells.MinZ; z <= cells.MaxZ; z++)
        {
            var key = Key(p.Level, x, y, z);
            if (!_cells.TryGetValue(key, out var list)) continue;
            list.Remove(id);
            if (list.Count > 0) continue;
            _cells.Remove(key);
            _spareCells.Push(list);
        }
    }

    /// <summary>Starts a query: ids collected until the next call are reported once each.</summary>
    public void BeginQuery()
    {
        if (++_stamp != int.MaxValue) return;
        Array.Clear(_stamps);
        _stamp = 1;
    }

    /// <summary>Adds to <paramref name="into"/> the ids whose cells meet the box, not yet reported in this query.</summary>
    public void Collect(Vector3 min, Vector3 max, List<int> into)
    {
        for (var level = 0; level < LevelCount; level++)
        {
            var members = _members[level];
            if (members.Count == 0) continue;
            var cells = RangeOf(level, min, max);
            if (cells.Count > members.Count)
            {
                AddAll(members, into);
                continue;
            }
            for (var x = cells.MinX; x <= cells.MaxX; x++)
            for (var y = cells.MinY; y <= cells.MaxY; y++)
            for (var z = cells.MinZ; z <= cells.MaxZ; z++)
                if (_cells.TryGetValue(Key(level, x, y, z), out var list)) AddAll(list, into);
        }
        AddAll(_members[OverflowLevel], into);
    }

    /// <summary>Adds every id not yet reported in this query.</summary>
    public void CollectAll(List<int> into)
    {
        foreach (var members in _members) AddAll(members, into);
    }

    /// <summary>Cell size of the finest level that holds colliders (the step a ray walks in).</summary>
    public float FinestOccupiedCellSize()
    {
        for (var level = 0; level < LevelCount; level++)
            if (_members[level].Count > 0) return _cellSizes[level];
        return _cellSizes[LevelCount - 1];
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var m in _members) n += m.Count;
            return n;
        }
    }

    private void AddAll(List<int> ids, List<int> into)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            if (_stamps[id] == _stamp) continue;
            _stamps[id] = _stamp;
            into.Add(id);
        }
    }

    private int LevelFor(Vector3 min, Vector3 max)
    {
        var size = max - min;
        var extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!float.IsFinite(extent) || !float.IsFinite(min.X + min.Y + min.Z)) return OverflowLevel;
        for (var level = 0; level < LevelCount; level++)
            if (extent <= _cellSizes[level]) return level;
        return OverflowLevel;
    }

    private CellRange RangeOf(int level, Vector3 min, Vector3 max)
    {
        var inverse = 1f / _cellSizes[level];
        return new CellRange
        {
            MinX = Coord(min.X * inverse), MinY = Coord(min.Y * inverse), MinZ = Coord(min.Z * inverse),
            MaxX = Coord(max.X * inverse), MaxY = Coord(max.Y * inverse), MaxZ = Coord(max.Z * inverse),
        };
    }

    /// <summary>Cell index along one axis, clamped to the key's range (far-out colliders share the edge cells).</summary>
    private static int Coord(float scaled)
    {
        var f = MathF.Floor(scaled);
        if (!(f > -CoordOffset)) return -CoordOffset;
        if (!(f < CoordOffset - 1)) return CoordOffset - 1;
        return (int)f;
    }

    private static long Key(int level, int x, int y, int z) =>
        ((long)level << (3 * CoordBits)) |
        (((x + CoordOffset) & CoordMask) << (2 * CoordBits)) |
        (((y + CoordOffset) & CoordMask) << CoordBits) |
        ((z + CoordOffset) & CoordMask);
}
