using System.Numerics;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// The matrices of one camera, as row-vector System.Numerics matrices. The world is left-handed (x right, y up,
/// z forward) and OpenGL's eye space right-handed (looking down -z), so the view mirrors z: world +x stays on the
/// right of the screen, and every triangle's winding flips on the way, which the built-in meshes account for.
/// </summary>
internal readonly struct ViewProjection
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public ViewProjection(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        near = float.IsFinite(near) ? MathF.Max(near, 1e-3f) : 0.1f;
        far = float.IsFinite(far) ? MathF.Max(far, near * 1.01f) : 1000f;
        aspect = float.IsFinite(aspect) && aspect > 0f ? aspect : 1f;
        float fov = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : 60f, 1f, 179f) * MathF.PI / 180f;

        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Near = near;
        Far = far;
        View = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation)) * MirrorZ;
        Projection = Perspective(fov, aspect, near, far);
        ViewProj = View * Projection;
    }

    public Vector3 Position { get; }

    /// <summary>The camera's right and up in world space, for camera-facing sprites.</summary>
    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public float Near { get; }

    public float Far { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProj { get; }

    /// <summary>OpenGL's perspective (depth to [-1, 1]); System.Numerics' own maps depth to [0, 1].</summary>
    internal static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
