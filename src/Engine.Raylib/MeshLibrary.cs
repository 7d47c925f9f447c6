using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Meshes on the GPU by number: the built-in ones (numbered as <see cref="MeshKind"/>) generated when the window
/// opens, then each model uploaded the first time it is asked for and kept until the window closes. Each comes in
/// <see cref="Levels"/> levels of detail, from the most sides (0) to the fewest for meshes a few pixels across.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    /// <summary>How far, in pixels, an outline may stray from a true circle at the level chosen for it.</summary>
    public const float Tolerance = 2f;

    // Sides of round meshes at each level, most first.
    private static readonly int[] LevelSlices = [24, 16, 12, 8, 6];

    // The largest on-screen radius each level keeps within the tolerance: a polygon of n sides strays r (1 - cos(pi / n)).
    private static readonly float[] LevelReach = [.. LevelSlices.Select(n => Tolerance / (1f - MathF.Cos(MathF.PI / n)))];

    public static int Levels => LevelSlices.Length;

    /// <summary>The level of detail (0: the most sides) for round parts <paramref name="pixels"/> in radius on screen: the fewest sides that keep the outline within <see cref="Tolerance"/>.</summary>
    public static int LevelFor(float pixels)
    {
        for (int level = Levels - 1; level > 0; level--)
            if (pixels <= LevelReach[level]) return level;
        return 0;
    }

    // Half the diagonal of the unit box every built-in mesh fits in.
    private static readonly float UnitBoxRadius = MathF.Sqrt(3f) / 2f;

    private readonly List<(Mesh[] Levels, float Radius, float RoundRadius)> _meshes = [];
    private readonly Dictionary<MeshModel, int> _models = [];

    public MeshLibrary()
    {
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            _meshes.Add(kind == MeshKind.Box
                ? (Same(Upload(MeshGeometry.Create(kind))), UnitBoxRadius, 0f)
                : (UploadLevels(s => MeshGeometry.Create(kind, slices: s)), UnitBoxRadius, 0.5f));
        }
    }

    public int Count => _meshes.Count;

    /// <summary>The sky's dome (<see cref="MeshGeometry.SkyDome"/>).</summary>
    public Mesh Sky { get; } = Upload(MeshGeometry.SkyDome());

    public Mesh this[int id, int level = 0] => _meshes[id].Levels[level];

    /// <summary>Radius around a mesh's origin that holds all of it, in its own units.</summary>
    public float RadiusOf(int id) => _meshes[id].Radius;

    /// <summary>Radius of the widest round part of a mesh, in its own units: how large its curves are.</summary>
    public float RoundRadiusOf(int id) => _meshes[id].RoundRadius;

    /// <summary>The number of the model's mesh, uploading it on first use; -1 for a model with nothing to draw.</summary>
    public int IdOf(MeshModel model) => _models.TryGetValue(model, out int id) ? id : Add(model);

    // Apart from IdOf, which runs for every model drawn every frame and would otherwise make this lambda's closure.
    private int Add(MeshModel model)
    {
        var levels = UploadLevels(s => MeshGeometry.Create(model, s));
        int id = levels[0].VertexCount == 0 ? -1 : _meshes.Count;
        if (id >= 0)
        {
            var (radius, round) = Bounds(model);
            _meshes.Add((levels, radius, round));
        }
        _models.Add(model, id);
        return id;
    }

    /// <summary>The radius around the model's origin that holds every part, and the radius of its widest round part.</summary>
    internal static (float Radius, float RoundRadius) Bounds(MeshModel model)
    {
        float radius = 0f, round = 0f;
        foreach (var part in model.parts ?? [])
        {
            if (part is null) continue;
            radius = MathF.Max(radius, part.position.Length() + part.size.Length() / 2f);
            if (part.mesh != MeshKind.Box) round = MathF.Max(round, MathF.Max(part.size.X, part.size.Z) / 2f);
        }
        return (radius, round);
    }

    private static Mesh[] Same(Mesh mesh) => [.. Enumerable.Repeat(mesh, Levels)];

    private static Mesh[] UploadLevels(Func<int, MeshGeometry> build) => [.. LevelSlices.Select(s => Upload(build(s)))];

    private static Mesh Upload(MeshGeometry geometry)
    {
        var mesh = new Mesh { VertexCount = geometry.VertexCount, TriangleCount = geometry.TriangleCount };
        if (mesh.VertexCount == 0) return mesh;
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        MemoryMarshal.Cast<Vector3, float>(geometry.Positions).CopyTo(new Span<float>(mesh.Vertices, mesh.VertexCount * 3));
        MemoryMarshal.Cast<Vector3, float>(geometry.Normals).CopyTo(new Span<float>(mesh.Normals, mesh.VertexCount * 3));
        geometry.Indices.CopyTo(new Span<ushort>(mesh.Indices, mesh.TriangleCount * 3));
        if (geometry.Colors.Length > 0)
        {
            mesh.AllocColors();
            MemoryMarshal.Cast<uint, byte>(geometry.Colors).CopyTo(new Span<byte>(mesh.Colors, mesh.VertexCount * 4));
        }
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        // The box is one mesh at every level: each is unloaded once.
        var unloaded = new HashSet<uint>();
        foreach (var (levels, _, _) in _meshes)
        {
            foreach (var mesh in levels)
                if (mesh.VaoId != 0 && unloaded.Add(mesh.VaoId)) Rl.UnloadMesh(mesh);
        }

        Rl.UnloadMesh(Sky);
        _meshes.Clear();
        _models.Clear();
    }
}
