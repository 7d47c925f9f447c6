/*
 * Stores collider ids by the cells their padded bounds touch, keeping a cell only while it holds
 * an id. Insert records the cell range of an id, and Remove and Update rely on that record rather
 * than on the bounds. Ids spanning too many cells live in a separate list instead, never in both.
 * A query starts a new stamp, visits the large list, then the cells, and skips ids already
 * carrying the stamp. The grid must stay unchanged until the query ends, so visitors should
 * collect ids and act on them afterwards.
 */
using System.Diagnostics;

namespace BumperClimb.Engine.Physics;

/// <summary>
/// Uniform hash grid over collider bounds. Each collider sits in every cell its bounds touch, so a query only reads the
/// cells it covers and costs nothing for far-away colliders; colliders spanning more than <see cref="LargeCellLimit"/>
/// cells (floors, long walls) go to a short list that every query checks instead.
/// </summary>
internal sealed partial class SpatialGrid
{
    /// <summary>
    /// Inclusive: a range of 8 x 8 x 4 = 256 cells is still stored in cells, 257 goes to the large
    /// list.
    /// </summary>
    internal const int LargeCellLimit = 256;

    // Cell coordinates are packed into 21 bits each; the clamp keeps absurd coordinates in range.
    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly float _cellSize;
    private readonly float _inverseCellSize;
    private readonly Dictionary<long, Cell> _cells = new();
    /// <summary>
    /// Emptied cells wait here with their grown id arrays, so colliders moving about cause few
    /// allocations.
    /// </summary>
    private readonly Stack<Cell> _cellPool = new();
    private CellRange[] _ranges = new CellRange[64];
    /// <summary>
    /// Index of an id in _large, or -1 if it is not there. Indexed by id and resized together with
    /// _ranges and _stamps.
    /// </summary>
    private int[] _largeSlot = new int[64];
    private int[] _large = new int[16];
    private int _largeCount;
    /// <summary>
    /// The stamp of the last query that visited an id. Query stamps start at 1, so the default 0
    /// reads as not visited.
    /// </summary>
    private int[] _stamps = new int[64];
    private int _stamp;
    private bool _hasOccupied;
    /// <summary>
    /// Box around the cell ranges inserted so far, valid only once _hasOccupied is set. Remove does
    /// not shrink it, so it may cover empty cells but never leaves out a filled one.
    /// </summary>
    private CellRange _occupied;
    private bool _querying;

    public SpatialGrid(float cellSize)
    {
        Debug.Assert(cellSize > 0f && float.IsFinite(cellSize), "cell size must be positive");
        _cellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
        Array.Fill(_largeSlot, -1);
    }

