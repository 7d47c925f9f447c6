using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>The nearest surface a ray met: where, facing which way, how far along the ray, and which collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, ColliderHandle Collider);
