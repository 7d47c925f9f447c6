using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Sizes of drawn meshes in the world.</summary>
public static class BxMeshExtensions
{
    /// <summary>The mesh's bounding size in world units: its own size times the object's world scale.</summary>
    public static Vector3 GetRealSize(this MeshRenderer meshFilter) => meshFilter.size * meshFilter.Transform.LossyScale;
}
