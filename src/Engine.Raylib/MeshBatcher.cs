using System.Numerics;
using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Groups the visible mesh renderers of a frame by mesh and colour, so each group is one instanced draw. Batches and
/// their arrays are kept from frame to frame; a steady scene allocates nothing.
/// </summary>
internal sealed class MeshBatcher
{
    /// <summary>Frames a batch may stay empty before it is let go (colours that were animated, courses that were left).</summary>
    public const int IdleFramesBeforeRelease = 300;

    // Half the diagonal of the unit box every built-in mesh fits in.
    private static readonly float _unitBoxRadius = MathF.Sqrt(3f) / 2f;

    private readonly Dictionary<ulong, Batch> _byKey = [];
    private readonly List<Batch> _batches = [];

    /// <summary>The batches, in the order they were first seen; empty ones included until they are released.</summary>
    public ReadOnlySpan<Batch> Batches => CollectionsMarshal.AsSpan(_batches);

    /// <summary>Empties every batch for a new frame.</summary>
    public void Begin()
    {
        foreach (var batch in _batches) batch.Count = 0;
    }

    /// <summary>Adds one mesh with its row-vector world matrix; false when it is invisible or outside the view.</summary>
    public bool Add(MeshKind mesh, Color color, in Matrix4x4 world, in Frustum frustum)
    {
        if ((uint)mesh > (uint)MeshKind.Cone || !(color.A > 0f)) return false;
        var center = world.Translation;
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(RowLengthSquared(world.M11, world.M12, world.M13),
            RowLengthSquared(world.M21, world.M22, world.M23)), RowLengthSquared(world.M31, world.M32, world.M33)));
        if (!frustum.Intersects(center, scale * _unitBoxRadius)) return false;

        ulong key = (ulong)mesh << 32 | RlConvert.Pack(color);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(key, mesh, color);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        batch.Append(RlConvert.ToRaylib(world));
        return true;
    }

    /// <summary>Ends the frame: batches left empty for too long are released.</summary>
    public void End()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.Count > 0) { batch.IdleFrames = 0; continue; }
            if (++batch.IdleFrames < IdleFramesBeforeRelease) continue;
            _byKey.Remove(batch.Key);
            _batches[i] = _batches[^1];
            _batches.RemoveAt(_batches.Count - 1);
        }
    }

    private static float RowLengthSquared(float x, float y, float z) => x * x + y * y + z * z;

    /// <summary>The meshes of one kind and colour drawn this frame.</summary>
    internal sealed class Batch(ulong key, MeshKind mesh, Color color)
    {
        private Matrix4x4[] _transforms = new Matrix4x4[16];

        public ulong Key { get; } = key;

        public MeshKind Mesh { get; } = mesh;

        public Color Color { get; } = color;

        public bool IsTranslucent => (byte)(Key >> 24) < 255;

        public int Count { get; set; }

        public int IdleFrames { get; set; }

        /// <summary>This frame's world matrices, already transposed for raylib.</summary>
        public Matrix4x4[] Transforms => _transforms;

        public void Append(in Matrix4x4 transform)
        {
            if (Count == _transforms.Length) Array.Resize(ref _transforms, Count * 2);
            _transforms[Count++] = transform;
        }
    }
}
