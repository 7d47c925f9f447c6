using BumperClimb.Engine.Physics;

namespace BumperClimb.Engine.Colliders;

/// <summary>
/// Base of the shapes that block the character or, as trigger volumes, report contacts. A collider follows its
/// transform: a move, turn or scale reaches the physics world before the next step.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports contacts and blocks nothing.</summary>
    public bool isTrigger;

    internal ColliderHandle Handle;

    /// <summary>True while the collider takes part in the physics world (enabled on an active object).</summary>
    public bool IsRegistered => Handle.IsValid;

    /// <summary>The collider's shape in world space, from its transform.</summary>
    internal abstract ColliderShape WorldShape();

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.Physics.Unregister(this);
}
