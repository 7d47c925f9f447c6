using System.Numerics;

namespace BumperClimb.Engine.Rendering;

/// <summary>One built-in mesh inside a <see cref="MeshModel"/>, in the model's own space and colour.</summary>
public sealed class MeshModelPart
{
    public MeshKind mesh = MeshKind.Box;
    public Color color = Color.White;

    /// <summary>Centre of the part in the model's space.</summary>
    public Vector3 position = Vector3.Zero;

    /// <summary>Size of the part; a part with a zero or negative axis is left out.</summary>
    public Vector3 size = Vector3.One;

    public MeshFaces faces = MeshFaces.All;
}
