namespace BumperClimb.Game;

/// <summary>An empty marker component.</summary>
public sealed class Shortcut : BXBehaviour;
