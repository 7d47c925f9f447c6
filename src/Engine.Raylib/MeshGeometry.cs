using System.Numerics;
using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Vertex data of the built-in meshes, each fitting the unit box at the origin. Triangles are wound so that they
/// are counter-clockwise on screen (OpenGL's front faces) after the view mirrors the left-handed world, which
/// means clockwise by the right-handed cross product: (b - a) x (c - a) points into the mesh.
/// </summary>
internal sealed class MeshGeometry
{
    private const int Slices = 16;
    private const int Rings = 8;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];

    private MeshGeometry() { }

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    public ReadOnlySpan<ushort> Indices => CollectionsMarshal.AsSpan(_indices);

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public static MeshGeometry Create(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Sphere => Sphere(),
        MeshKind.Capsule => Capsule(),
        MeshKind.Cylinder => Cylinder(),
        MeshKind.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such built-in mesh"),
    };

    private static MeshGeometry Box()
    {
        var g = new MeshGeometry();
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Two axes across the face; their signs only decide the corner order, which Quad() orients.
            var u = new Vector3(n.Y, n.Z, n.X);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = g.Vertex(c - u * 0.5f - v * 0.5f, n);
            int b = g.Vertex(c + u * 0.5f - v * 0.5f, n);
            int d = g.Vertex(c + u * 0.5f + v * 0.5f, n);
            int e = g.Vertex(c - u * 0.5f + v * 0.5f, n);
            g.Quad(a, b, d, e);
        }
        return g;
    }

    private static MeshGeometry Sphere()
    {
        var g = new MeshGeometry();
        var rows = new List<(float Radius, float Y, Vector2 Normal)>();
        for (int i = 0; i <= Rings * 2; i++)
        {
            float lat = MathF.PI / 2f - MathF.PI * i / (Rings * 2);
            rows.Add((0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat), new Vector2(MathF.Cos(lat), MathF.Sin(lat))));
        }
        g.Lathe(rows);
        return g;
    }

    /// <summary>
    /// A cylinder with rounded caps, proportioned like a capsule twice as tall as wide and squeezed into the unit
    /// box: the usual size of (d, 2d, d) gives round caps, as characters and pills are sized.
    /// </summary>
    private static MeshGeometry Capsule()
    {
        const float capHeight = 0.25f;
        var g = new MeshGeometry();
        var rows = new List<(float Radius, float Y, Vector2 Normal)>();
        for (int half = 0; half < 2; half++)
        {
            float centre = half == 0 ? 0.5f - capHeight : capHeight - 0.5f;
            for (int i = 0; i <= Rings; i++)
            {
                float lat = half == 0 ? MathF.PI / 2f * (1f - (float)i / Rings) : -MathF.PI / 2f * i / Rings;
                float x = MathF.Cos(lat), y = MathF.Sin(lat);
                // Normal of the squashed cap: the ellipse's gradient, (x / a, y / b) with a = 0.5 and b = capHeight.
                var normal = Vector2.Normalize(new Vector2(x / 0.5f, y / capHeight));
                rows.Add((0.5f * x, centre + capHeight * y, normal));
            }
        }
        g.Lathe(rows);
        return g;
    }

    private static MeshGeometry Cylinder()
    {
        var g = new MeshGeometry();
        g.Lathe([(0.5f, 0.5f, Vector2.UnitX), (0.5f, -0.5f, Vector2.UnitX)]);
        g.Disk(0.5f, 1f);
        g.Disk(-0.5f, -1f);
        return g;
    }

    private static MeshGeometry Cone()
    {
        var g = new MeshGeometry();
        // Slope normal of a cone of radius 0.5 and height 1.
        var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        g.Lathe([(0f, 0.5f, slope), (0.5f, -0.5f, slope)]);
        g.Disk(-0.5f, -1f);
        return g;
    }

    /// <summary>Turns a profile (radius, height, normal in the radius-height plane) around the y axis, top row first.</summary>
    private void Lathe(List<(float Radius, float Y, Vector2 Normal)> rows)
    {
        int first = VertexCount;
        foreach (var (radius, y, normal) in rows)
        {
            for (int j = 0; j <= Slices; j++)
            {
                float angle = 2f * MathF.PI * j / Slices;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                Vertex(new Vector3(radius * cos, y, radius * sin), Vector3.Normalize(new Vector3(normal.X * cos, normal.Y, normal.X * sin)));
            }
        }
        int stride = Slices + 1;
        for (int i = 0; i + 1 < rows.Count; i++)
        for (int j = 0; j < Slices; j++)
        {
            int a = first + i * stride + j;
            Quad(a, a + stride, a + stride + 1, a + 1);
        }
    }

    private void Disk(float y, float normalY)
    {
        var n = new Vector3(0f, normalY, 0f);
        int centre = Vertex(new Vector3(0f, y, 0f), n);
        int ring = VertexCount;
        for (int j = 0; j <= Slices; j++)
        {
            float angle = 2f * MathF.PI * j / Slices;
            Vertex(new Vector3(0.5f * MathF.Cos(angle), y, 0.5f * MathF.Sin(angle)), n);
        }
        for (int j = 0; j < Slices; j++) Triangle(centre, ring + j, ring + j + 1);
    }

    private int Vertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a triangle wound as the type's summary says, judged against its vertices' normals; the empty ones at the poles are left out.</summary>
    private void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) > 0f) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
