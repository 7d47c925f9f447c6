namespace BumperClimb.Game.Tests;

/// <summary>The errors of a session that concern sound and haptics, so other systems' lines never decide these tests.</summary>
internal static class SoundLog
{
    private static readonly string[] Words = ["SOUNDMANAGER", "Sound", "Audio", "Music", "Vibration", "Haptic"];

    public static List<string> Errors(GameSession s) =>
        s.Log.Errors.Where(e => Words.Any(w => e.Contains(w, StringComparison.Ordinal))).ToList();
}
