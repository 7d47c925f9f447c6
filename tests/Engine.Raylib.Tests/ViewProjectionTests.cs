/*
 * Checks the camera matrices from world space to the screen, and that they agree with the mesh
 * winding and with raylib's own matrix functions. Most tests send world points through Ndc and
 * look at where they land: x to the right, y up, depth from -1 to 1. The camera looks along its
 * +z. The winding test joins this to MeshGeometry: a sign flipped in either one would make OpenGL
 * cull the visible faces.
 */
using System.Numerics;
using Raylib_cs;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib.Tests;

public class ViewProjectionTests
{
    /// <summary>
    /// Position, then Euler angles in degrees. The last camera also rolls, which shows that right
    /// and up are the camera's own axes and not the world's.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3f, 2f, -7f), new Vector3(0f, 90f, 0f) },
        { new Vector3(0f, 10f, -10f), new Vector3(35f, 0f, 0f) },
        { new Vector3(-4f, 1f, 6f), new Vector3(-20f, 215f, 0f) },
        { new Vector3(1f, 1f, 1f), new Vector3(10f, -60f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_cameras_right_and_up_show_right_and_up_on_screen(Vector3 position, Vector3 euler)
    {
        var rotation = Mathf.Euler(euler);
        var view = new ViewProjection(position, rotation, 60f, 540f / 1170f, 0.1f, 600f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var ahead = position + forward * 5f;

        var centre = Ndc(view, ahead);
        // One unit aside at 5 units ahead lands at 1 / (5 * tan 30 * 0.46) = 0.75 on x, and one
        // unit up at 0.35 on y, both well above the 0.1 asked for.
        var right = Ndc(view, ahead + Vector3.Transform(Vector3.UnitX, rotation));
        var up = Ndc(view, ahead + Vector3.Transform(Vector3.UnitY, rotation));

        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.True(right.X > 0.1f, $"right came out at x = {right.X}");
        Assert.Equal(0f, right.Y, 4);
        Assert.True(up.Y > 0.1f, $"up came out at y = {up.Y}");
        Assert.Equal(0f, up.X, 4);
    }

    [Fact]
    public void A_red_box_at_plus_x_is_right_of_a_blue_box_at_minus_x()
    {
        var view = new ViewProjection(new Vector3(0f, 1f, -6f), Quaternion.Identity, 60f, 1f, 0.1f, 100f);

        Assert.True(Ndc(view, new Vector3(1.5f, 1f, 0f)).X > 0f);
        Assert.True(Ndc(view, new Vector3(-1.5f, 1f, 0f)).X < 0f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var view = new ViewProjection(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.5f, 200f);

        // OpenGL's depth range starts at -1, while the projection matrices System.Numerics builds
        // start at 0.
        Assert.Equal(-1f, Ndc(view, new Vector3(0f, 0f, 0.5f)).Z, 4);
        Assert.Equal(1f, Ndc(view, new Vector3(0f, 0f, 200f)).Z, 3);
        // Dividing by a negative w would mirror the point back onto the screen, so w itself is
        // checked here instead of going through Ndc.
        Assert.True(Vector4.Transform(new Vector4(0f, 0f, -3f, 1f), view.ViewProj).W < 0f, "a point behind the camera must have w < 0");
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        var view = new ViewProjection(Vector3.Zero, Quaternion.Identity, 90f, 0.5f, 0.1f, 100f);

        // At 90 degrees the top edge of the screen is where y equals the distance.
        Assert.Equal(1f, Ndc(view, new Vector3(0f, 10f, 10f)).Y, 4);
        // The angle is vertical, so the width follows from the aspect: 0.5 * 10 = 5 units to the
        // right edge.
        Assert.Equal(1f, Ndc(view, new Vector3(5f, 0f, 10f)).X, 4);
    }

    [Theory]
    [InlineData(float.NaN, 0.1f, 100f)]
    [InlineData(60f, 0f, 100f)]
    [InlineData(60f, 1f, 0.5f)]
    [InlineData(0f, float.PositiveInfinity, float.NaN)]
    public void Bad_camera_settings_still_give_a_finite_view(float fov, float near, float far)
    {
        // Each row also gets an all-zero rotation, which is not Identity, and an aspect of 0, on
        // top of its own bad numbers.
        var view = new ViewProjection(Vector3.Zero, default, fov, 0f, near, far);

        Assert.True(view.Far > view.Near && view.Near > 0f);
        // The point is off the axis, so its x depends on the angle and the aspect and would show a
        // NaN or infinity from either.
        Assert.True(float.IsFinite(Ndc(view, new Vector3(0.3f, 0.2f, 10f)).X));
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Cone)]
    public void Faces_towards_the_camera_come_out_counter_clockwise_on_screen(MeshKind kind)
    {
        // OpenGL keeps counter-clockwise triangles and culls the rest: what faces the camera must be kept.
        var mesh = MeshGeometry.Create(kind);
        // All scales are positive; a negative one would mirror the mesh and turn its winding
        // round.
        var world = Matrix4x4.CreateScale(1.5f, 2f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(0.5f, 0.2f, 0f);
        var eye = new Vector3(0.3f, 1.5f, -6f);
        var view = new ViewProjection(eye, Mathf.Euler(12f, -4f, 0f), 60f, 1f, 0.1f, 100f);
        int facing = 0;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = Vector3.Transform(p[idx[i]], world);
            var b = Vector3.Transform(p[idx[i + 1]], world);
            var c = Vector3.Transform(p[idx[i + 2]], world);
            var centre = (a + b + c) / 3f;
            // Every built-in mesh is convex: a face's outside is the side away from the mesh's centre.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Outside is found from the mesh's centre, which the world matrix moves to its
            // translation, and not from the winding, since the winding is what is under test.
            var outward = Vector3.Dot(face, centre - world.Translation) >= 0f ? face : -face;
            float towards = Vector3.Dot(outward, Vector3.Normalize(eye - centre));
            // Triangles within about 3 degrees of edge-on are skipped: their screen area is close
            // to zero and rounding could flip its sign.
            if (MathF.Abs(towards) < 0.05f) continue;
            var sa = Ndc(view, a); var sb = Ndc(view, b); var sc = Ndc(view, c);
            // Twice the signed area. Here y points up, so counter-clockwise is positive, the
            // opposite of the canvas tests with y down.
            float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            if (towards > 0f) facing++;
            // Works both ways: faces towards the camera must have positive area, and faces away
            // from it must not.
            Assert.True(towards > 0f == area > 0f, $"triangle {i / 3}: facing {towards:F2}, screen area {area}");
        }
        // Without this the test would pass if every triangle had been skipped or faced away.
        Assert.True(facing > 0);
    }

    [Fact]
    public void Matrices_handed_to_raylib_compose_like_ours()
    {
        var model = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var view = new ViewProjection(new Vector3(0f, 2f, -5f), Mathf.Euler(10f, 20f, 0f), 60f, 1f, 0.1f, 100f).View;

        // The arguments stand in the same order as in model * view: model first, then view.
        var composed = Raymath.MatrixMultiply(RlConvert.ToRaylib(model), RlConvert.ToRaylib(view));

        AssertClose(RlConvert.ToRaylib(model * view), composed);
        // Compares the layout with a matrix that raylib built itself, so the check does not rest
        // on RlConvert alone.
        AssertClose(Raymath.MatrixTranslate(1f, 2f, 3f), RlConvert.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f)));
        var point = new Vector3(0.5f, -1f, 2f);
        Assert.Equal(Vector3.Transform(point, model), Raymath.Vector3Transform(point, RlConvert.ToRaylib(model)));
    }

    /// <summary>
    /// Projects a world point and divides by w. The point must not lie in the plane through the
    /// eye, where w is 0, and behind the eye the result comes out mirrored.
    /// </summary>
    private static Vector3 Ndc(in ViewProjection view, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewProj);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            Assert.Equal(expected[r, c], actual[r, c], 4);
        }
    }
}
