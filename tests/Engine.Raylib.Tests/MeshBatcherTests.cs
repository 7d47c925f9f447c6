/*
 * Checks how mesh instances are culled, grouped into batches and kept from frame to frame. A frame
 * runs Begin with the view, then an Add for each mesh, then End; Add tells whether the mesh was
 * taken, and Batches holds the result. Mesh, colour and level of detail together pick the batch.
 * The tests share one camera, whose 60-degree view reaches 10 * tan 30 = 5.77 units to each side
 * at z = 0, so positions must stay within that unless culling is the point.
 */
using System.Numerics;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib.Tests;

public class MeshBatcherTests
{
    // Looking along +z from z = -10, so the origin is in plain view.
    private static readonly Vector3 Eye = new(0f, 0f, -10f);
    private static readonly Frustum View = new(new ViewProjection(Eye, Quaternion.Identity, 60f, 1f, 0.1f, 100f).ViewProj);
    /// <summary>
    /// Screen pixels that one unit covers at a distance of one unit; at 90 units it comes to 500 /
    /// 90, about 5.6 pixels.
    /// </summary>
    private const float PixelsPerUnit = 500f;
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    // Half the diagonal of the unit box, which holds every built-in mesh.
    private static readonly float UnitBox = MathF.Sqrt(3f) / 2f;

