namespace BumperClimb.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; the on and off graphics and tints follow it.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Shown while on (a tick, a lit icon); hidden while off.</summary>
    public UiGraphic? onGraphic;

    /// <summary>Shown while off (a crossed-out icon); hidden while on.</summary>
    public UiGraphic? offGraphic;

    /// <summary>Tint of the target graphic while on, multiplied with the press look.</summary>
    public Color onColor = Color.White;

    /// <summary>Tint of the target graphic while off.</summary>
    public Color offColor = Color.White;

    /// <summary>Callbacks run with the new value whenever <see cref="isOn"/> changes in the running scene.</summary>
    public readonly UiEvent<bool> onValueChanged = new();

    /// <summary>The switch's state; setting it to a new value in the running scene raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>, for showing a stored setting.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    private protected override void Press() => isOn = !_isOn;

    private protected override Color StateColor => _isOn ? onColor : offColor;

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowState();
        if (notify && HostOrNull is { } host) onValueChanged.Invoke(value, host.Log, this);
    }

    private void ShowState()
    {
        if (onGraphic is not null) onGraphic.Enabled = _isOn;
        if (offGraphic is not null) offGraphic.Enabled = !_isOn;
    }
}
