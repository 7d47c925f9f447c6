namespace BumperClimb.Testing;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it on disposal.</summary>
public sealed class TempFolder(string prefix = "bc-test-") : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
