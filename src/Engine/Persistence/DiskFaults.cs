namespace BumperClimb.Engine.Persistence;

/// <summary>Tells disk faults apart from the exceptions .NET raises for them (on Unix an IOException carries the errno).</summary>
internal static class DiskFaults
{
    private const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;

    public static bool IsDiskFault(Exception e) => e is IOException or UnauthorizedAccessException;

    public static SaveProblem Classify(Exception e) => e switch
    {
        UnauthorizedAccessException => SaveProblem.ReadOnly,
        IOException { HResult: ENOSPC or EDQUOT } => SaveProblem.DiskFull,
        IOException { HResult: EROFS } => SaveProblem.ReadOnly,
        _ => SaveProblem.DiskError,
    };
}
