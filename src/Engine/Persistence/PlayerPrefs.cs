using System.Text.Json;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.Persistence;

/// <summary>
/// The preference store: text keys to ints, floats and strings, held in memory and kept in prefs.json.
/// It is written when asked, at background and quit, and about a second after a change, always atomically.
/// The game reads it on the main thread while the save writer turns it into text, so every access takes its lock.
/// </summary>
public sealed partial class PlayerPrefs
{
    /// <summary>Seconds a change may wait before it reaches the disk.</summary>
    public const float AutoSaveDelay = 1f;

    /// <summary>A prefs.json larger than this is moved aside unread: no store the game writes comes near it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly SaveFile? _file;
    private readonly EngineLog? _log;
    private readonly Func<string> _render;
    private bool _keepFile;
    private bool _dirty;
    private float _dirtySince;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public PlayerPrefs() => _render = ToJson;

    /// <summary>A store kept at <paramref name="path"/> and written there directly, on the caller's thread.</summary>
    public PlayerPrefs(string path, EngineLog log)
    {
        _render = ToJson;
        _path = System.IO.Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <summary>The host's store, written through its save queue.</summary>
    internal PlayerPrefs(SaveFile file, EngineLog log)
    {
        _render = ToJson;
        _file = file;
        _path = file.Path;
        _log = log;
        Load();
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value) return;
            _floats.Remove(key);
            _strings.Remove(key);
            _ints[key] = value;
            Changed();
        }
    }

    /// <summary>Stores a float; a non-finite value cannot be kept in the file and is refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log?.Warning($"Preference '{key}' not stored: {value} is not a finite number.");
            return;
        }
        lock (_gate)
        {
            if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            _ints.Remove(key);
            _strings.Remove(key);
            _floats[key] = value;
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var old) && old == value) return;
            _ints.Remove(key);
            _floats.Remove(key);
            _strings[key] = value;
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_ints.Count + _floats.Count + _strings.Count == 0) return;
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Writes the store now and waits for it (a no-op for an in-memory store); the host's store also waits for every
    /// other save file asked for so far. A failed write is logged and tried again seconds later.
    /// </summary>
    public void Save()
    {
        _dirty = false;
        if (_file is not null)
        {
            _file.Write(_render);
            _file.Queue.Flush();
            return;
        }
        if (_path is null || _keepFile) return;
        try { AtomicFile.WriteAllText(_path, ToJson()); }
        catch (Exception e) when (DiskFaults.IsDiskFault(e))
        {
            _log?.Error($"Could not write {_path}: {e.Message}");
        }
    }

    /// <summary>Called by the host every frame with real time: hands a change that has waited long enough to the save writer.</summary>
    internal void Tick(float realtime)
    {
        if (!_dirty) return;
        if (_dirtySince < 0f) _dirtySince = realtime;
        if (realtime - _dirtySince < AutoSaveDelay) return;
        _dirty = false;
        if (_file is not null) _file.Write(_render);
        else Save();
    }

    private void Changed()
    {
        if (!_dirty) _dirtySince = -1f;
        _dirty = true;
    }

    /// <summary>The file's text: {"int":{...},"float":{...},"string":{...}} with keys in sorted order.</summary>
    public string ToJson()
    {
        // Copied under the lock, turned into text outside it, so a big store does not hold up the game's reads.
        KeyValuePair<string, int>[] ints;
        KeyValuePair<string, float>[] floats;
        KeyValuePair<string, string>[] strings;
        lock (_gate)
        {
            ints = [.. _ints];
            floats = [.. _floats];
            strings = [.. _strings];
        }
        var root = new JsonObject
        {
            ["int"] = ToObject(ints, static v => JsonValue.Create(v)),
            ["float"] = ToObject(floats, static v => JsonValue.Create(v)),
            ["string"] = ToObject(strings, static v => JsonValue.Create(v)),
        };
        return root.ToJsonString(Indented);
    }

    private static JsonObject ToObject<T>(KeyValuePair<string, T>[] entries, Func<T, JsonNode?> make)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var o = new JsonObject();
        foreach (var (k, v) in entries) o[k] = make(v);
        return o;
    }
}
