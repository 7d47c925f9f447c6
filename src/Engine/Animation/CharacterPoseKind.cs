namespace BumperClimb.Engine.Animation;

/// <summary>The poses a <see cref="CharacterRig"/> knows; an animator state poses the figure by the kind its name matches.</summary>
public enum CharacterPoseKind { Idle, Run, Jump, Fall, Land, Cheer }
