using System.Text.Json.Nodes;

namespace BumperClimb.Engine.Content;

/// <summary>A parsed template or scene document; every instance is built afresh from it.</summary>
internal sealed class TemplateSource(string file, JsonArray objects)
{
    public string File { get; } = file;

    public JsonArray Objects { get; } = objects;
}
