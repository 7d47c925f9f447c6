using System.Diagnostics;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Hosting;

/// <summary>The running app as the game sees it: build kind, version, data folder, focus, quitting, the browser.</summary>
public sealed class Application
{
    private readonly GameHost _host;

    internal Application(GameHost host, HostOptions options)
    {
        _host = host;
        IsDevelopmentBuild = options.Development;
        PersistentDataPath = options.DataFolder;
        Version = options.Version;
        Identifier = options.Identity.Identifier;
        ProductName = options.Identity.Title;
    }

    /// <summary>True for a development build (--dev).</summary>
    public bool IsDevelopmentBuild { get; }

    public bool IsEditor => false;

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    public string Version { get; }

    /// <summary>The app's bundle identifier.</summary>
    public string Identifier { get; }

    /// <summary>The game's name as a player reads it.</summary>
    public string ProductName { get; }

    public bool IsFocused { get; internal set; } = true;

    public bool IsQuitting { get; internal set; }

    /// <summary>Ends the app with the normal quit sequence after the current frame.</summary>
    public void Quit() => _host.RequestQuit();

    /// <summary>Opens the platform's on-screen keyboard; a desktop has none, so this answers null unless a provider is set.</summary>
    public OnScreenKeyboard? OpenKeyboard(KeyboardRequest request) => KeyboardProvider?.Invoke(request);

    /// <summary>Supplies on-screen keyboards on platforms (and in tests) that have them.</summary>
    public Func<KeyboardRequest, OnScreenKeyboard?>? KeyboardProvider { get; set; }

    /// <summary>Opens an http or https address in the system browser, without a shell; anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _host.Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        if (_host.Platform.IsHeadless)
        {
            _host.Log.Info($"Open URL (headless, not opened): {uri.AbsoluteUri}");
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _host.Log.Warning($"Could not open the browser: {e.Message}");
            return false;
        }
    }
}