    /// <summary>
    /// The id must not already be in the grid: a second insert would list it twice and overwrite
    /// the range or slot needed to remove the first.
    /// </summary>
    public void Insert(int id, in Aabb bounds)
    {
        EnsureCapacity(id);
        CellRange range = RangeOf(bounds);
        _ranges[id] = range;
        if (range.CellCount > LargeCellLimit)
        {
            if (_largeCount == _large.Length)
            {
                Array.Resize(ref _large, _large.Length * 2);
            }

            // Returning before GrowOccupied keeps huge colliders from stretching the region that
            // rays walk.
            _largeSlot[id] = _largeCount;
            _large[_largeCount++] = id;
            return;
        }

        GrowOccupied(range);
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out Cell? cell))
                    {
                        cell = _cellPool.Count > 0 ? _cellPool.Pop() : new Cell();
                        // A pooled cell still holds its former coordinates, so they are set anew.
                        cell.X = x;
                        cell.Y = y;
                        cell.Z = z;
                        _cells.Add(key, cell);
                    }

                    cell.Add(id);
                }
            }
        }
    }

    public void Remove(int id)
    {
        Debug.Assert(!_querying, "the grid must not change while a query walks it");
        int slot = _largeSlot[id];
        // Fills the gap with the last entry. Removing 7 from [7, 3, 9] gives [9, 3] and moves 9 to
        // slot 0. The -1 must be written last, because id and last are the same when the final
        // entry is removed.
        if (slot >= 0)
        {
            int last = _large[--_largeCount];
            _large[slot] = last;
            _largeSlot[last] = slot;
            _largeSlot[id] = -1;
            return;
        }

        // The recorded range names exactly the cells Insert filled, even if the collider has moved
        // since.
        CellRange range = _ranges[id];
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (_cells.TryGetValue(key, out Cell? cell) && cell.Remove(id) && cell.Count == 0)
                    {
                        // Dropping empty cells keeps _cells.Count equal to the number of populated
                        // cells, which Query uses to choose its strategy.
                        _cells.Remove(key);
                        _cellPool.Push(cell);
                    }
                }
            }
        }
    }

    /// <summary>Moves a collider to new bounds; nothing is touched while it stays within the same cells.</summary>
    public void Update(int id, in Aabb bounds)
    {
        CellRange range = RangeOf(bounds);
        // The id must have been inserted before, since its recorded range is compared here.
        if (range.Equals(_ranges[id]))
        {
            return;
        }

        // Remove has to come first, because Insert overwrites the recorded range that Remove
        // reads.
        Remove(id);
        Insert(id, bounds);
    }

    /// <summary>Visits every collider whose cells meet <paramref name="bounds"/>, each once.</summary>
    public void Query<TVisitor>(in Aabb bounds, ref TVisitor visitor) where TVisitor : struct, IGridVisitor
    {
        BeginQuery();
        try
        {
            VisitLarge(ref visitor);
            CellRange range = RangeOf(bounds);
            // A query over 1000 cells with 12 populated does 12 range tests instead of 1000
            // lookups. Visiting order differs between the two paths, so visitors cannot depend on
            // it.
            if (range.CellCount > _cells.Count)
            {
                // A query wider than the populated grid reads the populated cells instead of the empty ones.
                foreach (Cell cell in _cells.Values)
                {
                    if (range.Contains(cell.X, cell.Y, cell.Z))
                    {
                        VisitCell(cell, ref visitor);
                    }
                }

                return;
            }

            for (int x = range.MinX; x <= range.MaxX; x++)
            {
                for (int y = range.MinY; y <= range.MaxY; y++)
                {
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        if (_cells.TryGetValue(Key(x, y, z), out Cell? cell))
                        {
                            VisitCell(cell, ref visitor);
                        }
                    }
                }
            }
        }
        finally
        {
            _querying = false;
        }
    }

    /// <summary>
    /// Marks the grid as busy and takes a new stamp, which makes all ids unvisited without clearing
    /// the array. A nested query would change the stamp midway and let the outer one visit ids
    /// again.
    /// </summary>
    private void BeginQuery()
    {
        Debug.Assert(!_querying, "grid queries must not nest; gather ids first, then call out");
        _querying = true;
        // Before the counter can overflow, old stamps are wiped so none can match a reused number.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    /// <summary>
    /// No stamp check is needed: a large id appears once in this list and in no cell.
    /// </summary>
    private void VisitLarge<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IGridVisitor
    {
        for (int i = 0; i < _largeCount; i++)
        {
            int id = _large[i];
            _stamps[id] = _stamp;
            visitor.Visit(id);
        }
    }

    private void VisitCell<TVisitor>(Cell cell, ref TVisitor visitor) where TVisitor : struct, IGridVisitor
    {
        int[] ids = cell.Ids;
        for (int i = 0; i < cell.Count; i++)
        {
            int id = ids[i];
            if (_stamps[id] != _stamp)
            {
                _stamps[id] = _stamp;
                visitor.Visit(id);
            }
        }
    }

    private void EnsureCapacity(int id)
    {
        if (id < _ranges.Length)
        {
            return;
        }

        // At least doubles, or jumps straight to a high id: from length 64, id 100 gives 128 and
        // id 200 gives 201.
        int size = Math.Max(id + 1, _ranges.Length * 2);
        int old = _largeSlot.Length;
        Array.Resize(ref _ranges, size);
        Array.Resize(ref _stamps, size);
        Array.Resize(ref _largeSlot, size);
        // New entries must become -1, since the default 0 would be taken for a valid slot in
        // _large.
        Array.Fill(_largeSlot, -1, old, size - old);
    }

    private void GrowOccupied(in CellRange range)
    {
        if (!_hasOccupied)
        {
            _occupied = range;
            _hasOccupied = true;
            return;
        }

        _occupied = new CellRange(
            Math.Min(_occupied.MinX, range.MinX), Math.Min(_occupied.MinY, range.MinY), Math.Min(_occupied.MinZ, range.MinZ),
            Math.Max(_occupied.MaxX, range.MaxX), Math.Max(_occupied.MaxY, range.MaxY), Math.Max(_occupied.MaxZ, range.MaxZ));
    }

    /// <summary>
    /// With cell size 2, bounds from 2 to 4 cover cells 0 to 2: the padding pulls in cell 0 below
    /// the lower face.
    /// </summary>
    private CellRange RangeOf(in Aabb bounds)
    {
        // A hair of padding so a surface lying exactly on a cell boundary is found from both sides.
        const float padding = 1e-3f;
        return new CellRange(
            Coordinate(bounds.Min.X - padding), Coordinate(bounds.Min.Y - padding), Coordinate(bounds.Min.Z - padding),
            Coordinate(bounds.Max.X + padding), Coordinate(bounds.Max.Y + padding), Coordinate(bounds.Max.Z + padding));
    }

    private int Coordinate(float value)
    {
        // Floor rather than a plain cast, which would round -0.5 to cell 0 instead of -1. Clamping
        // before the cast keeps huge values within int, and positions past the limit share the
        // outermost cell.
        float cell = MathF.Floor(value * _inverseCellSize);
        return cell >= CoordinateLimit ? CoordinateLimit : cell <= -CoordinateLimit ? -CoordinateLimit : (int)cell;
    }

    /// <summary>
    /// Masking keeps the low 21 bits of the two's complement value, so -1 becomes 0x1FFFFF. Clamped
    /// coordinates fit in 21 signed bits, so different cells get different keys.
    /// </summary>
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>
    /// Both ends are inclusive, so a range with equal minimum and maximum is one cell.
    /// </summary>
    private readonly record struct CellRange(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
    {
        /// <summary>
        /// The cast makes the product 64-bit; even the widest clamped range, 2^21 - 1 cells per
        /// axis, fits.
        /// </summary>
        public long CellCount => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

        public bool Contains(int x, int y, int z) =>
            x >= MinX && x <= MaxX && y >= MinY && y <= MaxY && z >= MinZ && z <= MaxZ;
    }

    /// <summary>
    /// Ids in one cell, of which only the first Count entries are valid. The coordinates let Query
    /// test a cell's position without unpacking its key.
    /// </summary>
    private sealed class Cell
    {
        public int[] Ids = new int[4];
        public int Count;
        public int X;
        public int Y;
        public int Z;

        public void Add(int id)
        {
            if (Count == Ids.Length)
            {
                Array.Resize(ref Ids, Ids.Length * 2);
            }

            Ids[Count++] = id;
        }

        public bool Remove(int id)
        {
            for (int i = 0; i < Count; i++)
            {
                if (Ids[i] == id)
                {
                    // Moves the last id into the gap, so order is not kept: removing 4 from [4, 7,
                    // 9] leaves [9, 7].
                    Ids[i] = Ids[--Count];
                    return true;
                }
            }

            return false;
        }
    }
}
