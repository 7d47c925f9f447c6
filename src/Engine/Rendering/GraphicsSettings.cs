using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Rendering;

/// <summary>
/// The player's graphics choice, kept in the preferences, and the quality the window runs at. Curves follow a new
/// choice at once; antialiasing is chosen when the window opens, so a change to it waits for the next start.
/// </summary>
public sealed class GraphicsSettings
{
    private readonly PlayerPrefs _prefs;

    /// <summary>Starts at the stored choice (fine when there is none); a window then says what it opened with.</summary>
    public GraphicsSettings(PlayerPrefs prefs)
    {
        _prefs = prefs;
        Opened = Current = Stored ?? GraphicsQuality.Fine;
    }

    /// <summary>Preference key of the player's choice (0 fast, 1 fine); absent until chosen, while the window picks by its renderer.</summary>
    public const string PrefsKey = "GRAPHICS1";

    /// <summary>The stored choice, or null when none has been made.</summary>
    public GraphicsQuality? Stored => _prefs.HasKey(PrefsKey) ? (_prefs.GetInt(PrefsKey) == 1 ? GraphicsQuality.Fine : GraphicsQuality.Fast) : null;

    /// <summary>What the window was opened with (antialiasing or not); set by the window.</summary>
    public GraphicsQuality Opened { get; private set; }

    /// <summary>What the renderer draws at now.</summary>
    public GraphicsQuality Current { get; private set; }

    /// <summary>True when the choice differs from what the window was opened with: the rest applies at the next start.</summary>
    public bool RestartPending => Current != Opened;

    /// <summary>
    /// Called by the window once it is open: the quality it runs at. A quality picked by the renderer is not stored, so
    /// the same install moved to a machine with a GPU picks again there.
    /// </summary>
    public void OpenedWith(GraphicsQuality quality) => Opened = Current = quality;

    /// <summary>The player's choice: stored at once, drawn at once as far as the open window allows.</summary>
    public void Choose(GraphicsQuality quality)
    {
        Current = quality;
        _prefs.SetInt(PrefsKey, (int)quality);
    }
}
