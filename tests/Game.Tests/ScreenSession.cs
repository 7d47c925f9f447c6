using System.Globalization;

namespace BumperClimb.Game.Tests;

/// <summary>Launches the main scene over a data folder whose preference store already holds the given values, as a relaunch would find them.</summary>
internal static class ScreenSession
{
    public static GameSession WithPrefs(string floats = "", string strings = "") =>
        new(prepare: folder => File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"int\":{},\"float\":{" + floats + "},\"string\":{" + strings + "}}"));

    /// <summary>A stored run time, for <see cref="WithPrefs"/>.</summary>
    public static string Timer(float seconds) => "\"TIMER1\":" + seconds.ToString("R", CultureInfo.InvariantCulture);
}
