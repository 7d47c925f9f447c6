namespace BraxCorp.GameUtils;

/// <summary>
/// The translation catalogue: one table per language file in "I18n", each a JSON object from key to text, topped up
/// with the entries of the same-named file in "I18nBase/" that the game's own file does not define. Built once, on
/// creation.
/// </summary>
public sealed class I18nResourcesManager : AResourcesManager
{
    /// <summary>Resource folder of the game's translation files, one per language code.</summary>
    public const string PATH_I18N = "I18n";

    /// <summary>Resource folder of the optional base files, which fill keys the game's files leave out.</summary>
    public const string PATH_I18N_BASE = "I18nBase/";

    /// <summary>Resource folder of the language flags.</summary>
    public const string PATH_SPRITES = "Sprites/I18n/";

    private const string TAG = "[BXManager.i18nManager] ";

    // Language code to table, in the order the files were loaded: the language button steps through it in that order.
    internal readonly OrderedDictionary<string, Dictionary<string, string>> i18ns = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        foreach (var (code, file) in LoadDictionary<TextAsset>(PATH_I18N))
        {
            if (Parse(file, PATH_I18N + "/" + code) is not { } table) continue;
            if (Load<TextAsset>(PATH_I18N_BASE + code) is { } baseFile && Parse(baseFile, PATH_I18N_BASE + code) is { } baseTable)
                foreach (var (key, text) in baseTable) table.TryAdd(key, text);
            i18ns[code] = table;
        }
    }

    /// <summary>The table of <paramref name="lang"/>, or null when no file was loaded for it.</summary>
    public IReadOnlyDictionary<string, string>? GetStrings(string lang) => i18ns.GetValueOrDefault(lang);

    /// <summary>The text of <paramref name="key"/> in <paramref name="lang"/>, or the key itself when there is none (logged when the table has entries).</summary>
    public string GetString(string key, string lang)
    {
        if (!i18ns.TryGetValue(lang, out var table)) return key;
        if (table.TryGetValue(key, out var text)) return text;
        if (table.Count > 0) Log.Error(TAG + "Couldn't find the " + lang + " translation for \"" + key + "\"");
        return key;
    }

    /// <summary>The flag picture of <paramref name="lang"/>, or null when there is none.</summary>
    public Texture? GetSprite(string lang) => Load<Texture>(PATH_SPRITES + lang);

    private Dictionary<string, string>? Parse(TextAsset file, string path)
    {
        if (Json.TryDeserialize<Dictionary<string, string>>(file.Text, out var table)) return new Dictionary<string, string>(table!, StringComparer.Ordinal);
        // A broken file costs its language, not the game.
        Log.Error(TAG + path + " is not a JSON object of texts; the language is left out.");
        return null;
    }
}
