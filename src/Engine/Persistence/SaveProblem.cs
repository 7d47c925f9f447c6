namespace BumperClimb.Engine.Persistence;

/// <summary>Why progress cannot be written at the moment, worst last; the game shows the player a notice for each but <see cref="None"/>.</summary>
public enum SaveProblem
{
    None,
    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull,
    /// <summary>The folder or file system refuses writes (read-only, or no permission).</summary>
    ReadOnly,
    /// <summary>The disk reported another error.</summary>
    DiskError,
    /// <summary>A save file exists but could not be read, so it is left alone and not written over.</summary>
    Unreadable,
}
