
namespace BumperClimb.Engine.UI;

/// <summary>
/// A control the player presses: it tints its target graphic by state (normal, hovered by the mouse, pressed,
/// disabled) and shrinks a little while held, easing between looks on real time so it still reacts while the game is
/// paused. A press counts when a pointer goes down and up on it while it is interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerClickHandler
{
    private Color _tint = Color.White;
    private float _scale = 1f;
    private Color _fromTint = Color.White;
    private Color _toTint = Color.White;
    private float _fromScale = 1f;
    private float _toScale = 1f;
    private float _progress = 1f;
    private bool _snap = true;

    /// <summary>When false the control ignores presses and shows its disabled look; it still blocks pointers.</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by state; by default the one on the same object.</summary>
    public UiGraphic? targetGraphic;

    /// <summary>Tint at rest.</summary>
    public Color normalColor = Color.White;

    /// <summary>Tint while the mouse rests over the control.</summary>
    public Color highlightedColor = new(0.94f, 0.94f, 0.94f);

    /// <summary>Tint while a pointer that went down on the control is held over it.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable: dimmed and see-through.</summary>
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>Scale of the control (about its pivot, children included) while held.</summary>
    public float pressedScale = 0.93f;

    /// <summary>Seconds to ease from one look to the next.</summary>
    public float fadeDuration = 0.08f;

    /// <summary>The press scale the layout applies to this object now.</summary>
    internal float VisualScale => _scale;

    /// <summary>Whether a press would act now: active, enabled and interactable.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled;

    protected internal override void Awake() => targetGraphic ??= GetComponent<UiGraphic>();

    protected internal override void OnEnable() => _snap = true;

    protected internal override void OnDisable()
    {
        _scale = 1f;
        _tint = Color.White;
        if (targetGraphic is not null) targetGraphic.Tint = Color.White;
    }

    protected internal override void LateUpdate()
    {
        var ui = Host.Ui;
        bool pressed = interactable && ui.IsPressed(GameObject);
        var look = (!interactable ? disabledColor : pressed ? pressedColor : ui.IsHovered(GameObject) ? highlightedColor : normalColor) * StateColor;
        float scale = pressed ? pressedScale : 1f;
        if (_snap || look != _toTint || scale != _toScale)
        {
            // A new look eases from wherever the last one had got to; the first look after enabling shows at once.
            _fromTint = _snap ? look : _tint;
            _fromScale = _snap ? scale : _scale;
            _toTint = look;
            _toScale = scale;
            _progress = 0f;
            _snap = false;
        }
        _progress = fadeDuration > 0f ? MathF.Min(1f, _progress + Time.UnscaledDeltaTime / fadeDuration) : 1f;
        _tint = _progress >= 1f ? _toTint : Color.Lerp(_fromTint, _toTint, _progress);
        _scale = _progress >= 1f ? _toScale : Mathf.Lerp(_fromScale, _toScale, _progress);
        if (targetGraphic is not null) targetGraphic.Tint = _tint;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Press();
    }

    /// <summary>What a completed press does.</summary>
    private protected abstract void Press();

    /// <summary>A tint of the control's own state (a toggle's on or off), multiplied into the press look.</summary>
    private protected virtual Color StateColor => Color.White;

    internal override void EngineActivated() => HostOrNull?.Ui.MarkStale();
}
