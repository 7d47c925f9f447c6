using System.Numerics;

namespace BumperClimb.Engine.Tweening;

/// <summary>What a tween drives on its target.</summary>
internal enum TweenKind { Scale, Float, Color, Alpha }

/// <summary>
/// One running tween, pooled by its runner. <see cref="Version"/> changes whenever the tween ends, so handles to an
/// ended tween go stale instead of steering whichever tween reuses the object.
/// </summary>
internal sealed class TweenCore(TweenRunner owner)
{
    public readonly TweenRunner Owner = owner;
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public object Target = null!;
    public Delegate? Getter;
    public Delegate? Setter;
    public TweenAccess? Access;
    // Start and end as four floats: scale in xyz, a float in x, a colour in xyzw, an alpha in w.
    public Vector4 From;
    public Vector4 To;
    public float Duration;
    public float Delay;
    // Double, so a run of float frame times adds up to the duration on the frame it should instead of one later.
    public double Elapsed;
    public bool Started;
    // The frame the tween was started in; its first step is the next frame's, so a 3 s tween lasts 3 s of frames
    // wherever in the frame it was started, and a tween chained from a completion follows on without overlap.
    public int StartFrame;
    public Ease Ease;
    public float Overshoot;
    public bool IgnoreTimeScale;
    public Action? Completed;

    public bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the start value; runs when the tween's delay is over, so the tween starts from what is there then.</summary>
    public void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Scale:
                var s = ((Transform)Target).LocalScale;
                From = new Vector4(s, 0f);
                break;
            case TweenKind.Float:
                From = new Vector4(Access!.GetFloat(Target, Getter!), 0f, 0f, 0f);
                break;
            case TweenKind.Color:
                var c = Access!.GetColor(Target, Getter!);
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Alpha:
                From = From with { W = Access!.GetColor(Target, Getter!).A };
                break;
        }
    }

    /// <summary>Writes the value at eased fraction <paramref name="e"/>; 1 writes the end value exactly.</summary>
    public void Apply(float e)
    {
        var v = e == 1f ? To : From + (To - From) * e;
        switch (Kind)
        {
            case TweenKind.Scale:
                ((Transform)Target).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Float:
                Access!.SetFloat(Target, Setter!, v.X);
                break;
            case TweenKind.Color:
                // Overshooting eases would push channels out of range; colours stay in 0..1.
                Access!.SetColor(Target, Setter!, new Color(Mathf.Clamp01(v.X), Mathf.Clamp01(v.Y), Mathf.Clamp01(v.Z), Mathf.Clamp01(v.W)));
                break;
            case TweenKind.Alpha:
                // Only alpha is tweened: the colour is re-read every frame, so others may change it meanwhile.
                Access!.SetColor(Target, Setter!, Access.GetColor(Target, Getter!) with { A = Mathf.Clamp01(v.W) });
                break;
        }
    }

    /// <summary>Drops every reference before the object goes back to the pool, so pooled tweens keep nothing alive.</summary>
    public void Clear()
    {
        Target = null!;
        Getter = null;
        Setter = null;
        Access = null;
        Completed = null;
    }
}
