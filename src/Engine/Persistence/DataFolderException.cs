namespace BumperClimb.Engine.Persistence;

/// <summary>The data folder cannot be used: its message is one line naming the folder and the reason.</summary>
public sealed class DataFolderException(string folder, string reason, bool alreadyRunning = false)
    : Exception($"cannot use the data folder {folder}: {reason}")
{
    public string Folder { get; } = folder;

    /// <summary>True when another copy of the game holds the folder.</summary>
    public bool AlreadyRunning { get; } = alreadyRunning;
}
