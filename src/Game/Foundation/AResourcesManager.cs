namespace BumperClimb.Game.Foundation;

/// <summary>
/// Base of the loaders that read shipped content by resource path: single resources, numbered series, whole folders
/// and JSON text, with a release of unused resources one frame after it is asked for.
/// </summary>
public abstract class AResourcesManager : BXBehaviour
{
    private const string TAG = "[GameUtils - Ressource Loader] ";

    private bool _needUnload;

    /// <summary>A release is pending for the next frame update.</summary>
    public bool needUnload
    {
        get => _needUnload;
        set => _needUnload = value;
    }

    protected override void Update()
    {
        if (!_needUnload) return;
        _needUnload = false;
        Resources.UnloadUnusedAssets();
    }

    public T? Load<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>Loads path0, path1, ... from <paramref name="startIndex"/> on, stopping at the first number with nothing behind it.</summary>
    public T[] LoadIterator<T>(string path, int startIndex) where T : class
    {
        var list = new List<T>();
        for (int n = startIndex; ; n++)
        {
            var item = Load<T>(path + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (item is null) break;
            list.Add(item);
        }
        DebugLog("[" + path + "] : " + list.Count + " " + typeof(T).Name + " load !");
        return [.. list];
    }

    /// <summary>Every resource of type T in the folder, keyed by its own name; a later equal name replaces the earlier.</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var item in Resources.LoadAll<T>(path)) result[NameOf(item)] = item;
        DebugLog("[" + path + "] : " + result.Count + " " + typeof(T).Name + " load !");
        return result;
    }

    /// <summary>Parses a JSON text resource into T; logs the not-found line and answers null when it is missing.</summary>
    public T? LoadJson<T>(string file) where T : class
    {
        var text = Load<BumperClimb.Engine.Content.TextAsset>(file);
        if (text is null)
        {
            DebugLog("[JSON]: " + file + " not found !");
            return null;
        }
        return BumperClimb.Engine.Serialization.RecordJson.FromJson<T>(text.Text);
    }

    public void UnloadUnusedAssets() => _needUnload = true;

    public void DebugCheckNbResources<T>(string path, int nb) { }

    /// <summary>Writes tag + message when the configuration enables resource-loader lines.</summary>
    protected new void DebugLog(object message)
    {
        var config = BXManager.instance?.bxConfig;
        if (config is null || (config.activeLogs & BXLogCategories.GUResourceLoad) == 0) return;
        Log.Info(TAG + message);
    }

    private static string NameOf(object item) => item switch
    {
        BumperClimb.Engine.Content.TextAsset t => t.Name,
        BumperClimb.Engine.Audio.AudioClip a => a.Name,
        BumperClimb.Engine.Rendering.Texture x => x.Name,
        BumperClimb.Engine.Content.DataAsset d => d.AssetName,
        BumperClimb.Engine.Scene.Component c => c.GameObject.Name,
        BumperClimb.Engine.Scene.GameObject g => g.Name,
        _ => item.ToString() ?? "",
    };
}