    [Fact]
    public void Groups_by_mesh_and_colour()
    {
        var batcher = new MeshBatcher();
        batcher.Begin(View, Eye, PixelsPerUnit);
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(0f, 0f, 0f));
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(1f, 0f, 0f));
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Blue, At(2f, 0f, 0f));
        batcher.Add((int)MeshKind.Sphere, UnitBox, 0.5f, Red, At(3f, 0f, 0f));
        // A green of 0.0001 is about 0.03 of a step in 8-bit colour, too little to show, so this
        // box must join the red batch and make it three.
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, new Color(1f, 0.0001f, 0f), At(4f, 0f, 0f));
        batcher.End();

        var batches = batcher.Batches.ToArray();
        Assert.Equal(3, batches.Length);
        Assert.Equal(3, batches.Single(b => b.Mesh == (int)MeshKind.Box && b.Color == Red).Count);
        Assert.Equal(1, batches.Single(b => b.Color == Blue).Count);
        Assert.Equal(1, batches.Single(b => b.Mesh == (int)MeshKind.Sphere).Count);
    }

    [Fact]
    public void Keeps_matrices_transposed_for_raylib()
    {
        var batcher = new MeshBatcher();
        // Uneven scale, turn and shift make this matrix differ from its transpose, so a missing
        // transpose can't go unnoticed.
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        batcher.Begin(View, Eye, PixelsPerUnit);
        batcher.Add((int)MeshKind.Cylinder, UnitBox, 0.5f, Red, world);

        Assert.Equal(Matrix4x4.Transpose(world), batcher.Batches[0].Transforms[0]);
    }

    [Theory]
    [InlineData(0f, 0f, -20f)]    // behind the camera
    [InlineData(0f, 0f, 150f)]    // past the far plane
    [InlineData(40f, 0f, 0f)]     // far off to the right
    [InlineData(0f, -40f, 0f)]    // far below
    [InlineData(float.NaN, 0f, 0f)]
    public void Leaves_out_what_the_camera_cannot_see(float x, float y, float z)
    {
        var batcher = new MeshBatcher();
        batcher.Begin(View, Eye, PixelsPerUnit);

        Assert.False(batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(x, y, z)));
        // A refused mesh must not leave an empty batch behind.
        Assert.True(batcher.Batches.IsEmpty);
    }

    [Fact]
    public void Keeps_a_long_mesh_whose_centre_is_out_of_view_but_whose_end_is_in_it()
    {
        var batcher = new MeshBatcher();
        // Centre 12 units right of the origin (outside the 60-degree view at 10 units away), 30 units long on x.
        var beam = Matrix4x4.CreateScale(30f, 0.2f, 0.2f) * Matrix4x4.CreateTranslation(12f, 0f, 0f);
        // The culling radius has to grow with the largest scale: 0.87 * 30 = 26 units reaches back
        // into view from x = 12, while an unscaled 0.87 would not.
        batcher.Begin(View, Eye, PixelsPerUnit);

        Assert.True(batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, beam));
    }

    [Fact]
    public void Culls_by_the_radius_it_is_given()
    {
        var batcher = new MeshBatcher();
        // Origin 9 units right of the view's edge line at z = 0: a unit mesh there is out, a 12-unit model reaches in.
        var world = Matrix4x4.CreateTranslation(15f, 0f, 0f);
        batcher.Begin(View, Eye, PixelsPerUnit);

        // The sphere's centre is 9.2 units past the edge along x, which is 9.2 * cos 30 = 8 units
        // from the slanted side plane. That lies between the radii 0.87 and 12, so only the second
        // Add is taken.
        Assert.False(batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, world));
        Assert.True(batcher.Add(7, 12f, 0.5f, Red, world));
        Assert.Equal(7, batcher.Batches.ToArray().Single(b => b.Count > 0).Mesh);
    }

    [Fact]
    public void Draws_a_mesh_far_away_at_a_lower_level_of_detail_than_the_same_mesh_close_by()
    {
        var batcher = new MeshBatcher();
        batcher.Begin(View, Eye, PixelsPerUnit);
        batcher.Add((int)MeshKind.Cylinder, UnitBox, 0.5f, Red, At(0f, 0f, -8f));   // 2 units away: about 200 pixels
        batcher.Add((int)MeshKind.Cylinder, UnitBox, 0.5f, Red, At(0f, 0f, 80f));   // 90 units away: about 5 pixels

        var levels = batcher.Batches.ToArray().Select(b => b.Level).Order().ToArray();
        // Mesh and colour are the same, yet there are two batches, because one batch is drawn at
        // one level. Level 0 is the finest and Levels - 1 the coarsest.
        Assert.Equal([0, MeshLibrary.Levels - 1], levels);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void Skips_invisible_colours_and_flags_see_through_ones(float alpha, bool drawn)
    {
        var batcher = new MeshBatcher();
        batcher.Begin(View, Eye, PixelsPerUnit);

        Assert.Equal(drawn, batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red.WithAlpha(alpha), At(0f, 0f, 0f)));
        // With alpha 0 nothing was added, so there is no batch to look at.
        if (drawn) Assert.Equal(alpha < 1f, batcher.Batches[0].IsTranslucent);
    }

    [Fact]
    public void Reuses_batches_across_frames_and_releases_the_ones_left_empty()
    {
        var batcher = new MeshBatcher();
        batcher.Begin(View, Eye, PixelsPerUnit);
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(0f, 0f, 0f));
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Blue, At(0f, 0f, 0f));
        batcher.End();
        var red = batcher.Batches[0];

        // Blue goes unused from here on. The loop runs one frame fewer than the limit and both
        // batches must survive it; the frame after the loop brings blue to the limit and releases
        // it.
        for (int frame = 1; frame < MeshBatcher.IdleFramesBeforeRelease; frame++)
        {
            batcher.Begin(View, Eye, PixelsPerUnit);
            batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(0f, 0f, 0f));
            batcher.End();
            Assert.Equal(2, batcher.Batches.Length);
        }
        batcher.Begin(View, Eye, PixelsPerUnit);
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(0f, 0f, 0f));
        batcher.End();

        // Red must be the same object as in the first frame, not a new batch with an equal key.
        Assert.Same(red, Assert.Single(batcher.Batches.ToArray()));
        Assert.Equal(1, red.Count);

        // A new key takes the released batch: nothing is allocated, and it holds only its own meshes.
        var green = new Color(0f, 1f, 0f);
        // Only Begin, Add and End lie between the two readings. ToArray and the lambdas allocate,
        // so they wait until after the check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        batcher.Begin(View, Eye, PixelsPerUnit);
        batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(0f, 0f, 0f));
        batcher.Add((int)MeshKind.Sphere, UnitBox, 0.5f, green, At(1f, 0f, 0f));
        batcher.End();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var reused = batcher.Batches.ToArray().Single(b => b.Color == green);
        // The idle count must start again at 0, or the reused batch would be released too early.
        Assert.Equal(((int)MeshKind.Sphere, 1, 0), (reused.Mesh, reused.Count, reused.IdleFrames));
    }

    [Fact]
    public void Grows_a_batch_past_its_first_capacity()
    {
        var batcher = new MeshBatcher();
        batcher.Begin(View, Eye, PixelsPerUnit);
        // Positions stay within 0..4.5 on x and y, inside the 5.77 limit, so none is culled and
        // the count can reach 1000.
        for (int i = 0; i < 1000; i++) batcher.Add((int)MeshKind.Box, UnitBox, 0.5f, Red, At(i % 10 * 0.5f, i / 100 * 0.5f, 0f));

        var batch = batcher.Batches[0];
        Assert.Equal(1000, batch.Count);
        // For i = 999, x is 999 % 10 * 0.5 = 4.5 and y is 999 / 100 * 0.5 = 4.5 by integer
        // division. The stored matrix is transposed back before its translation is read.
        Assert.Equal(At(4.5f, 4.5f, 0f).Translation, Matrix4x4.Transpose(batch.Transforms[999]).Translation);
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
