using System.Text.Json;
using System.Text.Json.Nodes;

namespace BumperClimb.Engine;

/// <summary>
/// The preference store: text keys to ints, floats and strings, held in memory and kept in prefs.json.
/// It is written when asked, at background and quit, and about a second after a change, always atomically.
/// </summary>
public sealed class PlayerPrefs
{
    /// <summary>Seconds a change may wait before it reaches the disk.</summary>
    public const float AutoSaveDelay = 1f;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly EngineLog? _log;
    private bool _dirty;
    private float _dirtySince;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public PlayerPrefs() { }

    /// <summary>Opens the store kept at <paramref name="path"/>; a damaged file is moved aside and the store starts empty.</summary>
    public PlayerPrefs(string path, EngineLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        Changed();
    }

    /// <summary>Stores a float; a non-finite value cannot be kept in the file and is refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log?.Warning($"Preference '{key}' not stored: {value} is not a finite number.");
            return;
        }
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count == 0) return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Changed();
    }

    /// <summary>Writes the store now (a no-op for an in-memory store). A failed write is logged and retried by the next save.</summary>
    public void Save()
    {
        if (_path is null) { _dirty = false; return; }
        try
        {
            AtomicFile.WriteAllText(_path, ToJson());
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not write {_path}: {e.Message}");
        }
    }

    /// <summary>Called by the host every frame with real time: writes a change that has waited long enough.</summary>
    internal void Tick(float realtime)
    {
        if (!_dirty) return;
        if (_dirtySince < 0f) _dirtySince = realtime;
        if (realtime - _dirtySince >= AutoSaveDelay) Save();
    }

    private void Changed()
    {
        if (!_dirty) _dirtySince = -1f;
        _dirty = true;
    }

    /// <summary>The file's text: {"int":{...},"float":{...},"string":{...}} with keys in sorted order.</summary>
    public string ToJson()
    {
        var root = new JsonObject
        {
            ["int"] = ToObject(_ints, static v => JsonValue.Create(v)),
            ["float"] = ToObject(_floats, static v => JsonValue.Create(v)),
            ["string"] = ToObject(_strings, static v => JsonValue.Create(v)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var k in map.Keys.Order(StringComparer.Ordinal)) o[k] = make(map[k]);
        return o;
    }

    private void Load()
    {
        if (_path is null) return;
        AtomicFile.CleanStaleTemps(_path);
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not read {_path}: {e.Message}");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            Quarantine(e.Message);
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("the file is not a JSON object");
        foreach (var (section, node) in root)
        {
            if (section is not ("int" or "float" or "string")) throw new InvalidDataException($"unknown section \"{section}\"");
            if (node is not JsonObject map) throw new InvalidDataException($"\"{section}\" is not an object");
            foreach (var (key, value) in map)
            {
                if (value is not JsonValue v) throw new InvalidDataException($"\"{section}\".\"{key}\" is not a value");
                switch (section)
                {
                    case "int": _ints[key] = v.GetValue<int>(); break;
                    case "float":
                        float f = v.GetValue<float>();
                        if (!float.IsFinite(f)) throw new InvalidDataException($"\"float\".\"{key}\" is not finite");
                        _floats[key] = f;
                        break;
                    default: _strings[key] = v.GetValue<string>(); break;
                }
            }
        }
    }

    private void Quarantine(string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path!);
            _log?.Warning($"{_path} is damaged ({reason}); moved aside as {System.IO.Path.GetFileName(aside)}, starting with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"{_path} is damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }
}
