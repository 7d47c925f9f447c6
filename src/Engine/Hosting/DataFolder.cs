using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Hosting;

/// <summary>Where the game keeps what must outlive the process.</summary>
public static class DataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/Publisher/Product (an absolute XDG_DATA_HOME only, as the XDG rules say), else
    /// $HOME/.local/share/Publisher/Product, named by <paramref name="identity"/>. Throws
    /// <see cref="DataFolderException"/> when HOME is unset, relative or missing, rather than falling back to the current
    /// folder. <paramref name="environment"/> reads the environment variables (the process's when null).
    /// </summary>
    public static string Default(GameIdentity identity, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, identity.Publisher, identity.Product);
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), identity.Publisher, identity.Product);
        var home = environment("HOME");
        var wanted = System.IO.Path.Combine(home ?? "$HOME", ".local", "share", identity.Publisher, identity.Product);
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home))
            throw new DataFolderException(wanted, "HOME is not set to an absolute path; set HOME or XDG_DATA_HOME, or pass --data-dir");
        if (!Directory.Exists(home))
            throw new DataFolderException(wanted, $"the home folder {home} does not exist; set HOME or XDG_DATA_HOME, or pass --data-dir");
        return wanted;
    }
}
