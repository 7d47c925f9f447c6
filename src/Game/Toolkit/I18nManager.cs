using System.Globalization;

namespace BraxCorp.GameUtils;

/// <summary>
/// Translations: picks the language on the first launch from the device's language, answers translated texts from the
/// catalogue, and steps through the languages for the settings panel, re-translating every registered label at once.
/// </summary>
public sealed class I18nManager : BaseManager
{
    /// <summary>Key of a language's own name ("Français" in the French table), shown on the settings panel's language button.</summary>
    public const string LANGUAGE_NAME = "LANGUAGE_NAME";

    private const string FALLBACK_LANGUAGE = "EN";

    /// <summary>The translation catalogue, designer-set.</summary>
    public I18nResourcesManager? i18NResourcesManager;

    /// <summary>Raised after the language has advanced and every registered label shows it.</summary>
    public event Action? onChange;

    private readonly List<I18nElement> _elements = [];
    private bool _languageChosen;

    protected override void Awake()
    {
        if (BXMANAGER is { } hub) hub.i18nManager = this;
        if (i18NResourcesManager is null) Log.Error("[BXManager.i18nManager] no translation catalogue (i18NResourcesManager): labels show their keys.");
        InitLanguage();
        // The ad, rate and debugger screens of the SDK stand-ins speak the player's language too.
        SdkTexts.SetTranslator(Host, GetString);
    }

    /// <summary>On the first launch, stores the code of the device's language, even when no translation exists for it.</summary>
    public void InitLanguage()
    {
        if (Data is not { } data) return;
        _languageChosen = true;
        if (data.HasLanguage()) return;
        data.SetLanguage(DeviceLanguage.Code(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));
    }

    /// <summary>The text of <paramref name="key"/> in the stored language, or the key itself when there is none.</summary>
    public string GetString(string key)
    {
        var text = i18NResourcesManager?.GetString(key, StoredLanguage);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>The stored language code when the catalogue has a table for it, else "EN".</summary>
    public string GetLanguage()
    {
        var stored = StoredLanguage;
        return i18NResourcesManager?.GetStrings(stored) is not null ? stored : FALLBACK_LANGUAGE;
    }

    /// <summary>Stores <paramref name="lang"/> as the player's language.</summary>
    public void SetLanguage(string lang) => Data?.SetLanguage(lang);

    /// <summary>How many languages the catalogue offers.</summary>
    public int LanguageCount => i18NResourcesManager?.i18ns.Count ?? 0;

    /// <summary>Moves to the catalogue's next language, after the last back to the first, and re-translates every label.</summary>
    public void NextLanguages()
    {
        var codes = i18NResourcesManager?.i18ns;
        if (codes is null || codes.Count == 0) return;
        int next = (codes.IndexOf(GetLanguage()) + 1) % codes.Count;
        SetLanguage(codes.GetAt(next).Key);
        foreach (var element in _elements) element.UpdateText();
        onChange?.Invoke();
    }

    /// <summary>The flag picture of the current language, or null when there is none.</summary>
    public Texture? GetCurrentStrite() => i18NResourcesManager?.GetSprite(GetLanguage());

    /// <summary>The current language's own name, for the language button; the code when its table has no name.</summary>
    public string GetLanguageName()
    {
        var lang = GetLanguage();
        return i18NResourcesManager?.GetStrings(lang)?.GetValueOrDefault(LANGUAGE_NAME) is { Length: > 0 } name ? name : lang;
    }

    /// <summary>Registers a label to be re-translated when the language changes.</summary>
    public void AddElement(I18nElement e) => _elements.Add(e);

    /// <summary>Forgets a label that is going away.</summary>
    public void DelElement(I18nElement e) => _elements.Remove(e);

    // The language is chosen before its first use, also when the values store was created after this service.
    private string StoredLanguage
    {
        get
        {
            if (!_languageChosen) InitLanguage();
            return Data?.GetLanguage() ?? FALLBACK_LANGUAGE;
        }
    }

    private static BXDataManager? Data => BXMANAGER?.dataManager;
}
