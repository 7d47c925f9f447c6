namespace BumperClimb.Engine.Scripting;

/// <summary>A script line that cannot be run; the message names the file and the line.</summary>
public sealed class ScriptException(string file, int line, string problem) : Exception($"{file}:{line}: {problem}")
{
    public int Line { get; } = line;
}
