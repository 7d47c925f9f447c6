using System.Numerics;
using System.Runtime.InteropServices;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Groups the visible mesh renderers of a frame by mesh (a <see cref="MeshLibrary"/> number), colour and glow, so each
/// group is one instanced draw. Batches and their arrays are kept from frame to frame; a steady scene allocates nothing.
/// </summary>
internal sealed class MeshBatcher
{
    /// <summary>Frames a batch may stay empty before it is let go (colours that were animated, courses that were left).</summary>
    public const int IdleFramesBeforeRelease = 300;

    // Released batches kept for new keys, so a camera moving about (meshes changing level of detail) allocates nothing.
    private const int KeptReleased = 64;

    private readonly Dictionary<ulong, Batch> _byKey = [];
    private readonly List<Batch> _batches = [];
    private readonly Stack<Batch> _released = new(KeptReleased);

    /// <summary>The batches, in the order they were first seen; empty ones included until they are released.</summary>
    public ReadOnlySpan<Batch> Batches => CollectionsMarshal.AsSpan(_batches);

    private Frustum _frustum;
    private Vector3 _eye;
    private float _pixelsPerUnit;

    /// <summary>
    /// Empties every batch for a new frame seen through <paramref name="frustum"/> from <paramref name="eye"/>, where
    /// one unit at a distance of one unit is <paramref name="pixelsPerUnit"/> pixels on screen.
    /// </summary>
    public void Begin(in Frustum frustum, Vector3 eye, float pixelsPerUnit)
    {
        _frustum = frustum;
        _eye = eye;
        _pixelsPerUnit = pixelsPerUnit;
        foreach (var batch in _batches) batch.Count = 0;
    }

    /// <summary>
    /// Adds one mesh, which lies within <paramref name="radius"/> of its origin, with its row-vector world matrix, at
    /// the level of detail its curves of <paramref name="roundRadius"/> need on screen; false when it is invisible or
    /// outside the view. A <paramref name="glow"/>ing mesh is drawn unlit, in a batch of its own.
    /// </summary>
    public bool Add(int mesh, float radius, float roundRadius, Color color, in Matrix4x4 world, bool glow = false)
    {
        if (mesh < 0 || !(color.A > 0f)) return false;
        var center = world.Translation;
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(RowLengthSquared(world.M11, world.M12, world.M13),
            RowLengthSquared(world.M21, world.M22, world.M23)), RowLengthSquared(world.M31, world.M32, world.M33)));
        float reach = scale * radius;
        if (!_frustum.Intersects(center, reach)) return false;

        int level = MeshLibrary.LevelFor(scale * roundRadius * _pixelsPerUnit / MathF.Max(Vector3.Distance(center, _eye), 1e-3f));
        ulong key = (glow ? GlowBit : 0UL) | (ulong)(uint)mesh << 36 | (ulong)(uint)level << 32 | RlConvert.Pack(color);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = _released.TryPop(out var kept) ? kept : new Batch();
            batch.Reset(key, mesh, level, color);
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
            if (_released.Count < KeptReleased) _released.Push(batch);
        }
    }

    // Mesh numbers stay far below 2^27, so the key's top bit is free.
    private const ulong GlowBit = 1UL << 63;

    private static float RowLengthSquared(float x, float y, float z) => x * x + y * y + z * z;

    /// <summary>The meshes of one kind, level of detail and colour drawn this frame.</summary>
    internal sealed class Batch
    {
        private Matrix4x4[] _transforms = new Matrix4x4[16];

        public ulong Key { get; private set; }

        public int Mesh { get; private set; }

        public int Level { get; private set; }

        public Color Color { get; private set; }

        public bool IsTranslucent => (byte)(Key >> 24) < 255;

        public bool Glows => (Key & GlowBit) != 0;

        public int Count { get; set; }

        public int IdleFrames { get; set; }

        /// <summary>This frame's world matrices, already transposed for raylib.</summary>
        public Matrix4x4[] Transforms => _transforms;

        /// <summary>Makes this an empty batch for another key; its array is kept.</summary>
        public void Reset(ulong key, int mesh, int level, Color color)
        {
            (Key, Mesh, Level, Color) = (key, mesh, level, color);
            Count = 0;
            IdleFrames = 0;
        }

        public void Append(in Matrix4x4 transform)
        {
            if (Count == _transforms.Length) Array.Resize(ref _transforms, Count * 2);
            _transforms[Count++] = transform;
        }
    }
}
