/*
 * Runs a headless game host holding a hero and a flag, and checks which renderers a BenchSwitches
 * built from a comma-separated list hides and which effect flags it sets. The constructor builds
 * the scene and runs one frame before a test looks at the renderers. xUnit makes a new instance
 * for each test case, so each has its own host and data folder.
 */
using BumperClimb.Engine.Animation;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Scene;

namespace BumperClimb.Engine.Raylib.Tests;

public sealed class BenchSwitchesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bench-switches-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    private readonly GameObject _hero;
    private readonly GameObject _flag;

    public BenchSwitchesTests()
    {
        _host = new GameHost(new HostOptions { DataFolder = _folder }, new HeadlessPlatform());
        _hero = _host.CreateObject("Hero");
        _hero.AddComponent<CharacterRig>();
        _flag = _host.CreateObject("Flag");
        _flag.AddComponent<MeshRenderer>().size = new(1.2f, 0.8f, 0.05f);
        _host.CreateObject("FlagStar", _flag.Transform).AddComponent<MeshRenderer>();
        _flag.AddComponent<WavingFlag>();
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        // The host is disposed first, so that it no longer uses the folder. A folder that is
        // missing or still locked raises IOException and does not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // The switches find what they hide by name: these keep them in step with the rig's and the flag's parts.
    [Theory]
    [InlineData("", false, false)]
    [InlineData("face", true, false)]
    [InlineData(" flag , face ,nothing", true, true)]
    public void Face_and_flag_hide_exactly_their_parts(string off, bool face, bool flag)
    {
        var head = _hero.Transform.Find("Hips/Body/Head")!;
        var switches = new BenchSwitches(off);
        // Guards the loop below: if no renderer lay under the head or the flag, the loop would
        // pass without any part being hidden.
        Assert.Equal(face || flag, _host.Rendering.Renderers.Any(switches.Hides));
        foreach (var r in _host.Rendering.Renderers)
        {
            // A renderer on the head itself must stay visible; only what hangs below it counts as
            // face.
            bool isFace = r.Transform != head && Under(r.Transform, head);
            bool isFlag = Under(r.Transform, _flag.Transform);
            Assert.True(switches.Hides(r) == ((face && isFace) || (flag && isFlag)), $"{r.Name} with '{off}'");
        }
    }

    private static bool Under(Transform part, Transform root)
    {
        // The walk starts at the part itself, so the flag's own renderer counts as under the flag.
        for (var t = part; t is not null; t = t.Parent)
        {
            if (t == root) return true;
        }
        return false;
    }

    [Fact]
    public void Reads_each_effect_by_its_name()
    {
        var all = new BenchSwitches("edges,sky,sun,shadows,particles");
        Assert.True(all.Edges && all.Sky && all.SunAndClouds && all.PlatformShadows && all.Particles);
        var none = new BenchSwitches(null);
        Assert.False(none.Edges || none.Sky || none.SunAndClouds || none.PlatformShadows || none.Particles);
    }
}
