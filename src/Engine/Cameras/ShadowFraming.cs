using System.Numerics;

namespace BumperClimb.Engine.Cameras;

/// <summary>
/// Keeps the followed character and its blob shadow in the picture together, so a landing can be judged through every
/// jump and launch: after the boom has placed the camera, it moves the camera down and back (never turning it) just
/// far enough that the shadow stays above <see cref="bottomMargin"/> of the view (clear of the joystick) and the
/// character's head below <see cref="topMargin"/>. It follows a rise at once and eases back once the character is down.
/// Sits on the camera after its <see cref="CameraBoom"/>; the character is the rig's <see cref="CameraFollow"/> target.
/// </summary>
public sealed class ShadowFraming : Behaviour
{
    /// <summary>Share of the view's height at the bottom that the shadow must stay out of.</summary>
    public float bottomMargin = 0.27f;

    /// <summary>Share of the view's height at the top that the character's head must stay out of.</summary>
    public float topMargin = 0.1f;

    /// <summary>Height of the character's head above its origin.</summary>
    public float headHeight = 2.3f;

    /// <summary>How quickly the camera goes back to its own place once the framing is no longer needed, per second.</summary>
    public float returnSharpness = 3f;

    private Camera? _camera;
    private CameraFollow? _follow;
    private BlobShadow? _shadow;
    private float _down;
    private float _back;

    /// <summary>How far the camera is moved back along its view and down along its up, this frame.</summary>
    public Vector2 Offset => new(_back, _down);

    protected internal override void Start()
    {
        _camera = GetComponent<Camera>();
        _follow = Transform.Parent?.GetComponent<CameraFollow>();
    }

    protected internal override void LateUpdate()
    {
        var target = _follow?.target;
        if (_camera is null || target is null || target.IsDestroyed) return;
        if (_shadow is null || _shadow.Transform != target) _shadow = target.GameObject.GetComponent<BlobShadow>();

        float back = 0f, down = 0f;
        if (_shadow is { CurrentOpacity: > 0f }) Need(target.Position + Vector3.UnitY * headHeight, _shadow.GroundPoint, out back, out down);

        float ease = Mathf.Clamp01(1f - MathF.Exp(-returnSharpness * Time.DeltaTime));
        _back = back >= _back ? back : _back + (back - _back) * ease;
        _down = down >= _down ? down : _down + (down - _down) * ease;
        if (_back > 0f || _down > 0f) Transform.Position -= Transform.Forward * _back + Transform.Up * _down;
    }

    // In the camera's view plane: y up, z along the view. Moving the camera down by d and back by b changes a point's
    // (y, z) to (y + d, z + b); the head must stay under the top bound and the shadow over the bottom one.
    private void Need(Vector3 head, Vector3 ground, out float back, out float down)
    {
        var p = Transform.Position;
        var f = Transform.Forward;
        var u = Transform.Up;
        float tanHalf = MathF.Tan(_camera!.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanTop = tanHalf * (1f - 2f * topMargin);
        float tanBottom = tanHalf * (1f - 2f * bottomMargin);
        float yh = Vector3.Dot(head - p, u), zh = Vector3.Dot(head - p, f);
        float ys = Vector3.Dot(ground - p, u), zs = Vector3.Dot(ground - p, f);
        back = down = 0f;
        // A view looking up and away from the ground has nothing to frame.
        if (zh < 0.1f || zs < 0.1f) return;
        // Without moving back: the shadow needs d >= needDown, the head allows d <= roomDown.
        float needDown = -ys - tanBottom * zs;
        float roomDown = tanTop * zh - yh;
        if (needDown <= roomDown)
        {
            down = Math.Max(0f, needDown);
            return;
        }
        // Moving back widens the room by (tanTop + tanBottom) per unit: just enough that both fit.
        back = (needDown - roomDown) / (tanTop + tanBottom);
        down = Math.Max(0f, needDown - tanBottom * back);
    }
}
