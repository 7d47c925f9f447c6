namespace BumperClimb.Game.Tests;

/// <summary>
/// The switch for the long variants of the robustness tests: with BUMPERCLIMB_LONG_TESTS=1 the monkey plays thirty
/// simulated minutes per seed instead of one, and the crash and fuzz tests run ten times as many rounds.
/// </summary>
internal static class LongTests
{
    public static bool On => Environment.GetEnvironmentVariable("BUMPERCLIMB_LONG_TESTS") == "1";

    /// <summary><paramref name="rounds"/>, or ten times as many in the long variant.</summary>
    public static int Rounds(int rounds) => On ? rounds * 10 : rounds;
}
