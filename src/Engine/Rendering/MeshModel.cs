using BumperClimb.Engine.Content;

namespace BumperClimb.Engine.Rendering;

/// <summary>
/// Several built-in meshes in their own colours drawn as one, so an object made of parts (a bumper: base, spring,
/// pad) costs one instance instead of one per part. Stored under Models/ as a data asset; its parts are read when the
/// model is first drawn.
/// </summary>
public sealed class MeshModel : DataAsset
{
    public List<MeshModelPart> parts = [];
}
