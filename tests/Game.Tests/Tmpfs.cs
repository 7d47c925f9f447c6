namespace BumperClimb.Game.Tests;

/// <summary>A small tmpfs mounted for one test, which can be filled to its last byte, freed again, or made read-only.</summary>
internal sealed class Tmpfs : IDisposable
{
    private readonly string _filler;

    public Tmpfs(long bytes, bool readOnly = false)
    {
        Root = Directory.CreateTempSubdirectory("bc-tmpfs-").FullName;
        var r = RealFaults.Run("mount", "-t", "tmpfs", "-o", $"size={bytes},mode=0777{(readOnly ? ",ro" : "")}", "tmpfs", Root);
        if (r.Code != 0)
        {
            Directory.Delete(Root);
            throw new InvalidOperationException(r.Output.Trim());
        }
        _filler = Path.Combine(Root, "filler");
    }

    public string Root { get; }

    /// <summary>Writes a filler file until the disk refuses even one more byte.</summary>
    public void Fill()
    {
        using var fs = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        foreach (int chunk in new[] { 64 * 1024, 4096, 1 })
        {
            var bytes = new byte[chunk];
            try { while (true) { fs.Write(bytes); fs.Flush(); } }
            catch (IOException) { }
        }
    }

    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        RealFaults.Run("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
