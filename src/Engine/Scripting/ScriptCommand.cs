/*
 * Carries one command from ScriptParser to ScriptRunner; Kind decides which fields are filled, and
 * the others keep their defaults.
 */
using System.Numerics;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Scripting;

/// <summary>One line of a script, parsed.</summary>
public sealed record ScriptCommand(int Line, string Kind)
{
    public float Seconds { get; init; }
    public int Frames { get; init; }
    public string Text { get; init; } = "";
    public Key Key { get; init; }
    /// <summary>
    /// For a gamepad command, From and To hold the left and right sticks.
    /// </summary>
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public Vector3 Point { get; init; }
    public bool Flag { get; init; }
}
