namespace BumperClimb.Engine;

/// <summary>Where the game keeps what must outlive the process.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/BraxCorp/BumperClimb, else ~/.local/share/BraxCorp/BumperClimb.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "BraxCorp", "BumperClimb");
    }
}
