namespace BraxCorp.GameUtils;

/// <summary>
/// Translates the text label (or rich-text label) on its own object: the label's initial text is the key, and the
/// label shows that key's text in the current language, updated with every other label when the language changes.
/// </summary>
public sealed class I18nElement : BaseManager
{
    private string _key = "";

    // A rich-text label is a kind of text label here, so one reference serves both.
    private Text? _text;
    private I18nManager? _registeredWith;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text is null)
        {
            Log.Error("Text component not found for translation");
            return;
        }
        _key = _text.text;
        Register();
    }

    // A label made before the translation service (a scene that lists it first) joins on its first frame.
    protected override void Start()
    {
        if (_registeredWith is null) Register();
    }

    private void Register()
    {
        if (_text is null || BXMANAGER?.i18nManager is not { } i18n) return;
        UpdateText();
        i18n.AddElement(this);
        _registeredWith = i18n;
    }

    /// <summary>Shows the key's text in the current language.</summary>
    public void UpdateText()
    {
        if (_text is not null && BXMANAGER?.i18nManager is { } i18n) _text.text = i18n.GetString(_key);
    }

    public override void OnDestroyNotQuitting()
    {
        _registeredWith?.DelElement(this);
    }
}
