namespace BumperClimb.Game.Tests;

/// <summary>The game's names as the executable gives them, for hosts that play the game: its texts and store ids name it.</summary>
internal static class TestIdentity
{
    public static GameIdentity Game { get; } = new("BraxCorp", "BumperClimb", "Bumper Climb", "com.braxcorp.bumperclimb");
}
