using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace BumperClimb.Engine.Persistence;

/// <summary>Whole-file writes that a crash or power cut cannot tear, and the quarantine of damaged files.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, renames it over the target and flushes the folder.</summary>
    public static void WriteAllText(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename itself only lasts a power cut once the folder's entry is on disk.
        FlushFolder(dir);
    }

    /// <summary>Moves a file that could not be parsed aside as NAME.corrupt-TIMESTAMP and returns the new path.</summary>
    public static string MoveAside(string path)
    {
        var target = AsideName(path);
        File.Move(path, target);
        return target;
    }

    /// <summary>Copies a damaged file aside as NAME.corrupt-TIMESTAMP (the original stays) and returns the copy's path.</summary>
    public static string CopyAside(string path)
    {
        var target = AsideName(path);
        File.Copy(path, target);
        return target;
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int i = 1; File.Exists(target); i++) target = path + ".corrupt-" + stamp + "-" + i;
        return target;
    }

    /// <summary>Removes temporary files that writers which are gone left beside <paramref name="path"/>; a live process's are kept.</summary>
    public static void CleanStaleTemps(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        var prefix = "." + System.IO.Path.GetFileName(path) + ".";
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var pid = System.IO.Path.GetFileName(temp)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || !IsRunning(id)) TryDelete(temp);
            }
        }
        catch (Exception e) when (DiskFaults.IsDiskFault(e)) { }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static void FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = Posix.open(dir, Posix.O_RDONLY | (OperatingSystem.IsLinux() ? Posix.O_DIRECTORY_LINUX : 0));
        if (fd < 0) return;
        Posix.fsync(fd);
        Posix.close(fd);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static class Posix
    {
        public const int O_RDONLY = 0, O_DIRECTORY_LINUX = 0x10000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
