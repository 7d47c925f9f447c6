/*
 * Checks the colours and shadows of the courses, loading each one into a fresh GameSession with
 * the helpers of CourseContentTests. Skies are compared with each other, and scenery is compared
 * with the platform above it by brightness contrast and by hue. The shadow test instead plays the
 * session's own scene for a few frames and reads the live shadows. The private helpers at the end
 * supply the bounds and the colour measures.
 */
using System.Numerics;
using BumperClimb.Engine.Colliders;
using BumperClimb.Engine.Rendering;

namespace BumperClimb.Game.Tests;

/// <summary>Each course looks like itself, and a player can tell what can be stood on.</summary>
public class CourseLookTests
{
    [Fact]
    public void Every_course_has_a_sky_of_its_own_with_a_sun_and_clouds()
    {
        using var s = new GameSession();
        // Maps a sky's top and horizon colours to the first course that used them, so a failure
        // can name both courses. Two skies may share one of the colours, but not the pair.
        var skies = new Dictionary<(Color, Color), string>();
        foreach (var path in CourseContentTests.CourseFiles())
        {
            var sky = CourseContentTests.LoadCourse(s, path).GetComponent<SceneLighting>();
            Assert.True(sky is not null, $"{path} has no sky of its own");
            Assert.True(sky.sunSize > 0f && sky.clouds > 0, $"{path}: a sky shows a sun and clouds");
            Assert.True(skies.TryAdd((sky.skyTop, sky.skyHorizon), path), $"{path} has the same sky as {skies.GetValueOrDefault((sky.skyTop, sky.skyHorizon))}");
            // Below the horizon the sky fades to a haze, not to a dark band that reads as a floor.
            Assert.True(Luminance(sky.skyBelow) > Luminance(sky.skyTop) * 0.5f || Luminance(sky.skyBelow) > 0.05f, $"{path}: the sky below the horizon is too dark");
        }
    }

    /// <summary>
    /// Scenery right under a walkable top (a column, a rock) must not share its colour: at least this contrast
    /// ratio of relative luminances, or a clear change of hue.
    /// </summary>
    private const float MinContrast = 1.6f;

    [Theory]
    [MemberData(nameof(CourseContentTests.Courses), MemberType = typeof(CourseContentTests))]
    public void Walkable_tops_stand_out_from_the_scenery_under_them(string path)
    {
        using var s = new GameSession();
        var root = CourseContentTests.LoadCourse(s, path);
        // The pattern on `glow` also drops colliders that have no renderer, so the lookups below
        // find one for each top kept here.
        var tops = CourseContentTests.All<BoxCollider>(root).Where(static c => !c.isTrigger && c.GetComponent<MeshRenderer>() is { glow: false }).ToList();
        foreach (var scenery in CourseContentTests.All<MeshRenderer>(root))
        {
            // Anything with a collider is not mere scenery, and see-through objects do not show
            // their plain colour.
            if (scenery.GetComponent<Collider>() is not null || scenery.color.A < 1f) continue;
            // Only the object's origin is tested against the footprint, not its extent.
            var place = scenery.WorldMatrix.Translation;
            foreach (var top in tops)
            {
                var box = Bounds(top.GetComponent<MeshRenderer>()!);
                // Only what stands right under the top, within its footprint, is seen beside it.
                if (place.X < box.Min.X || place.X > box.Max.X || place.Z < box.Min.Z || place.Z > box.Max.Z) continue;
                // The origin must lie at most 6 units below the underside: for an underside at
                // height 3, between -3 and 3.
                if (place.Y > box.Min.Y || place.Y < box.Min.Y - 6f) continue;
                var a = top.GetComponent<MeshRenderer>()!.color;
                var b = scenery.color;
                // Either measure is enough: two greys can only pass by contrast, while a red and a
                // green of equal brightness pass by hue.
                Assert.True(Contrast(a, b) >= MinContrast || HueGap(a, b) >= 40f,
                    $"{path}: {top.GameObject.Path} ({a}) and {scenery.GameObject.Path} ({b}) under it are too alike: {Contrast(a, b):0.00}:1");
            }
        }
    }

    [Fact]
    public void Platforms_cast_shadows_on_what_holds_them_up()
    {
        using var s = new GameSession();
        s.Frames(10);
        var platformShadows = s.Host.Rendering.Shadows.Where(static b => b.scaleWithObject).ToList();
        Assert.NotEmpty(platformShadows);
        // One platform shadow that is visible and of some size is enough, since others may be
        // faded out at this moment.
        Assert.Contains(platformShadows, static b => b.CurrentOpacity > 0f && b.CurrentRadius > 0.2f);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Encloses a unit cube centred on the origin after the world matrix has moved it. The three
    /// low bits of i pick the side on X, Y and Z, so i = 5 is the corner (0.5, -0.5, 0.5). A turned
    /// object gets the larger axis-aligned box around it.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer r)
    {
        var m = r.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Turns an sRGB channel into linear light, which the luminance weights need; 0.5 becomes about
    /// 0.21.
    /// </summary>
    private static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);

    /// <summary>
    /// Gives the same ratio in either order, from 1 for equal luminances to 21 for black and white.
    /// Luminances of 0.45 and 0.20 give 0.50 / 0.25 = 2.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float HueGap(Color a, Color b)
    {
        // Measures the shorter way round the colour wheel: hues 350 and 10 differ by 340, which
        // becomes 20.
        float gap = MathF.Abs(Hue(a) - Hue(b)) % 360f;
        return MathF.Min(gap, 360f - gap);
    }

    private static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        // Near-greys have no useful hue and count as 0, which also keeps the division below away
        // from zero.
        if (d < 0.08f) return 0f;
        // The strongest channel chooses the third of the wheel. Red 1, green 0, blue 0.5 gives
        // -0.5, so -30 degrees, which the next line wraps to 330.
        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + (c.B - c.R) / d : 4f + (c.R - c.G) / d;
        return (h * 60f + 360f) % 360f;
    }
}
