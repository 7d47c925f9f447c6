using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>
/// An on-screen stick. The object's rectangle is the touch area (give it an image, clear if need be, so it takes
/// pointers); <see cref="background"/> is the pad and <see cref="handle"/>, a child of it, the knob. A floating stick
/// (the default, which suits a thumb on a phone) centres its pad where the finger lands and returns it on release.
/// While no pointer holds it, the stick follows WASD and the arrow keys when <see cref="useKeyboard"/> is on.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private int _pointerId = -1;
    private Vector2 _stick;
    private Vector2 _restPosition;

    /// <summary>The pad; its rectangle's centre and half its shorter side set the stick's centre and reach.</summary>
    public UiRect? background;

    /// <summary>The knob, a child of the pad; it is anchored at the pad's centre on creation and follows the stick.</summary>
    public UiRect? handle;

    /// <summary>Reach of the knob as a fraction of the pad's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Fraction of the reach near the centre that reads as no input; the rest is rescaled to start from 0.</summary>
    public float deadZone = 0.1f;

    /// <summary>Centres the pad where the finger lands instead of keeping it in place.</summary>
    public bool floating = true;

    /// <summary>Reads WASD, the arrow keys and a gamepad's left stick while no pointer holds the stick (turn it off for an aim stick).</summary>
    public bool useKeyboard = true;

    /// <summary>The stick's direction, x right and y up, length at most 1 (so each component is in [-1, 1]).</summary>
    public Vector2 Direction
    {
        get
        {
            if (_pointerId >= 0) return ApplyDeadZone(_stick);
            return useKeyboard && IsActiveAndEnabled ? Keys() : Vector2.Zero;
        }
    }

    /// <summary>The x of <see cref="Direction"/>, -1 (left) to 1 (right).</summary>
    public float Horizontal => Direction.X;

    /// <summary>The y of <see cref="Direction"/>, -1 (down) to 1 (up).</summary>
    public float Vertical => Direction.Y;

    /// <summary>True while a pointer holds the stick.</summary>
    public bool IsHeld => _pointerId >= 0;

    protected internal override void Awake()
    {
        if (background is not null) _restPosition = background.anchoredPosition;
        if (handle is not null) handle.anchorMin = handle.anchorMax = handle.pivot = new Vector2(0.5f, 0.5f);
    }

    protected internal override void OnDisable() => Release();

    protected internal override void LateUpdate()
    {
        if (handle is null) return;
        var shown = IsHeld ? _stick : Direction;
        float reach = 0f;
        if (background is not null)
        {
            // The knob is laid out in the pad's own units, so the pad's unscaled size gives its reach.
            var pad = UiLayout.Resolve(background.GameObject).Layout;
            reach = MathF.Min(pad.Width, pad.Height) * 0.5f * handleRange;
        }
        handle.anchoredPosition = new Vector2(shown.X, -shown.Y) * reach;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (_pointerId >= 0) return;
        _pointerId = eventData.PointerId;
        if (floating && background is not null) CentreBackgroundOn(eventData.CanvasPosition);
        Follow(eventData.CanvasPosition);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId) Follow(eventData.CanvasPosition);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId) Release();
    }

    private void Release()
    {
        _pointerId = -1;
        _stick = Vector2.Zero;
        if (floating && background is not null) background.anchoredPosition = _restPosition;
    }

    private void Follow(Vector2 canvasPoint)
    {
        var pad = (background is not null ? UiLayout.Resolve(background.GameObject) : UiLayout.Resolve(GameObject)).World;
        float reach = MathF.Min(pad.Width, pad.Height) * 0.5f * handleRange;
        if (reach <= 0f) { _stick = Vector2.Zero; return; }
        var offset = (canvasPoint - pad.Center) / reach;
        offset.Y = -offset.Y;
        _stick = offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset;
    }

    private void CentreBackgroundOn(Vector2 canvasPoint)
    {
        var pad = UiLayout.Resolve(background!.GameObject).World;
        var parent = background.Transform.Parent;
        var parentScale = parent is null ? Vector2.One : UiLayout.Resolve(parent.GameObject).Space.Scale;
        if (parentScale.X == 0f || parentScale.Y == 0f) return;
        background.anchoredPosition += (canvasPoint - pad.Center) / parentScale;
    }

    private Vector2 ApplyDeadZone(Vector2 stick)
    {
        float zone = Math.Clamp(deadZone, 0f, 0.99f);
        float length = stick.Length();
        if (length <= zone) return Vector2.Zero;
        return stick * ((length - zone) / (1f - zone) / length);
    }

    private Vector2 Keys()
    {
        if (Input.LeftStick != Vector2.Zero) return Input.LeftStick;
        var keys = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        return keys.LengthSquared() > 1f ? Vector2.Normalize(keys) : keys;
    }
}
