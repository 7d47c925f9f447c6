namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Effects the window leaves out so a bench can measure what each one costs (bench/window-effects.sh). Read once, when
/// the window opens, from <see cref="Variable"/>: a comma-separated list of <c>edges</c> (the edge pass), <c>sky</c>
/// (the dome), <c>sun</c> (sun and clouds), <c>shadows</c> (the platforms' contact shadows), <c>face</c> (the hero's
/// face and hair), <c>particles</c> (dust, trails, confetti) and <c>flag</c> (the finish's waving flag). Unset, as for
/// every player, nothing is left out.
/// </summary>
internal sealed class BenchSwitches
{
    public const string Variable = "BUMPERCLIMB_BENCH_OFF";

    // The objects drawn for the face and the flag, by name (the rig's parts, the flag's cloth, strips and emblem).
    private static readonly string[] FaceParts = ["Hair", "Fringe", "EyeL", "EyeR", "EyeLPupil", "EyeRPupil", "BrowL", "BrowR", "CheekL", "CheekR", "Mouth"];
    private static readonly string[] FlagParts = ["Flag", "Strip", "FlagStar"];

    private readonly string[] _hidden;

    public BenchSwitches(string? off)
    {
        var names = (off ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Edges = names.Contains("edges");
        Sky = names.Contains("sky");
        SunAndClouds = names.Contains("sun");
        PlatformShadows = names.Contains("shadows");
        Particles = names.Contains("particles");
        _hidden = [.. names.Contains("face") ? FaceParts : [], .. names.Contains("flag") ? FlagParts : []];
    }

    /// <summary>The switches of this process's environment.</summary>
    public static BenchSwitches FromEnvironment() => new(Environment.GetEnvironmentVariable(Variable));

    public bool Edges { get; }

    public bool Sky { get; }

    public bool SunAndClouds { get; }

    /// <summary>Contact shadows cast from a point on a platform (<see cref="BlobShadow.castFrom"/>); the character's stays.</summary>
    public bool PlatformShadows { get; }

    public bool Particles { get; }

    /// <summary>Whether <paramref name="renderer"/> is left out; a name check only while face or flag is switched off.</summary>
    public bool Hides(MeshRenderer renderer) => _hidden.Length > 0 && Array.IndexOf(_hidden, renderer.Name) >= 0;
}
