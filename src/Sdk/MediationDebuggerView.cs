using System.Numerics;
using System.Text;

namespace BumperClimb.Sdk;

/// <summary>The mediation debugger: an overlay listing the SDK's start-up, consent and every ad unit's state, kept up to date until closed.</summary>
internal sealed class MediationDebuggerView : Behaviour
{
    /// <summary>Above everything else, full-screen ads included.</summary>
    public const int SortOrder = 31000;

    /// <summary>The close button's object name, which scripts click.</summary>
    public const string CloseButtonName = "bCloseDebugger";

    private readonly StringBuilder _text = new();
    private AdMediation _mediation = null!;
    private Text _lines = null!;
    private int _version = -1;

    public static MediationDebuggerView Open(GameHost host, AdMediation mediation)
    {
        var root = SdkUi.Overlay(host, "MediationDebugger", SortOrder);
        SdkUi.Fill(root, new Color(0f, 0f, 0f, 0.75f));
        var view = root.AddComponent<MediationDebuggerView>();
        view._mediation = mediation;
        var dark = SdkUi.Hex("#1B1B22");
        var panel = SdkUi.Panel(root, "Panel", SdkUi.Centre, Vector2.Zero, new Vector2(1100f, 1240f), Color.White, 48f).GameObject;
        SdkUi.Label(panel, "tTitle", SdkUi.Top, new Vector2(0f, 120f), new Vector2(980f, 100f), "Mediation Debugger", 72f, dark, bold: true);
        SdkUi.Decor(panel, "Rule", SdkUi.Top, new Vector2(0f, 200f), new Vector2(980f, 4f), SdkUi.Hex("#E2E4EA"));
        view._lines = SdkUi.Label(panel, "tStates", SdkUi.Top, new Vector2(0f, 640f), new Vector2(960f, 820f), "", 44f, dark,
            alignment: TextAnchor.UpperLeft);
        view._lines.autoShrink = false;
        var close = SdkUi.Button(panel, CloseButtonName, SdkUi.Bottom, new Vector2(0f, -130f), new Vector2(480f, 150f), SdkUi.Hex("#2B6BE6"), 75f,
            () =>
            {
                root.SetActive(false);
                Destroy(root);
            });
        SdkUi.Caption(close.GameObject, "Close", 60f, Color.White);
        view.Refresh();
        return view;
    }

    protected override void Update() => Refresh();

    // The text is rebuilt only when the SDK's state changed, so an open debugger costs nothing per frame.
    private void Refresh()
    {
        if (_version == _mediation.StateVersion) return;
        _version = _mediation.StateVersion;
        _text.Clear();
        _mediation.Describe(_text);
        _lines.text = _text.ToString();
    }
}
