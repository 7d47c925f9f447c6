namespace BumperClimb.Game.Foundation;

/// <summary>
/// Typed key-value store over the preference store. Every logical key is stored as prefix + key + version
/// ("LEVEL" becomes "LEVEL1"); booleans are ints 1/0 and read true only for 1; objects are JSON text.
/// </summary>
public abstract class ADataManager : BXBehaviour
{
    private int _version = 1;
    private string _prefix = "";

    protected ADataManager(string p, int v)
    {
        _prefix = p;
        _version = v;
    }

    // Stored keys are built once per logical key: reads happen every frame (the sound switch at each footstep), and a
    // steady frame allocates nothing.
    private readonly Dictionary<string, string> _storedKeys = new(StringComparer.Ordinal);

    public string GetKey(string key)
    {
        if (!_storedKeys.TryGetValue(key, out var stored))
            _storedKeys[key] = stored = _prefix + key + _version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return stored;
    }

    public bool HasKey(string key) => Prefs.HasKey(GetKey(key));

    public void DeleteKey(string key) => Prefs.DeleteKey(GetKey(key));

    /// <summary>Erases the whole preference store, every key of every prefix, when <paramref name="forceDeletion"/> is true.</summary>
    public void DeleteAll(bool forceDeletion)
    {
        if (forceDeletion) Prefs.DeleteAll();
    }

    /// <summary>Writes the preference store to disk now.</summary>
    public void ForceSave() => Prefs.Save();

    public int GetInt(string key, int defaultValue) => Prefs.GetInt(GetKey(key), defaultValue);

    public void SetInt(string key, int value) => Prefs.SetInt(GetKey(key), value);

    public bool GetBool(string key, bool defaultValue) => Prefs.GetInt(GetKey(key), defaultValue ? 1 : 0) == 1;

    public void SetBool(string key, bool value) => Prefs.SetInt(GetKey(key), value ? 1 : 0);

    public float GetFloat(string key, float defaultValue) => Prefs.GetFloat(GetKey(key), defaultValue);

    public void SetFloat(string key, float value) => Prefs.SetFloat(GetKey(key), value);

    public string GetString(string key, string value) => Prefs.GetString(GetKey(key), value);

    public void SetString(string key, string value) => Prefs.SetString(GetKey(key), value);

    /// <summary>Parses the JSON text at the key (or <paramref name="value"/> when absent); damaged text reads as the default text, then as T's default.</summary>
    public T GetObject<T>(string key, string value)
    {
        var text = GetString(key, value);
        if (Json.TryDeserialize<T>(text, out var parsed)) return parsed!;
        Log.Warning($"Stored value '{GetKey(key)}' is not valid JSON for {typeof(T).Name}; using the default.");
        return Json.TryDeserialize<T>(value, out var fallback) ? fallback! : default!;
    }

    public void SetObject<T>(string key, T value) => SetString(key, Json.Serialize(value));
}
