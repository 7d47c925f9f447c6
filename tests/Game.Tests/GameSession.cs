namespace BumperClimb.Game.Tests;

/// <summary>
/// The real main scene in a test host over a data folder; a second session on the same folder is a relaunch.
/// Unless told otherwise, the player of a new folder has already accepted the consent screens, so they do not open
/// over Home.
/// </summary>
internal sealed class GameSession : TestHost
{
    /// <param name="folder">The data folder to use; null makes a fresh one, deleted with the session.</param>
    /// <param name="dev">Runs as a development build.</param>
    /// <param name="seed">Seeds the host's random generator.</param>
    /// <param name="consent">The answer stored on both consent questions before the first frame; null leaves the store as it is (a fresh player has not answered).</param>
    /// <param name="scene">A scene file to load instead of the main scene (an absolute path without ".json").</param>
    /// <param name="fps">Frames a second of game time.</param>
    /// <param name="prepare">Writes into the data folder before the game opens it.</param>
    public GameSession(string? folder = null, bool dev = false, int seed = 1, bool? consent = true, string? scene = null, int fps = 60,
        Action<string>? prepare = null)
        : base(o => o with
        {
            Identity = TestIdentity.Game,
            ContentFolder = AppContext.BaseDirectory,
            Development = dev,
            Seed = seed,
            ComponentAssemblies = GameRuntime.ContentAssemblies,
            Scenes = scene is null ? ["Scenes/Main"] : [scene],
        }, fps: fps, folder: folder, prepare: prepare)
    {
        // Stored as the consent screens store it, only where the folder holds no answer yet: a relaunch keeps the player's.
        if (consent is bool answer)
        {
            foreach (var key in (string[])["GDPR_ANALYTICS1", "GDPR_ADS1"])
                if (!Host.Prefs.HasKey(key)) Host.Prefs.SetInt(key, answer ? 1 : 0);
        }
        GameRuntime.Boot(Host);
    }

    public string PrefsText => File.ReadAllText(Path.Combine(Folder, "prefs.json"));
}
