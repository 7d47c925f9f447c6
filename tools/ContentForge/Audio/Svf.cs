namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// A trapezoidal state-variable filter. It stays stable while its cutoff moves every sample, which the
/// whooshes and gusts rely on.
/// </summary>
internal struct Svf
{
    private float _ic1;
    private float _ic2;

    /// <summary>Filters one sample; <paramref name="q"/> of about 0.7 is flat, higher values ring.</summary>
    public float Process(FilterMode mode, float input, float cutoffHz, float q, int sampleRate)
    {
        float g = MathF.Tan(MathF.PI * MathF.Min(cutoffHz, 0.45f * sampleRate) / sampleRate);
        float k = 1 / q;
        float a1 = 1 / (1 + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = input - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.Low => v2,
            // Scaled so the band-pass peaks at unity whatever the resonance.
            FilterMode.Band => k * v1,
            _ => input - k * v1 - v2,
        };
    }
}
