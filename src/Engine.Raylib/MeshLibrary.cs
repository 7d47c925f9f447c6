using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>The built-in meshes on the GPU, generated once when the window opens.</summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[(int)MeshKind.Cone + 1];

    public MeshLibrary()
    {
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(MeshGeometry.Create((MeshKind)i));
    }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    private static Mesh Upload(MeshGeometry geometry)
    {
        var mesh = new Mesh { VertexCount = geometry.VertexCount, TriangleCount = geometry.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        MemoryMarshal.Cast<Vector3, float>(geometry.Positions).CopyTo(new Span<float>(mesh.Vertices, mesh.VertexCount * 3));
        MemoryMarshal.Cast<Vector3, float>(geometry.Normals).CopyTo(new Span<float>(mesh.Normals, mesh.VertexCount * 3));
        geometry.Indices.CopyTo(new Span<ushort>(mesh.Indices, mesh.TriangleCount * 3));
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0) Rl.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
