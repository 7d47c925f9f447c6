using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Game.Tests;

/// <summary>
/// The real main scene in a headless host over a data folder; a second session on the same folder is a relaunch.
/// Errors logged during the session are collected so tests can insist there are none. Unless told otherwise, the
/// player of a new folder has already accepted the consent screens, so they do not open over Home.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public readonly string Folder;
    public readonly GameHost Host;
    public readonly HeadlessPlatform Platform;
    public readonly List<string> Errors = [];
    public readonly List<string> Lines = [];
    private readonly bool _ownsFolder;
    private bool _killed;

    /// <param name="folder">The data folder to use; null makes a fresh one, deleted with the session.</param>
    /// <param name="dev">Runs as a development build.</param>
    /// <param name="seed">Seeds the host's random generator.</param>
    /// <param name="consent">The answer stored on both consent questions before the first frame; null leaves the store as it is (a fresh player has not answered).</param>
    /// <param name="scene">A scene file to load instead of the main scene (an absolute path without ".json").</param>
    public GameSession(string? folder = null, bool dev = false, int seed = 1, bool? consent = true, string? scene = null)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("bc-game-").FullName;
        Platform = new HeadlessPlatform();
        Host = new GameHost(new HostOptions
        {
            Identity = TestIdentity.Game,
            DataFolder = Folder,
            Development = dev,
            Seed = seed,
            ComponentAssemblies = GameRuntime.ContentAssemblies,
            Scenes = scene is null ? ["Scenes/Main"] : [scene],
        }, Platform);
        // Stored as the consent screens store it, only where the folder holds no answer yet: a relaunch keeps the player's.
        if (consent is bool answer)
        {
            foreach (var key in (string[])["GDPR_ANALYTICS1", "GDPR_ADS1"])
                if (!Host.Prefs.HasKey(key)) Host.Prefs.SetInt(key, answer ? 1 : 0);
        }

        Host.Log.Written += (level, message) =>
        {
            Lines.Add(message);
            if (level == LogLevel.Error) Errors.Add(message);
        };
        GameRuntime.Boot(Host);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n && !Host.HasQuit; i++) Host.RunFrame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Frames(1);
        Host.Input.SetKey(key, false);
        Frames(1);
    }

    public string PrefsText => File.ReadAllText(Path.Combine(Folder, "prefs.json"));

    /// <summary>Ends the session as the player would: the quit sequence saves everything.</summary>
    public void Quit()
    {
        if (!Host.HasQuit) Host.Quit();
    }

    /// <summary>Ends the session as a crash would: nothing more is written.</summary>
    public void Kill()
    {
        _killed = true;
        Host.Dispose();
    }

    public void Dispose()
    {
        if (!_killed) Quit();
        Host.Dispose();
        if (_ownsFolder) try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
