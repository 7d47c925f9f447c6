namespace BumperClimb.Engine.Raylib;

/// <summary>The window or its OpenGL context could not be started; the message says why, in one line.</summary>
public sealed class WindowStartException(string message) : Exception(message);
