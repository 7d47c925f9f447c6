namespace BumperClimb.Game.Course;

/// <summary>What a course part is made of; it decides how the character's steps on it sound.</summary>
public enum SurfaceKind
{
    Stone,
    Grass,
    Wood,
}
