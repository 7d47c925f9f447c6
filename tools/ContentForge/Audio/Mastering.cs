namespace BumperClimb.ContentForge.Audio;

/// <summary>The last steps before a sound is written: edge fades and a fixed peak level.</summary>
internal static class Mastering
{
    /// <summary>Peak level of every generated sound: loud enough, with headroom so nothing clips after resampling.</summary>
    public const float PeakDb = -3f;

    /// <summary>Scales <paramref name="samples"/> so the loudest one sits at <paramref name="peakDb"/> dBFS; silence stays silent.</summary>
    public static void Normalize(float[] samples, float peakDb)
    {
        float peak = 0;
        foreach (float sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        if (peak == 0)
        {
            return;
        }
        float gain = MathF.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Raises the start from silence and lowers the end into it (raised cosine), so a one-shot never clicks.</summary>
    public static void FadeEdges(float[] samples, int sampleRate, float fadeInSeconds, float fadeOutSeconds)
    {
        int fadeIn = Math.Min(samples.Length, (int)MathF.Ceiling(fadeInSeconds * sampleRate));
        int fadeOut = Math.Min(samples.Length, (int)MathF.Ceiling(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= RaisedCosine(i / (float)fadeIn);
        }
        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= RaisedCosine(i / (float)fadeOut);
        }
    }

    private static float RaisedCosine(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}
