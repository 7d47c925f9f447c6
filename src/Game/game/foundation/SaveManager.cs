using System.Text.Json;
using BumperClimb.Engine;

namespace BumperClimb.Game;

/// <summary>
/// Owns the save files' names and can wipe all progress. Its helpers read a file whole (a damaged or non-finite one is
/// moved aside with a warning and reads as absent) and replace a file atomically.
/// </summary>
public sealed class SaveManager : BXBehaviour
{
    public const string PATH_BUMPERS = "/Bumpers.json";
    public const string PATH_PLAYER = "/Player.json";
    public const string PATH_BESTS = "/Bests.json";

    public static SaveManager? Instance;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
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

    /// <summary>
    /// Reads and parses a save file. False when it does not exist, and also when it is damaged: then it is moved aside,
    /// a warning names it, and the game goes on as if nothing had been saved.
    /// </summary>
    internal static bool TryRead<T>(GameHost host, string relativePath, Func<string, T> parse, Func<T, bool> isSound, out T value)
    {
        value = default!;
        var path = host.Application.PersistentDataPath + relativePath;
        AtomicFile.CleanStaleTemps(path);
        if (!File.Exists(path)) return false;
        string reason;
        try
        {
            var parsed = parse(File.ReadAllText(path));
            if (isSound(parsed))
            {
                value = parsed;
                return true;
            }
            reason = "it holds a number that is not finite";
        }
        catch (JsonException e) { reason = e.Message; }
        catch (IOException e)
        {
            host.Log.Warning($"Could not read {path}: {e.Message}");
            return false;
        }
        try
        {
            var aside = AtomicFile.MoveAside(path);
            host.Log.Warning($"{path} is damaged ({reason}); moved aside as {Path.GetFileName(aside)}, nothing restored from it.");
        }
        catch (IOException e)
        {
            host.Log.Warning($"{path} is damaged ({reason}) and could not be moved aside: {e.Message}");
        }
        return false;
    }

    /// <summary>Replaces a save file whole and atomically; a failed write is logged and the old file stays.</summary>
    internal static void Write(GameHost host, string relativePath, string text)
    {
        var path = host.Application.PersistentDataPath + relativePath;
        try { AtomicFile.WriteAllText(path, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Could not write {path}: {e.Message}");
        }
    }
}
