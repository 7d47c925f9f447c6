using System.Numerics;

namespace BumperClimb.Engine.Raylib;

/// <summary>The six planes of a view, facing inwards, for culling bounding spheres.</summary>
internal readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Extracts the planes from a row-vector view-projection matrix with OpenGL depth.</summary>
    public Frustum(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Plane.Normalize(new Plane(w + x));
        _right = Plane.Normalize(new Plane(w - x));
        _bottom = Plane.Normalize(new Plane(w + y));
        _top = Plane.Normalize(new Plane(w - y));
        _near = Plane.Normalize(new Plane(w + z));
        _far = Plane.Normalize(new Plane(w - z));
    }

    /// <summary>False only when the sphere lies wholly outside one plane; a sphere with NaN in it is never visible.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        if (!float.IsFinite(center.X + center.Y + center.Z + radius)) return false;
        float r = -radius;
        return Plane.DotCoordinate(_left, center) >= r
            && Plane.DotCoordinate(_right, center) >= r
            && Plane.DotCoordinate(_bottom, center) >= r
            && Plane.DotCoordinate(_top, center) >= r
            && Plane.DotCoordinate(_near, center) >= r
            && Plane.DotCoordinate(_far, center) >= r;
    }
}
