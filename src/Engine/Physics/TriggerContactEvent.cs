namespace BumperClimb.Engine.Physics;

/// <summary>One enter or exit of a character capsule into or out of a trigger collider.</summary>
public readonly record struct TriggerContactEvent(TriggerContactKind Kind, CharacterMotor Character, ColliderHandle Trigger);
