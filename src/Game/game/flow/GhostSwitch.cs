using BraxCorp.GameUtils;
using BumperClimb.Engine.UI;

namespace BumperClimb.Game;

/// <summary>The settings panel's ghost switch: turns the ghost of the best run on and off, tinted like the panel's other switches.</summary>
public sealed class GhostSwitch : BXBehaviour
{
    private Button? _button;
    private Image? _image;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
        _button?.onClick.AddListener(Toggle);
    }

    protected override void OnEnable() => Tint();

    private void Toggle()
    {
        dataManager.SetGhost(!dataManager.GetGhost());
        Tint();
    }

    private void Tint()
    {
        if (_image is not null && DATAMANAGER is { } data) _image.color = data.GetGhost() ? SettingManager.COLOR_ON : SettingManager.COLOR_OFF;
    }
}
