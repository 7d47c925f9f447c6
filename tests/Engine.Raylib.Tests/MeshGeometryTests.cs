using System.Numerics;

namespace BumperClimb.Engine.Raylib.Tests;

public class MeshGeometryTests
{
    public static TheoryData<MeshKind> Kinds => new(Enum.GetValues<MeshKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fills_the_unit_box_exactly(MeshKind kind)
    {
        var mesh = MeshGeometry.Create(kind);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        AssertClose(new Vector3(-0.5f), min);
        AssertClose(new Vector3(0.5f), max);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Is_a_closed_indexed_mesh_with_unit_normals(MeshKind kind)
    {
        var mesh = MeshGeometry.Create(kind);

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.TriangleCount * 3, mesh.Indices.Length);
        Assert.True(mesh.VertexCount <= ushort.MaxValue);
        foreach (var i in mesh.Indices) Assert.InRange(i, 0, mesh.VertexCount - 1);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Winds_every_triangle_inwards_by_the_right_handed_cross_product(MeshKind kind)
    {
        var mesh = MeshGeometry.Create(kind);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            var centre = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f;
            Assert.True(face.LengthSquared() > 0f, $"triangle {i / 3} has no area");
            Assert.True(Vector3.Dot(face, centre) < 0f, $"triangle {i / 3} faces away from the centre");
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) < 0f, $"triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void The_capsule_has_a_straight_middle_and_caps_reaching_the_ends()
    {
        var mesh = MeshGeometry.Create(MeshKind.Capsule);

        foreach (var p in mesh.Positions)
        {
            float radius = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (MathF.Abs(p.Y) <= 0.25f) Assert.Equal(0.5f, radius, 4);
            else Assert.True(radius < 0.5f, $"cap vertex at y = {p.Y} sticks out to {radius}");
        }
        Assert.Contains(mesh.Positions.ToArray(), p => MathF.Abs(p.Y - 0.5f) < 1e-5f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
