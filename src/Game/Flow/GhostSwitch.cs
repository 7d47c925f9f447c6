namespace BumperClimb.Game.Flow;

/// <summary>The settings panel's ghost switch: turns the ghost of the best run on and off, tinted like the panel's other switches.</summary>
public sealed class GhostSwitch : BXBehaviour
{
    private Button? _button;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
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
        if (DATAMANAGER is { } data) SettingManager.Tint(_button, data.GetGhost());
    }
}
