namespace BumperClimb.Game;

/// <summary>A screen of the game, shown by the state machine.</summary>
public sealed class MenuLose : BXBehaviour;
