using System.Numerics;

namespace BumperClimb.Engine.Animation;

// The face: hair, eyes with pupils that blink now and then, brows, cheeks and a mouth.
public sealed partial class CharacterRig
{
    /// <summary>Shortest and longest wait between two blinks, in seconds; each wait is drawn from the engine's random generator.</summary>
    public Vector2 blinkInterval = new(2f, 4.5f);

    /// <summary>How long the eyes stay shut (closing and opening again), in seconds.</summary>
    public float blinkDuration = 0.14f;

    private Transform? _eyeL;
    private Transform? _eyeR;
    private float _untilBlink = -1f;
    private float _blinking = -1f;

    /// <summary>How open the eyes are: 1 wide open, 0 shut.</summary>
    public float EyeOpenness { get; private set; } = 1f;

    private void BuildFace(Transform head)
    {
        Part("Hair", head, new Vector3(0f, 0.5f, -0.04f), MeshKind.Sphere, hairColor, new Vector3(0.74f, 0.36f, 0.66f), Vector3.Zero);
        Part("Fringe", head, new Vector3(0f, 0.56f, 0.2f), MeshKind.Box, hairColor, new Vector3(0.5f, 0.1f, 0.16f), Vector3.Zero);
        _eyeL = Eye("EyeL", head, -0.13f);
        _eyeR = Eye("EyeR", head, 0.13f);
        Part("BrowL", head, new Vector3(-0.14f, 0.47f, 0.28f), MeshKind.Box, hairColor, new Vector3(0.13f, 0.035f, 0.04f), Vector3.Zero);
        Part("BrowR", head, new Vector3(0.14f, 0.47f, 0.28f), MeshKind.Box, hairColor, new Vector3(0.13f, 0.035f, 0.04f), Vector3.Zero);
        Part("CheekL", head, new Vector3(-0.22f, 0.24f, 0.24f), MeshKind.Sphere, cheekColor, new Vector3(0.1f, 0.06f, 0.04f), Vector3.Zero);
        Part("CheekR", head, new Vector3(0.22f, 0.24f, 0.24f), MeshKind.Sphere, cheekColor, new Vector3(0.1f, 0.06f, 0.04f), Vector3.Zero);
        Part("Mouth", head, new Vector3(0f, 0.18f, 0.305f), MeshKind.Sphere, detailColor, new Vector3(0.12f, 0.045f, 0.03f), Vector3.Zero);
    }

    // The eye's object scales to shut, white and pupil together.
    private Transform Eye(string name, Transform head, float x)
    {
        var eye = Part(name, head, new Vector3(x, 0.33f, 0.27f), MeshKind.Sphere, eyeColor, new Vector3(0.15f, 0.19f, 0.07f), Vector3.Zero);
        Part(name + "Pupil", eye, new Vector3(0f, -0.01f, 0.03f), MeshKind.Sphere, detailColor, new Vector3(0.09f, 0.12f, 0.04f), Vector3.Zero);
        return eye;
    }

    private void Blink(float dt)
    {
        if (_untilBlink < 0f) _untilBlink = NextBlinkWait();
        if (_blinking >= 0f)
        {
            _blinking += dt;
            if (_blinking >= blinkDuration)
            {
                _blinking = -1f;
                _untilBlink = NextBlinkWait();
            }
        }
        else if ((_untilBlink -= dt) <= 0f)
        {
            _blinking = 0f;
        }
        // Down and up again: shut at the middle of the blink.
        EyeOpenness = _blinking < 0f ? 1f : MathF.Abs(1f - 2f * Mathf.Clamp01(_blinking / Math.Max(1e-3f, blinkDuration)));
        var scale = new Vector3(1f, Math.Max(0.08f, EyeOpenness), 1f);
        // Open eyes are the usual frame: touching the transforms only on a change keeps them from going dirty every frame.
        if (_eyeL!.LocalScale == scale) return;
        _eyeL.LocalScale = scale;
        _eyeR!.LocalScale = scale;
    }

    private float NextBlinkWait() => Mathf.RandomRange(Host.Random, blinkInterval.X, Math.Max(blinkInterval.X, blinkInterval.Y));
}
