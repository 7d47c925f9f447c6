namespace BumperClimb.Engine.Physics;

/// <summary>Names one collider of a <see cref="CollisionWorld"/>; the generation changes when the slot is reused, so a handle kept after removal is detected as stale.</summary>
public readonly record struct ColliderHandle(int Id, int Generation)
{
    /// <summary>False for the default handle, which names no collider.</summary>
    public bool IsValid => Generation > 0;

    /// <inheritdoc />
    public override string ToString() => IsValid ? $"Collider#{Id}.{Generation}" : "Collider#none";
}
