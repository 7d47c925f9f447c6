using System.Numerics;
using BumperClimb.Engine.Colliders;

namespace BumperClimb.Game.Tests;

/// <summary>The boxes of a course template in world units (the course is built at the origin), for layout checks.</summary>
internal sealed class CourseGeometry
{
    public readonly record struct Box(GameObject Owner, Vector3 Min, Vector3 Max)
    {
        public float Top => Max.Y;

        public bool Overlaps(Box o, float margin = 0f) =>
            Min.X < o.Max.X + margin && o.Min.X < Max.X + margin
            && Min.Y < o.Max.Y + margin && o.Min.Y < Max.Y + margin
            && Min.Z < o.Max.Z + margin && o.Min.Z < Max.Z + margin;

        /// <summary>The vertical line through (x, z) passes through the box's footprint.</summary>
        public bool Covers(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Z && z <= Max.Z;
    }

    public readonly List<Box> Solids = [];
    public readonly List<Box> FallOuts = [];

    /// <summary>The checkpoint walls (solid while their zone is closed).</summary>
    public readonly List<Box> Walls = [];

    /// <summary>Solids the character can stand on: boxes that are not turned (ramps are).</summary>
    public readonly List<Box> Floors = [];

    public CourseGeometry(GameObject root)
    {
        var zones = new List<FlagZone>();
        root.GetComponentsInChildren(zones, includeInactive: true);
        var walls = zones.Select(static z => z.invisibleWall).ToHashSet();
        var colliders = new List<BoxCollider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            var box = WorldBox(c);
            if (c.isTrigger)
            {
                if (c.GetComponent<DeadZone>() is not null) FallOuts.Add(box);
                continue;
            }
            if (walls.Contains(c))
            {
                Walls.Add(box);
                continue;
            }
            Solids.Add(box);
            if (Quaternion.Dot(c.Transform.Rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f) Floors.Add(box);
        }
    }

    public static Box WorldBox(BoxCollider c)
    {
        var t = c.Transform;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = c.center + c.size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = t.TransformPoint(corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Box(c.GameObject, min, max);
    }

    /// <summary>The space a character standing on <paramref name="floor"/> takes up: its top, two units high.</summary>
    public static Box SpaceAbove(Box floor, float height = 2f) =>
        new(floor.Owner, floor.Min with { Y = floor.Top + 0.02f }, floor.Max with { Y = floor.Top + height });
}
