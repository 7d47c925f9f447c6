namespace BumperClimb.Game.Foundation;

/// <summary>An empty marker component.</summary>
public sealed class Shortcut : BXBehaviour;
