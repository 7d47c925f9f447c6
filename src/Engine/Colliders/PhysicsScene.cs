namespace BumperClimb.Engine;

/// <summary>The host's physics: colliders, character motors, queries and trigger contacts.</summary>
public sealed class PhysicsScene
{
    private readonly GameHost _host;

    internal PhysicsScene(GameHost host) => _host = host;

    /// <summary>Whether ray casts and overlap queries hit trigger volumes unless a query says otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal void BeginSteps() { }

    internal void Step(float dt) { _ = _host; _ = dt; }

    internal void Interpolate(float alpha) { _ = alpha; }
}
