/*
 * Compares the host's save problem with the last one shown on every update and redraws only when
 * they differ. A language change redraws the text alone, through the same ShowText.
 */
namespace BumperClimb.Game.Flow;

/// <summary>A small translated notice shown while progress cannot be written, saying why; it goes once saving works again.</summary>
public sealed class SaveNotice : BXBehaviour
{
    public GameObject panel = null!;
    public Text tMessage = null!;

    private SaveProblem _shown;

    /// <summary>The notice's text (its translation key) for each problem.</summary>
    public static string Message(SaveProblem problem) => problem switch
    {
        SaveProblem.DiskFull => "Progress can't be saved: the disk is full",
        SaveProblem.ReadOnly => "Progress can't be saved: the folder is read-only",
        SaveProblem.Unreadable => "Progress can't be saved: a save file could not be read",
        SaveProblem.DiskError => "Progress can't be saved: the disk reports an error",
        _ => "",
    };

    protected override void Start()
    {
        // Paired with the removal in OnDestroy; without that, the language manager would keep
        // calling a destroyed notice.
        if (BXMANAGER?.i18nManager is { } i18n) i18n.onChange += ShowText;
        // Runs unconditionally, because Update skips a problem equal to the initial _shown and
        // would leave the panel as it was set up.
        Show(Host.Saves.Problem);
    }

    protected override void Update()
    {
        if (Host.Saves.Problem != _shown) Show(Host.Saves.Problem);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (BXMANAGER?.i18nManager is { } i18n) i18n.onChange -= ShowText;
    }

    private void Show(SaveProblem problem)
    {
        // Set before ShowText, which reads it.
        _shown = problem;
        panel.SetActive(problem != SaveProblem.None);
        ShowText();
    }

    private void ShowText()
    {
        if (_shown == SaveProblem.None) return;
        var key = Message(_shown);
        // Without a language manager the key itself serves as the English text.
        tMessage.text = BXMANAGER?.i18nManager is { } i18n ? i18n.GetString(key) : key;
    }
}
