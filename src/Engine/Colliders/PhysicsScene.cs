using System.Numerics;
using BumperClimb.Engine.Physics;
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Colliders;

/// <summary>
/// The host's physics: the collision world of its colliders, its character motors, ray casts and overlap queries,
/// and the trigger contacts delivered after each step. Colliders whose objects move are synced before the next
/// step or query, so the cost follows what moved, not how many colliders exist.
/// </summary>
public sealed class PhysicsScene
{
    private readonly GameHost _host;
    private readonly List<KinematicCharacterMotor> _motors = [];
    private readonly List<KinematicBody> _bodies = [];
    private readonly List<Transform> _moved = [];
    private readonly List<ColliderHandle> _scratch = [];
    private readonly List<Behaviour> _receivers = [];

    internal PhysicsScene(GameHost host)
    {
        _host = host;
        World = new CollisionWorld();
        Contacts = new TriggerContacts(World);
    }

    internal CollisionWorld World { get; }

    internal TriggerContacts Contacts { get; }

    /// <summary>Every layer but the one reserved for objects that ray casts ignore.</summary>
    public const int DefaultRaycastLayers = CollisionWorld.DefaultRaycastLayers;

    /// <summary>Whether ray casts and overlap queries hit trigger volumes unless a query says otherwise.</summary>
    public bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Casts a ray against the colliders of the given layers; the nearest hit wins.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        SyncMoved();
        return World.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>The collider component behind a hit or contact.</summary>
    public Collider? ColliderOf(ColliderHandle handle) => World.Contains(handle) ? World.GetOwner(handle) as Collider : null;

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = CollisionWorld.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        SyncMoved();
        results.Clear();
        World.OverlapSphere(center, radius, _scratch, layerMask, triggers);
        foreach (var h in _scratch)
            if (World.GetOwner(h) is Collider c) results.Add(c);
        return results.Count;
    }

    internal void Register(Collider c)
    {
        if (c is KinematicCharacterMotor motor)
        {
            if (_motors.Contains(motor)) return;
            _motors.Add(motor);
            Contacts.AddCharacter(motor.Motor);
            return;
        }
        if (c.Handle.IsValid) return;
        c.Handle = World.Add(c.WorldShape(), c.GameObject.Layer, c.isTrigger, c);
        c.Transform.Watched = true;
    }

    internal void Unregister(Collider c)
    {
        if (c is KinematicCharacterMotor motor)
        {
            _motors.Remove(motor);
            Contacts.RemoveCharacter(motor.Motor);
            return;
        }
        if (!c.Handle.IsValid) return;
        World.Remove(c.Handle);
        c.Handle = default;
    }

    /// <summary>
    /// For the fixed step now running, the surface of <paramref name="collider"/> carries what stands on it at
    /// <paramref name="velocity"/> (world units per second) while the collider itself stays put: a conveyor belt.
    /// </summary>
    public void SetSurfaceVelocity(Collider collider, Vector3 velocity)
    {
        var time = _host.Time;
        if (!time.InFixedStep || !collider.IsRegistered) return;
        var at = collider.Transform.Position;
        World.SetMotion(collider.Handle, new RigidMotion(at, Quaternion.Identity, at + velocity * time.FixedDeltaTime, Quaternion.Identity));
    }

    internal void AddBody(KinematicBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void RemoveBody(KinematicBody body) => _bodies.Remove(body);

    /// <summary>A watched transform moved: its colliders (and its children's) are synced before the next step or query.</summary>
    internal void TransformMoved(Transform t) => _moved.Add(t);

    private void SyncMoved()
    {
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.SyncQueued = false;
            if (t.GameObject.IsDestroyed) continue;
            var comps = t.GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is Collider col and not KinematicCharacterMotor && col.Handle.IsValid)
                {
                    World.SetShape(col.Handle, col.WorldShape());
                    World.SetLayer(col.Handle, col.GameObject.Layer);
                    World.SetTrigger(col.Handle, col.isTrigger);
                }
            }
        }
        _moved.Clear();
    }

    /// <summary>Before the frame's fixed steps: characters and moving bodies stand at their simulated pose.</summary>
    internal void BeginSteps()
    {
        foreach (var m in _motors) m.ShowSimulatedPose();
        foreach (var b in _bodies) b.ShowSimulatedPose();
    }

    /// <summary>One fixed step, after the fixed updates have moved the kinematic bodies: every motor moves (riding and pushed by those bodies), then trigger contacts are delivered to both sides.</summary>
    internal void Step(float dt)
    {
        SyncMoved();
        for (int i = 0; i < _motors.Count; i++)
        {
            var m = _motors[i];
            try { m.Motor.Step(dt); }
            catch (Exception e) { _host.Log.Exception(e, m); }
            m.ShowSimulatedPose();
        }
        SyncMoved();
        Contacts.Update();
        var events = Contacts.Events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Character.Owner is not KinematicCharacterMotor character) continue;
            var trigger = ColliderOf(e.Trigger);
            if (trigger is null) continue;
            bool enter = e.Kind == TriggerContactKind.Enter;
            Deliver(trigger.GameObject, character, enter);
            Deliver(character.GameObject, trigger, enter);
        }
        Contacts.ClearEvents();
        World.EndStep();
    }

    private void Deliver(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        _receivers.Clear();
        target.GetComponents(_receivers);
        foreach (var b in _receivers)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { _host.Log.Exception(e, b); }
        }
    }

    /// <summary>After the fixed steps: characters are drawn between their last two steps; shadows find the ground.</summary>
    internal void Interpolate(float alpha)
    {
        foreach (var m in _motors) m.ShowInterpolatedPose(alpha);
        foreach (var b in _bodies) b.ShowInterpolatedPose(alpha);
        UpdateShadows();
    }

    private void UpdateShadows()
    {
        var shadows = _host.Rendering.Shadows;
        var light = _host.Rendering.Lighting?.lightDirection ?? -Vector3.UnitY;
        light = light.Y < -0.1f && Mathf.IsFinite(light) ? Vector3.Normalize(light) : -Vector3.UnitY;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var t = s.Transform;
            // A character's shadow falls straight down from just above its feet (where it will land). A platform's falls
            // along the light from just inside its top: a ray misses the shape it starts in, so it leaves through the
            // underside and lands beside the platform on what holds it up (into which a step may be sunk) or lies below.
            var from = t.Position + Vector3.UnitY * 0.05f;
            var down = -Vector3.UnitY;
            if (s.castFrom != Vector3.Zero)
            {
                from = t.TransformPoint(s.castFrom) + light * 0.05f;
                down = light;
            }
            if (Raycast(from, down, out var hit, s.maxDistance, DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                float fade = 1f - Math.Clamp(hit.Distance / s.maxDistance, 0f, 1f);
                var scale = s.scaleWithObject ? t.LossyScale : Vector3.One;
                s.GroundPoint = hit.Point;
                s.GroundNormal = hit.Normal;
                s.CurrentOpacity = s.opacity * fade;
                s.CurrentRadius = s.radius * MathF.Sqrt(MathF.Abs(scale.X * scale.Z)) * (0.6f + 0.4f * fade);
            }
            else
            {
                s.CurrentOpacity = 0f;
            }
        }
    }
}
