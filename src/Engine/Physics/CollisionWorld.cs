using System.Diagnostics;

namespace BumperClimb.Engine.Physics;

/// <summary>
/// The static colliders of a scene (boxes, spheres, capsules, solid or trigger) behind a broadphase, with the queries
/// the game and the character motors run against them. Single-threaded: use it from the simulation thread only.
/// </summary>
public sealed partial class CollisionWorld
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layer that ray casts skip unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The mask ray casts use by default: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Broadphase cell edge in metres: a few character sizes, so a step reads a handful of cells.</summary>
    public const float DefaultCellSize = 4f;

    private readonly SpatialGrid _grid;
    private Record[] _records = new Record[64];
    private object?[] _owners = new object?[64];
    private int _slotCount;
    private int[] _freeSlots = new int[16];
    private int _freeCount;

    /// <summary>Creates an empty world with the default broadphase cell size.</summary>
    public CollisionWorld()
        : this(DefaultCellSize)
    {
    }

    /// <summary>Creates an empty world whose broadphase cells are <paramref name="cellSize"/> metres wide.</summary>
    public CollisionWorld(float cellSize)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive and finite.");
        }

        _grid = new SpatialGrid(cellSize);
    }

    /// <summary>Whether queries passing <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger colliders; true by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The number of colliders in the world, enabled or not.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a collider and returns its handle; <paramref name="owner"/> is whatever the caller wants back from hits and contacts.</summary>
    public ColliderHandle Add(in ColliderShape shape, int layer = 0, bool isTrigger = false, object? owner = null)
    {
        RequireLayer(layer);
        int id = _freeCount > 0 ? _freeSlots[--_freeCount] : NewSlot();
        ref Record record = ref _records[id];
        record.Shape = shape;
        record.Bounds = shape.ComputeBounds();
        record.Layer = layer;
        record.IsTrigger = isTrigger;
        record.Enabled = true;
        record.Alive = true;
        record.HasMotion = false;
        _owners[id] = owner;
        _grid.Insert(id, record.Bounds);
        Count++;
        return new ColliderHandle(id, record.Generation);
    }

    /// <summary>Replaces a collider's shape, which is how a collider moves, turns or changes size.</summary>
    public void SetShape(ColliderHandle handle, in ColliderShape shape)
    {
        ref Record record = ref Resolve(handle);
        record.Shape = shape;
        record.Bounds = shape.ComputeBounds();
        _grid.Update(handle.Id, record.Bounds);
    }

    /// <summary>Switches a collider on or off; a disabled collider is kept but seen by no query, motor or trigger contact.</summary>
    public void SetEnabled(ColliderHandle handle, bool enabled)
    {
        ref Record record = ref Resolve(handle);
        if (record.Enabled && !enabled)
        {
            // Contacts made before the switch-off belong to an earlier life of the collider.
            record.Epoch++;
        }

        record.Enabled = enabled;
    }

    /// <summary>Moves a collider to another layer (0 to 31).</summary>
    public void SetLayer(ColliderHandle handle, int layer)
    {
        RequireLayer(layer);
        Resolve(handle).Layer = layer;
    }

    /// <summary>Turns a collider into a trigger volume or back into a solid.</summary>
    public void SetTrigger(ColliderHandle handle, bool isTrigger)
    {
        ref Record record = ref Resolve(handle);
        if (record.IsTrigger != isTrigger)
        {
            record.Epoch++;
        }

        record.IsTrigger = isTrigger;
    }

    /// <summary>Replaces the object attached to a collider.</summary>
    public void SetOwner(ColliderHandle handle, object? owner)
    {
        Resolve(handle);
        _owners[handle.Id] = owner;
    }

    /// <summary>Removes a collider; returns false when the handle was already stale, so removing twice is harmless.</summary>
    public bool Remove(ColliderHandle handle)
    {
        if (!Contains(handle))
        {
            return false;
        }

        ref Record record = ref _records[handle.Id];
        _grid.Remove(handle.Id);
        record.Alive = false;
        record.HasMotion = false;
        record.Generation++;
        record.Epoch++;
        _owners[handle.Id] = null;
        if (_freeCount == _freeSlots.Length)
        {
            Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
        }

        _freeSlots[_freeCount++] = handle.Id;
        Count--;
        return true;
    }

    /// <summary>Whether the handle names a collider that is still in the world.</summary>
    public bool Contains(ColliderHandle handle) =>
        handle.IsValid && (uint)handle.Id < (uint)_slotCount && _records[handle.Id].Alive && _records[handle.Id].Generation == handle.Generation;

    /// <summary>The collider's current shape.</summary>
    public ColliderShape GetShape(ColliderHandle handle) => Resolve(handle).Shape;

    /// <summary>The collider's layer.</summary>
    public int GetLayer(ColliderHandle handle) => Resolve(handle).Layer;

    /// <summary>Whether the collider is a trigger volume.</summary>
    public bool IsTrigger(ColliderHandle handle) => Resolve(handle).IsTrigger;

    /// <summary>Whether the collider takes part in queries, motion and contacts.</summary>
    public bool IsEnabled(ColliderHandle handle) => Resolve(handle).Enabled;

    /// <summary>The object attached when the collider was added (or by <see cref="SetOwner"/>).</summary>
    public object? GetOwner(ColliderHandle handle)
    {
        Resolve(handle);
        return _owners[handle.Id];
    }

    internal ref readonly ColliderShape ShapeAt(int id) => ref _records[id].Shape;

    internal int EpochAt(int id) => _records[id].Epoch;

    internal ColliderHandle HandleAt(int id) => new(id, _records[id].Generation);

    /// <summary>Whether a handle gathered earlier in a step still names an enabled collider of the same life.</summary>
    internal bool IsLive(ColliderHandle handle, int epoch) =>
        Contains(handle) && _records[handle.Id].Enabled && _records[handle.Id].Epoch == epoch;

    /// <summary>True if the collider is alive, enabled, still of the wanted kind (solid or trigger) and on a masked layer.</summary>
    internal bool IsUsable(ColliderHandle handle, bool triggers, int layerMask)
    {
        if (!Contains(handle))
        {
            return false;
        }

        ref readonly Record record = ref _records[handle.Id];
        return record.Enabled && record.IsTrigger == triggers && (layerMask & (1 << record.Layer)) != 0;
    }

    private ref Record Resolve(ColliderHandle handle)
    {
        if (!Contains(handle))
        {
            throw new ArgumentException($"{handle} does not name a collider of this world (stale or foreign handle).", nameof(handle));
        }

        return ref _records[handle.Id];
    }

    private int NewSlot()
    {
        if (_slotCount == _records.Length)
        {
            Array.Resize(ref _records, _records.Length * 2);
            Array.Resize(ref _owners, _owners.Length * 2);
        }

        int id = _slotCount++;
        _records[id].Generation = 1;
        return id;
    }

    private static void RequireLayer(int layer)
    {
        if ((uint)layer > 31u)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }

    [DebuggerDisplay("{Shape.Kind} layer {Layer} trigger {IsTrigger} enabled {Enabled}")]
    private struct Record
    {
        public ColliderShape Shape;
        public Aabb Bounds;
        public int Generation;
        public int Epoch;
        public int Layer;
        public bool Alive;
        public bool IsTrigger;
        public bool Enabled;
        public bool HasMotion;
        public RigidMotion Motion;

        public readonly bool Accepts(int layerMask, bool includeTriggers) =>
            Enabled && (includeTriggers || !IsTrigger) && (layerMask & (1 << Layer)) != 0;
    }
}
