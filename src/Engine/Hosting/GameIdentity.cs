namespace BumperClimb.Engine.Hosting;

/// <summary>
/// Who makes the game and what it is called, as the executable names it: the data folder is
/// <see cref="Publisher"/>/<see cref="Product"/> under the user's data folder, and <see cref="Title"/> heads the window
/// and the messages a player reads.
/// </summary>
public sealed record GameIdentity
{
    /// <summary>A name for hosts that never reach a player's data folder (tests, benches, tools), which pass their folder themselves.</summary>
    public static GameIdentity Unnamed { get; } = new("Unnamed", "Game", "Game", "local.unnamed.game");

    /// <summary>Folder names are checked here because they become part of a path: one plain name each, no separators.</summary>
    public GameIdentity(string publisher, string product, string title, string identifier)
    {
        Publisher = FolderName(publisher, nameof(publisher));
        Product = FolderName(product, nameof(product));
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        ArgumentException.ThrowIfNullOrWhiteSpace(identifier);
        Title = title;
        Identifier = identifier;
    }

    /// <summary>The publisher's folder name.</summary>
    public string Publisher { get; }

    /// <summary>The game's folder name inside the publisher's.</summary>
    public string Product { get; }

    /// <summary>The name a player reads: the window title, dialogs, the app's product name.</summary>
    public string Title { get; }

    /// <summary>The app's bundle identifier (reverse domain name).</summary>
    public string Identifier { get; }

    private static string FolderName(string name, string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name, parameter);
        if (name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name != name.Trim())
            throw new ArgumentException($"'{name}' is not a plain folder name", parameter);
        return name;
    }
}
