using System.Numerics;

namespace BumperClimb.Engine.Rendering;

/// <summary>
/// Draws one built-in mesh in a flat colour, or a model in its parts' colours tinted by that colour, placed by the
/// object's transform plus a local offset and size.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshKind mesh = MeshKind.Box;

    /// <summary>When set, drawn instead of <see cref="mesh"/>.</summary>
    public MeshModel? model;

    public Color color = Color.White;

    /// <summary>Drawn at its own colour, with no light or shade on it: parts that glow, such as the finish's portal.</summary>
    public bool glow;

    /// <summary>Size of the mesh in the object's local units, on top of the transform's scale.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre of the mesh in the object's local space.</summary>
    public Vector3 offset = Vector3.Zero;

    internal int RenderSlot = -1;

    /// <summary>World matrix of the mesh: unit mesh → size → offset → the object's transform.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * Transform.LocalToWorld;

    protected internal override void OnEnable() => Host.Rendering.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Remove(this);
}
