using System.Text.Json;

namespace BumperClimb.Game.Foundation;

/// <summary>
/// Owns the save files' names and can wipe all progress. Its helpers read a file whole (a damaged or non-finite one is
/// moved aside with a warning and reads as absent) and replace a file atomically.
/// </summary>
public sealed class SaveManager : BXBehaviour
{
    public const string PATH_BUMPERS = "/Bumpers.json";
    public const string PATH_PLAYER = "/Player.json";
    public const string PATH_BESTS = "/Bests.json";

    /// <summary>The current game's save service, set when it is created.</summary>
    public static SaveManager? Instance => GameSlots.Current.Saves;

    protected override void Awake()
    {
        base.Awake();
        GameSlots.Of(this).Saves = this;
    }

    /// <summary>Deletes the save files (the bests too) and erases the whole preference store; what is already in memory stays until restart.</summary>
    public void DeleteAllSave()
    {
        DeleteFileOnPath(Application.PersistentDataPath + PATH_BUMPERS);
        DeleteFileOnPath(Application.PersistentDataPath + PATH_PLAYER);
        DeleteFileOnPath(Application.PersistentDataPath + PATH_BESTS);
        Prefs.DeleteAll();
    }

    private static void DeleteFileOnPath(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>A save file larger than this is moved aside unread (10,000 bumpers, a very long career, take about 0.4 MB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Reads and parses a save file. False when it does not exist, and also when it is damaged or too large: then it
    /// is moved aside, a warning names it, and the game goes on as if nothing had been saved. A file that exists but
    /// cannot be read is left as it is and never written over in this run.
    /// </summary>
    internal static bool TryRead<T>(GameHost host, string relativePath, Func<string, T> parse, Func<T, bool> isSound, out T value)
    {
        value = default!;
        var path = host.Application.PersistentDataPath + relativePath;
        // A write still on its way would make this read stale.
        host.Saves.Flush();
        AtomicFile.CleanStaleTemps(path);
        if (!File.Exists(path)) return false;
        string reason;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                MoveAside(host, path, $"it is {size / (1024 * 1024)} MB, over the {MaxFileBytes / (1024 * 1024)} MB a save file may have");
                return false;
            }
            var parsed = parse(File.ReadAllText(path));
            if (isSound(parsed))
            {
                value = parsed;
                return true;
            }
            reason = "it holds a number that is not finite";
        }
        catch (JsonException e) { reason = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Could not read {path}: {e.Message}; it is kept as it is and not written over until the game restarts.");
            host.Saves.Open(path).Protect(e.Message);
            return false;
        }
        MoveAside(host, path, reason);
        return false;
    }

    private static void MoveAside(GameHost host, string path, string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path);
            host.Log.Warning($"{path} is damaged ({reason}); moved aside as {Path.GetFileName(aside)}, nothing restored from it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"{path} is damaged ({reason}) and could not be moved aside ({e.Message}); it is not written over until the game restarts.");
            host.Saves.Open(path).Protect(e.Message);
        }
    }

    /// <summary>The save writer's handle of a save file, which replaces it whole and atomically with text made off the main thread.</summary>
    internal static SaveFile Open(GameHost host, string relativePath) => host.Saves.Open(host.Application.PersistentDataPath + relativePath);
}
