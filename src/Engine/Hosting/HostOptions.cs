using System.Reflection;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Hosting;

/// <summary>How a host is set up: folders, build kind, seed and the scenes of the build.</summary>
public sealed record HostOptions
{
    /// <summary>The persistent data folder (prefs.json, save files, Player.log).</summary>
    public required string DataFolder { get; init; }

    /// <summary>The data folder's lock when the caller took it before building the host (so a second copy stops before opening a window); the host owns it from then on.</summary>
    public DataFolderLock? FolderLock { get; init; }

    /// <summary>The folder that holds Resources/ and Scenes/; by default the executable's folder.</summary>
    public string ContentFolder { get; init; } = AppContext.BaseDirectory;

    /// <summary>Scene files of the build by index, as paths under the content folder without extension.</summary>
    public IReadOnlyList<string> Scenes { get; init; } = ["Scenes/Main"];

    /// <summary>Assemblies whose component types content may name (the engine's are always included).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    public bool Development { get; init; }

    public int? Seed { get; init; }

    public string Version { get; init; } = "1.0.0";

    /// <summary>The game's names: the window title, the app's product name and identifier.</summary>
    public GameIdentity Identity { get; init; } = GameIdentity.Unnamed;

    /// <summary>Where log lines go besides Player.log; null for nowhere.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>Most fixed steps one frame may run; the rest of a long stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;
}
