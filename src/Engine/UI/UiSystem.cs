namespace BumperClimb.Engine.UI;

/// <summary>The host's user interface: canvases, pointer events and drawing order.</summary>
public sealed class UiSystem
{
    private readonly GameHost _host;

    internal UiSystem(GameHost host) => _host = host;

    internal void ProcessPointers() { _ = _host; }

    internal void HierarchyChanged() { }
}
