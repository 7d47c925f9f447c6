using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>
/// A belt: its top carries whoever stands on it along <see cref="speed"/> while the belt itself stays in place, and
/// its stripes run along with it so a player sees which way it goes.
/// </summary>
public sealed class Conveyor : BXBehaviour
{
    /// <summary>The belt's speed in its own axes (along +z by default), units per second. Designer-set.</summary>
    public Vector3 speed = new(0f, 0f, 3f);

    /// <summary>The stripes drawn on the belt, spread evenly along its length. Designer-set.</summary>
    public List<Transform> stripes = [];

    private BoxCollider? _belt;

    protected override void Awake()
    {
        base.Awake();
        _belt = GetComponent<BoxCollider>();
    }

    protected override void FixedUpdate()
    {
        if (_belt is null) return;
        Physics.SetSurfaceVelocity(_belt, Transform.TransformDirection(speed));
    }

    protected override void Update()
    {
        if (_belt is null || stripes.Count == 0) return;
        float length = _belt.size.Z, run = speed.Z * Time.CurrentTime;
        for (int i = 0; i < stripes.Count; i++)
        {
            float z = (i * length / stripes.Count + run) % length;
            if (z < 0f) z += length;
            var stripe = stripes[i];
            stripe.LocalPosition = stripe.LocalPosition with { Z = z - length / 2f };
        }
    }
}
