namespace BumperClimb.Engine.Tweening;

/// <summary>Advances the host's tweens once per frame.</summary>
public sealed class TweenRunner
{
    private readonly GameHost _host;

    internal TweenRunner(GameHost host) => _host = host;

    internal void Advance() { _ = _host; }
}
