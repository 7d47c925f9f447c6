using BumperClimb.Engine.Platform;

namespace BumperClimb.Engine;

/// <summary>The host's audio: players, the listener, and the device underneath.</summary>
public sealed class AudioSystem
{
    private readonly GameHost _host;

    internal AudioSystem(GameHost host, IAudioDevice device)
    {
        _host = host;
        Device = device;
    }

    public IAudioDevice Device { get; }

    internal void Update() { _ = _host; Device.Update(); }
}
