namespace BumperClimb.Engine.Rendering;

/// <summary>
/// Which faces of a cylinder (or of a cone: its side and base) a model part keeps; faces that are always hidden, or
/// too thin to be seen, can go.
/// </summary>
[Flags]
public enum MeshFaces { None = 0, Top = 1, Bottom = 2, Side = 4, All = Top | Bottom | Side }
