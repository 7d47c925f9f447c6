namespace BumperClimb.Engine;

/// <summary>Which flat ends of a cylinder (or the base of a cone) a model part keeps; ends that are always hidden can go.</summary>
[Flags]
public enum MeshCaps { None = 0, Top = 1, Bottom = 2, Both = Top | Bottom }
