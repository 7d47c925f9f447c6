/*
 * Checks the shapes that MeshGeometry makes, both the built-in kinds and models merged from
 * several parts. Built-in meshes must fill the box from -0.5 to 0.5 and share one winding, since
 * scaling, culling radii and back-face culling rest on that. The model test builds the same parts
 * one by one and compares them with the merged mesh, whose vertices follow the order of the parts.
 */
using System.Numerics;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib.Tests;

public class MeshGeometryTests
{
    public static TheoryData<MeshKind> Kinds => new(Enum.GetValues<MeshKind>());

    /// <summary>
    /// Both counts divide by four, so a ring can have vertices on the x and the z axis. Six sides
    /// that touch x = 0.5 would reach only 0.5 * cos 30 = 0.433 on z and not fill the box.
    /// </summary>
    public static TheoryData<MeshKind, int> KindsAndSides()
    {
        var data = new TheoryData<MeshKind, int>();
        foreach (var kind in Enum.GetValues<MeshKind>()) { data.Add(kind, 16); data.Add(kind, 8); }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndSides))]
    public void Fills_the_unit_box_exactly_at_every_level_of_detail(MeshKind kind, int sides)
    {
        var mesh = MeshGeometry.Create(kind, slices: sides);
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
        // raylib stores mesh indices in 16 bits, so a larger mesh could not be addressed.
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
            // The engine's axes are left-handed (x right, y up, z forward), so the right-handed
            // cross product points inwards on triangles that show counter-clockwise on screen from
            // outside.
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            var centre = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f;
            Assert.True(face.LengthSquared() > 0f, $"triangle {i / 3} has no area");
            // The meshes are convex around the origin, so the vector to a triangle's centre points
            // outwards and needs no separate outside test.
            Assert.True(Vector3.Dot(face, centre) < 0f, $"triangle {i / 3} faces away from the centre");
            // Winding decides culling and normals decide lighting; a mesh with only one of them
            // flipped would be drawn but lit from the wrong side.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) < 0f, $"triangle {i / 3} disagrees with its normals");
        }
    }

    [Theory]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Cone)]
    public void Fewer_sides_make_fewer_triangles(MeshKind kind) =>
        Assert.True(MeshGeometry.Create(kind, slices: 6).TriangleCount * 2 < MeshGeometry.Create(kind).TriangleCount);

    [Fact]
    public void The_capsule_has_a_straight_middle_and_caps_reaching_the_ends()
    {
        var mesh = MeshGeometry.Create(MeshKind.Capsule);

        foreach (var p in mesh.Positions)
        {
            // Distance from the y axis. The straight part runs from -0.25 to 0.25, which leaves
            // caps 0.25 high over a radius of 0.5; they get the proportions of half spheres when
            // the height is scaled by two.
            float radius = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (MathF.Abs(p.Y) <= 0.25f) Assert.Equal(0.5f, radius, 4);
            else Assert.True(radius < 0.5f, $"cap vertex at y = {p.Y} sticks out to {radius}");
        }
        // Caps that stopped short of the end would still pass the loop above.
        Assert.Contains(mesh.Positions.ToArray(), p => MathF.Abs(p.Y - 0.5f) < 1e-5f);
    }

    [Fact]
    public void A_model_places_scales_and_colours_each_part_and_drops_the_faces_it_is_told_to()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var model = new MeshModel
        {
            parts =
            [
                new() { mesh = MeshKind.Cylinder, color = red, position = new Vector3(0f, 0.5f, 0f), size = new Vector3(2f, 1f, 2f) },
                new() { mesh = MeshKind.Cylinder, color = blue, position = new Vector3(0f, 1.5f, 0f), size = new Vector3(1f, 1f, 1f), faces = MeshFaces.Side },
                new() { mesh = MeshKind.Box, size = new Vector3(1f, 0f, 1f) },                  // flat: left out
                new() { mesh = (MeshKind)99 },                                                   // unknown: left out
            ],
        };

        var merged = MeshGeometry.Create(model);
        var whole = MeshGeometry.Create(MeshKind.Cylinder);
        // The second part is half as wide, so it gets fewer sides.
        var open = MeshGeometry.Create(MeshKind.Cylinder, MeshFaces.Side, MeshGeometry.PartSlices(MeshGeometry.DefaultSlices, 0.5f));

        Assert.Equal(whole.VertexCount + open.VertexCount, merged.VertexCount);
        Assert.Equal(whole.TriangleCount + open.TriangleCount, merged.TriangleCount);
        Assert.True(open.TriangleCount < whole.TriangleCount);
        Assert.Equal(merged.VertexCount, merged.Colors.Length);
        for (int i = 0; i < merged.VertexCount; i++)
        {
            var p = merged.Positions[i];
            // Vertices of the first part come first, so the index alone tells the parts apart. The
            // first spans y 0..1 with radius 1, the second y 1..2 with radius 0.5.
            bool first = i < whole.VertexCount;
            Assert.Equal(first ? RlConvert.Pack(red) : RlConvert.Pack(blue), merged.Colors[i]);
            Assert.InRange(p.Y, first ? -0.0001f : 0.9999f, first ? 1.0001f : 2.0001f);
            Assert.True(MathF.Sqrt(p.X * p.X + p.Z * p.Z) <= (first ? 1.0001f : 0.5001f));
            // Uneven scaling such as 2, 1, 2 changes the length of normals, so they have to be
            // normalised again.
            Assert.Equal(1f, merged.Normals[i].Length(), 4);
        }
        foreach (var index in merged.Indices) Assert.InRange(index, 0, merged.VertexCount - 1);
        var (radius, round) = MeshLibrary.Bounds(model);
        // The culling radius is measured from the model's origin, and the second part ends at y =
        // 2.
        Assert.True(radius >= 2f, "the radius must hold the top of the second part");
        // The second value is the radius of the widest round part, 2 / 2 = 1, not the distance to
        // the farthest point.
        Assert.Equal(1f, round);
    }

    /// <summary>
    /// The counts agree with slices * sqrt(ratio) rounded up to a multiple of four and no lower
    /// than 4: 16 * sqrt(0.5) = 11.3 gives 12. A ratio of 0 or NaN leaves the count as it was.
    /// </summary>
    [Theory]
    [InlineData(16, 0.5f, 12)]
    [InlineData(24, 0.4f, 16)]
    [InlineData(12, 0.4f, 8)]
    [InlineData(6, 0.4f, 4)]
    [InlineData(6, 0.01f, 4)]
    [InlineData(12, 1f, 12)]
    [InlineData(8, 0f, 8)]
    [InlineData(8, float.NaN, 8)]
    public void Narrower_parts_of_a_model_get_fewer_sides_with_no_more_stray_in_pixels(int slices, float ratio, int expected)
    {
        int sides = MeshGeometry.PartSlices(slices, ratio);
        Assert.Equal(expected, sides);
        // How far the outline strays from its circle, for the widest part of radius 1 and for this one.
        static float Stray(float radius, int n) => radius * (1f - MathF.Cos(MathF.PI / n));
        if (ratio is > 0.1f and < 1f) Assert.True(Stray(ratio, sides) <= Stray(1f, slices) * 1.01f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
