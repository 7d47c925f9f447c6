using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Resets of a transform's placement and single-component edits of its local position and angles.</summary>
public static class BXTransformExtensions
{
    /// <summary>Puts the object at its parent's origin, unrotated and unscaled, and hands the transform back.</summary>
    public static Transform ResetLocalTransform(this Transform that)
    {
        that.LocalPosition = Vector3.Zero;
        that.LocalRotation = Quaternion.Identity;
        that.LocalScale = Vector3.One;
        return that;
    }

    /// <summary>Puts the object at the world origin, unrotated, with a local scale of one, and hands the transform back.</summary>
    public static Transform ResetWorldTransform(this Transform that)
    {
        that.Position = Vector3.Zero;
        that.Rotation = Quaternion.Identity;
        that.LocalScale = Vector3.One;
        return that;
    }

    /// <summary>Replaces x of the local position.</summary>
    public static void SetLocalX(this Transform t, float value) => t.LocalPosition = t.LocalPosition with { X = value };

    /// <summary>Replaces y of the local position.</summary>
    public static void SetLocalY(this Transform t, float value) => t.LocalPosition = t.LocalPosition with { Y = value };

    /// <summary>Replaces z of the local position.</summary>
    public static void SetLocalZ(this Transform t, float value) => t.LocalPosition = t.LocalPosition with { Z = value };

    /// <summary>Replaces the local rotation's angle about x, in degrees, keeping the other two angles.</summary>
    public static void SetLocalEulerX(this Transform t, float value) => t.LocalEulerAngles = t.LocalEulerAngles with { X = value };

    /// <summary>Replaces the local rotation's angle about y, in degrees, keeping the other two angles.</summary>
    public static void SetLocalEulerY(this Transform t, float value) => t.LocalEulerAngles = t.LocalEulerAngles with { Y = value };

    /// <summary>Replaces the local rotation's angle about z, in degrees, keeping the other two angles.</summary>
    public static void SetLocalEulerZ(this Transform t, float value) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = value };
}
