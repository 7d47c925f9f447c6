namespace BumperClimb.Engine.Content;

/// <summary>Broken content: names the file, the object path and the field, so a designer can find it.</summary>
public sealed class ContentException(string file, string? objectPath, string? field, string problem)
    : Exception(Format(file, objectPath, field, problem))
{
    public string File { get; } = file;

    public string? ObjectPath { get; } = objectPath;

    public string? Field { get; } = field;

    private static string Format(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $", object '{objectPath}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
