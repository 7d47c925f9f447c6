using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>
/// A tile that gives way: once the character stands on it, it shakes for <see cref="shakeTime"/> seconds, then falls
/// (the character with it) and comes back in its place <see cref="goneTime"/> seconds later.
/// </summary>
public sealed class CrumblingTile : BXBehaviour
{
    private const float FallAcceleration = 25f;

    public float shakeTime = 1f;
    public float goneTime = 3f;

    /// <summary>How far the tile shakes either way, in units. Designer-set.</summary>
    public float shake = 0.07f;

    /// <summary>What is drawn of the tile: it shakes and falls while the collider stays or goes. Designer-set.</summary>
    public Transform visual = null!;

    private Collider? _collider;
    private Vector3 _home;
    private State _state;
    private float _clock;

    private enum State { Resting, Shaking, Gone }

    /// <summary>Whether the tile is there to stand on.</summary>
    public bool Solid => _state != State.Gone;

    protected override void Awake()
    {
        base.Awake();
        _collider = GetComponent<Collider>();
        _home = visual.LocalPosition;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        switch (_state)
        {
            case State.Resting:
                if (StoodOn()) { _state = State.Shaking; _clock = 0f; }
                break;
            case State.Shaking:
                _clock += dt;
                visual.LocalPosition = _home + new Vector3(MathF.Sin(_clock * 71f), 0f, MathF.Cos(_clock * 53f)) * shake;
                if (_clock >= shakeTime)
                {
                    _state = State.Gone;
                    _clock = 0f;
                    if (_collider is not null) _collider.Enabled = false;
                    bxManager.soundManager?.PlayLand();
                }
                break;
            case State.Gone:
                _clock += dt;
                visual.LocalPosition = _home - Vector3.UnitY * (0.5f * FallAcceleration * _clock * _clock);
                if (_clock >= goneTime)
                {
                    _state = State.Resting;
                    visual.LocalPosition = _home;
                    if (_collider is not null) _collider.Enabled = true;
                }
                break;
        }
    }

    private bool StoodOn()
    {
        if (PLAYER is not { } p || _collider is null) return false;
        var ground = p.movement._motor.GroundingStatus;
        return ground.IsStableOnGround && Physics.ColliderOf(ground.GroundCollider) == _collider;
    }
}
