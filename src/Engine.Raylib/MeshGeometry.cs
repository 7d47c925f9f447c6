using System.Numerics;
using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Vertex data of the built-in meshes, each fitting the unit box at the origin, and of models merged from them
/// (those carry a colour per vertex). Triangles are wound so that they
/// are counter-clockwise on screen (OpenGL's front faces) after the view mirrors the left-handed world, which
/// means clockwise by the right-handed cross product: (b - a) x (c - a) points into the mesh.
/// </summary>
internal sealed class MeshGeometry
{
    /// <summary>Sides of round meshes when no other number is asked for.</summary>
    public const int DefaultSlices = 16;

    private readonly int _slices;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];
    private readonly List<uint> _colors = [];

    private MeshGeometry(int slices) => _slices = Math.Max(3, slices);

    // Rows of a half sphere: half the sides, so the facets stay square.
    private int Rings => Math.Max(2, _slices / 2);

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    public ReadOnlySpan<ushort> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>RGBA8 colour of each vertex (red in the lowest byte) for a model; empty for a built-in mesh.</summary>
    public ReadOnlySpan<uint> Colors => CollectionsMarshal.AsSpan(_colors);

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public static MeshGeometry Create(MeshKind kind, MeshFaces faces = MeshFaces.All, int slices = DefaultSlices)
    {
        var g = new MeshGeometry(slices);
        switch (kind)
        {
            case MeshKind.Box: g.Box(); break;
            case MeshKind.Sphere: g.Sphere(); break;
            case MeshKind.Capsule: g.Capsule(); break;
            case MeshKind.Cylinder: g.Cylinder(faces); break;
            case MeshKind.Cone: g.Cone(faces); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such built-in mesh");
        }
        return g;
    }

    /// <summary>
    /// The model's parts in one mesh, each scaled, moved and coloured as it says. Parts with a flat or negative axis
    /// or of an unknown kind are left out, and so are parts past the vertices one mesh can index. The widest round
    /// part gets <paramref name="slices"/> sides and narrower ones fewer (<see cref="PartSlices"/>).
    /// </summary>
    public static MeshGeometry Create(MeshModel model, int slices = DefaultSlices)
    {
        var g = new MeshGeometry(slices);
        float widest = 0f;
        foreach (var part in model.parts ?? [])
            if (part is not null && part.mesh != MeshKind.Box) widest = MathF.Max(widest, RoundRadius(part));
        foreach (var part in model.parts ?? [])
        {
            if (part is null || !(part.size.X > 0f && part.size.Y > 0f && part.size.Z > 0f) || !Enum.IsDefined(part.mesh)) continue;
            var piece = Create(part.mesh, part.faces, PartSlices(slices, RoundRadius(part) / widest));
            if (g.VertexCount + piece.VertexCount > ushort.MaxValue) break;
            int first = g.VertexCount;
            uint color = RlConvert.Pack(part.color);
            for (int i = 0; i < piece.VertexCount; i++)
            {
                g._positions.Add(piece._positions[i] * part.size + part.position);
                // Normals scale by the inverse, which keeps them square to the stretched surface.
                g._normals.Add(Vector3.Normalize(piece._normals[i] / part.size));
                g._colors.Add(color);
            }
            foreach (var index in piece._indices) g._indices.Add((ushort)(first + index));
        }
        return g;
    }

    /// <summary>
    /// The inside of the sky: a sphere whose rows crowd towards the horizon, where the sky's colour changes fastest (above it and below), so
    /// a colour worked out at each vertex blends smoothly enough; the number of sides hardly matters, since the colour
    /// does not change around it.
    /// </summary>
    public static MeshGeometry SkyDome()
    {
        var g = new MeshGeometry(8);
        var rows = new List<(float Radius, float Y, Vector2 Normal)>();
        foreach (float degrees in (ReadOnlySpan<float>)[90f, 60f, 40f, 25f, 15f, 8f, 3f, 0f, -4f, -12f, -30f, -90f])
        {
            float lat = degrees * MathF.PI / 180f;
            rows.Add((0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat), new Vector2(MathF.Cos(lat), MathF.Sin(lat))));
        }
        g.Lathe(rows);
        return g;
    }

    /// <summary>Fewest sides a narrower part of a model gets.</summary>
    public const int MinPartSlices = 4;

    /// <summary>
    /// Sides for a round part <paramref name="ratio"/> times as wide as the model's widest, when that one has
    /// <paramref name="slices"/>: a polygon strays from its circle by about r (pi / n)^2 / 2, so sides in proportion
    /// to the square root of the radius keep every part's outline within the same pixels as the widest one's.
    /// </summary>
    public static int PartSlices(int slices, float ratio) =>
        ratio is > 0f and < 1f ? Math.Clamp((int)MathF.Ceiling(slices * MathF.Sqrt(ratio)), Math.Min(MinPartSlices, slices), slices) : slices;

    private static float RoundRadius(MeshModelPart part) => MathF.Max(part.size.X, part.size.Z) / 2f;

    private void Box()
    {
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Two axes across the face; their signs only decide the corner order, which Quad() orients.
            var u = new Vector3(n.Y, n.Z, n.X);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = Vertex(c - u * 0.5f - v * 0.5f, n);
            int b = Vertex(c + u * 0.5f - v * 0.5f, n);
            int d = Vertex(c + u * 0.5f + v * 0.5f, n);
            int e = Vertex(c - u * 0.5f + v * 0.5f, n);
            Quad(a, b, d, e);
        }
    }

    private void Sphere()
    {
        var rows = new List<(float Radius, float Y, Vector2 Normal)>();
        for (int i = 0; i <= Rings * 2; i++)
        {
            float lat = MathF.PI / 2f - MathF.PI * i / (Rings * 2);
            rows.Add((0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat), new Vector2(MathF.Cos(lat), MathF.Sin(lat))));
        }
        Lathe(rows);
    }

    /// <summary>
    /// A cylinder with rounded caps, proportioned like a capsule twice as tall as wide and squeezed into the unit
    /// box: the usual size of (d, 2d, d) gives round caps, as characters and pills are sized.
    /// </summary>
    private void Capsule()
    {
        const float capHeight = 0.25f;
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
        Lathe(rows);
    }

    private void Cylinder(MeshFaces faces)
    {
        if (faces.HasFlag(MeshFaces.Side)) Lathe([(0.5f, 0.5f, Vector2.UnitX), (0.5f, -0.5f, Vector2.UnitX)]);
        if (faces.HasFlag(MeshFaces.Top)) Disk(0.5f, 1f);
        if (faces.HasFlag(MeshFaces.Bottom)) Disk(-0.5f, -1f);
    }

    private void Cone(MeshFaces faces)
    {
        // Slope normal of a cone of radius 0.5 and height 1.
        var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        if (faces.HasFlag(MeshFaces.Side)) Lathe([(0f, 0.5f, slope), (0.5f, -0.5f, slope)]);
        if (faces.HasFlag(MeshFaces.Bottom)) Disk(-0.5f, -1f);
    }

    /// <summary>Turns a profile (radius, height, normal in the radius-height plane) around the y axis, top row first.</summary>
    private void Lathe(List<(float Radius, float Y, Vector2 Normal)> rows)
    {
        int first = VertexCount;
        foreach (var (radius, y, normal) in rows)
        {
            for (int j = 0; j <= _slices; j++)
            {
                float angle = 2f * MathF.PI * j / _slices;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                Vertex(new Vector3(radius * cos, y, radius * sin), Vector3.Normalize(new Vector3(normal.X * cos, normal.Y, normal.X * sin)));
            }
        }
        int stride = _slices + 1;
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            for (int j = 0; j < _slices; j++)
            {
                int a = first + i * stride + j;
                Quad(a, a + stride, a + stride + 1, a + 1);
            }
        }
    }

    private void Disk(float y, float normalY)
    {
        var n = new Vector3(0f, normalY, 0f);
        int centre = Vertex(new Vector3(0f, y, 0f), n);
        int ring = VertexCount;
        for (int j = 0; j <= _slices; j++)
        {
            float angle = 2f * MathF.PI * j / _slices;
            Vertex(new Vector3(0.5f * MathF.Cos(angle), y, 0.5f * MathF.Sin(angle)), n);
        }
        for (int j = 0; j < _slices; j++) Triangle(centre, ring + j, ring + j + 1);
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
