namespace BumperClimb.Game.Foundation;

/// <summary>Marks the root of a course template.</summary>
public sealed class Map : BXBehaviour;
