namespace BumperClimb.Engine.Raylib;

/// <summary>Turns the window's focus state, read every frame, into one event per change.</summary>
internal struct FocusTracker
{
    private bool _background;
    private bool _everFocused;

    /// <summary>Reports going to the background or coming back when <paramref name="background"/> differs from last frame.</summary>
    /// <remarks>
    /// Nothing is reported until the window has had focus once: a window may open without it (a window manager that
    /// prevents focus stealing, say), and the game must not start out paused.
    /// </remarks>
    public void Update(bool background, ref PlatformEvents events)
    {
        if (!background) _everFocused = true;
        if (!_everFocused || background == _background) return;
        _background = background;
        if (background) events.WentToBackground = true;
        else events.CameToForeground = true;
    }
}
