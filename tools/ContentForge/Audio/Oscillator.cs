namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// A phase-accumulating oscillator. The phase runs on through frequency changes so glides stay smooth, and the
/// pulse is band-limited (PolyBLEP) because a naive square aliases audibly at 22 050 Hz.
/// </summary>
internal struct Oscillator
{
    private double _phase;

    /// <summary>Returns the next sample in [-1, 1] and advances by one sample at <paramref name="hz"/>.</summary>
    public float Next(Waveform wave, float duty, float hz, int sampleRate)
    {
        float step = hz / sampleRate;
        float phase = (float)_phase;
        float value = wave switch
        {
            Waveform.Sine => MathF.Sin(2 * MathF.PI * phase),
            // Shifted a quarter turn so the wave starts at zero like the sine.
            Waveform.Triangle => 1 - 4 * MathF.Abs(Wrap(phase + 0.25f) - 0.5f),
            _ => Pulse(phase, duty, step),
        };
        _phase += step;
        _phase -= Math.Floor(_phase);
        return value;
    }

    private static float Pulse(float phase, float duty, float step)
    {
        float value = phase < duty ? 1 : -1;
        value += PolyBlep(phase, step);
        value -= PolyBlep(Wrap(phase + 1 - duty), step);
        // A narrow pulse carries a DC offset; removing it keeps notes from thumping the mix.
        return value - (2 * duty - 1);
    }

    private static float PolyBlep(float phase, float step)
    {
        if (phase < step)
        {
            float t = phase / step;
            return t + t - t * t - 1;
        }
        if (phase > 1 - step)
        {
            float t = (phase - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static float Wrap(float phase) => phase - MathF.Floor(phase);
}
