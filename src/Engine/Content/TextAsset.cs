namespace BumperClimb.Engine.Content;

/// <summary>A text resource (.json or .txt) loaded whole.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Name;
}
