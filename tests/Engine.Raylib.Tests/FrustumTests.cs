using System.Numerics;

namespace BumperClimb.Engine.Raylib.Tests;

public class FrustumTests
{
    // At the origin, looking along +z; 90 degrees both ways, so the sides are the planes |x| = z and |y| = z.
    private static readonly Frustum View = new(new ViewProjection(Vector3.Zero, Quaternion.Identity, 90f, 1f, 1f, 50f).ViewProj);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(9f, 0f, 10f, 0.5f, true)]
    [InlineData(12f, 0f, 10f, 0.5f, false)]
    [InlineData(12f, 0f, 10f, 2f, true)]      // centre outside, sphere reaches in
    [InlineData(-12f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 12f, 10f, 0.5f, false)]
    [InlineData(0f, -12f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, 0.2f, 0.5f, false)]   // in front of the near plane
    [InlineData(0f, 0f, 0.2f, 1f, true)]
    [InlineData(0f, 0f, 51f, 0.5f, false)]    // past the far plane
    [InlineData(0f, 0f, -5f, 1f, false)]      // behind
    public void Tells_spheres_in_view_from_those_outside(float x, float y, float z, float radius, bool visible) =>
        Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0f, float.NaN)]
    public void Never_shows_a_sphere_with_non_finite_numbers(float x, float radius) =>
        Assert.False(View.Intersects(new Vector3(x, 0f, 10f), radius));
}
