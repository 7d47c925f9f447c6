namespace BumperClimb.Engine.Rendering;

/// <summary>The built-in meshes, each fitting a unit box centred on the origin (capsule and cylinder stand along y).</summary>
public enum MeshKind { Box, Sphere, Capsule, Cylinder, Cone }
