namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// A linear attack, an exponential decay towards the sustain level while the gate is open, and a linear release
/// after it closes. The release lands exactly on zero, so no note ever clicks off.
/// </summary>
/// <param name="Attack">Seconds to full level; must be above zero.</param>
/// <param name="Decay">Time constant in seconds of the fall towards <paramref name="Sustain"/>.</param>
/// <param name="Sustain">Level held while the gate stays open, 0 for percussive sounds.</param>
/// <param name="Release">Seconds from the gate's close to silence; must be above zero.</param>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The level at <paramref name="t"/> seconds into a note whose gate closes at <paramref name="gate"/>.</summary>
    public float Level(float t, float gate)
    {
        if (t < gate)
        {
            return Held(t);
        }
        float left = 1 - (t - gate) / Release;
        return left <= 0 ? 0 : Held(gate) * left;
    }

    private float Held(float t) =>
        t < Attack ? t / Attack : Sustain + (1 - Sustain) * MathF.Exp(-(t - Attack) / Decay);
}
