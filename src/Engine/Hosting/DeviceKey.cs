/*
 * Returns the key stored in the folder, or saves and returns a new random one when the file is
 * absent or malformed.
 */
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Hosting;

/// <summary>The per-install device key kept in the data folder as "device.key".</summary>
internal static class DeviceKey
{
    public static string LoadOrCreate(string folder, EngineLog log)
    {
        var path = System.IO.Path.Combine(folder, "device.key");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                // Matches the 32 undashed hex digits that Guid format "N" writes below; a
                // truncated file fails here and is replaced.
                if (text.Length == 32 && text.All(Uri.IsHexDigit)) return text;
                log.Warning($"{path} is damaged; a new device key is made.");
            }
            var key = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, key);
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller still gets a key, but an unsaved one, so a later call can return a
            // different key.
            log.Warning($"Could not keep the device key in {folder}: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }
}
