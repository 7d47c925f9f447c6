namespace BumperClimb.Engine.Persistence;

/// <summary>
/// One copy of the game per data folder: an OS lock on the folder's ".lock" file, held for the whole run and released
/// by the system however the process ends. Taking it also proves that the folder exists and can be written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private const int EWOULDBLOCK = 11;

    private readonly FileStream _handle;

    private DataFolderLock(string folder, FileStream handle)
    {
        Folder = folder;
        _handle = handle;
    }

    public string Folder { get; }

    /// <summary>Creates the folder when needed and takes its lock; throws <see cref="DataFolderException"/> when either fails.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        folder = System.IO.Path.GetFullPath(folder);
        if (File.Exists(folder)) throw new DataFolderException(folder, "it is a file, not a folder");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (DiskFaults.IsDiskFault(e)) { throw new DataFolderException(folder, Reason(e)); }
        try
        {
            // FileShare.None is an flock() on Unix, so a second process (or a second open here) is refused at once.
            var handle = new FileStream(System.IO.Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, handle);
        }
        catch (IOException e) when (e.HResult == EWOULDBLOCK || e.HResult == unchecked((int)0x80070020))
        {
            throw new DataFolderException(folder, "the game is already running with this folder", alreadyRunning: true);
        }
        catch (Exception e) when (DiskFaults.IsDiskFault(e)) { throw new DataFolderException(folder, Reason(e)); }
    }

    private static string Reason(Exception e) => DiskFaults.Classify(e) switch
    {
        SaveProblem.ReadOnly => "it cannot be written (read-only or no permission)",
        SaveProblem.DiskFull => "the disk is full",
        _ => e.Message,
    };

    public void Dispose() => _handle.Dispose();
}
