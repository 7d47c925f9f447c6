namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// A mono mixing buffer that voices are rendered into. A looping track folds whatever runs past its end back onto
/// its start, and its filters and echoes wrap the same way, so the loop's last sample flows into its first.
/// </summary>
internal sealed class Track
{
    // Enough to settle the filter's state before a looping track's first sample is filtered.
    private const int FilterWarmUp = 4096;

    /// <summary>Creates a silent track of <paramref name="seconds"/>, rounded to whole samples.</summary>
    public Track(double seconds, int sampleRate, bool loops)
    {
        SampleRate = sampleRate;
        Loops = loops;
        Samples = new float[(int)Math.Round(seconds * sampleRate)];
    }

    /// <summary>The mixed samples, nominally in [-1, 1] once mastered.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Whether sound past the end wraps to the start instead of being cut.</summary>
    public bool Loops { get; }

    /// <summary>Plays <paramref name="tone"/> from <paramref name="start"/> seconds with its gate open for <paramref name="gate"/> seconds.</summary>
    public void Add(in Tone tone, double start, double gate) =>
        Render(new ToneSignal(tone), tone.Envelope, tone.Gain, start, gate);

    /// <summary>Plays <paramref name="hiss"/> from <paramref name="start"/> seconds with its gate open for <paramref name="gate"/> seconds.</summary>
    public void Add(in Hiss hiss, double start, double gate) =>
        Render(new HissSignal(hiss), hiss.Envelope, hiss.Gain, start, gate);

    /// <summary>
    /// Strikes a body at <paramref name="start"/>: a sine per partial above <paramref name="pitch"/>, shaped by
    /// <paramref name="envelope"/> with each partial's own decay, its gate open for <paramref name="gate"/> seconds.
    /// </summary>
    public void Strike(ReadOnlySpan<Partial> partials, in Pitch pitch, in Envelope envelope, float gain, double start, double gate)
    {
        foreach (var partial in partials)
        {
            var tone = new Tone(Waveform.Sine, pitch.Times(partial.Ratio), envelope with { Decay = partial.Decay }, gain * partial.Gain);
            Add(tone, start, gate);
        }
    }

    /// <summary>Adds <paramref name="source"/>, a track of the same length, at <paramref name="gain"/>.</summary>
    public void Mix(Track source, float gain)
    {
        if (source.Samples.Length != Samples.Length)
        {
            throw new ArgumentException("Tracks of different lengths cannot be mixed.", nameof(source));
        }
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] += source.Samples[i] * gain;
        }
    }

    /// <summary>Softens the whole track above <paramref name="cutoffHz"/>, taking the edge off bright pulses.</summary>
    public void Lowpass(float cutoffHz)
    {
        const float flat = 0.7071f;
        var filter = new Svf();
        if (Loops)
        {
            for (int i = Math.Max(0, Samples.Length - FilterWarmUp); i < Samples.Length; i++)
            {
                filter.Process(FilterMode.Low, Samples[i], cutoffHz, flat, SampleRate);
            }
        }
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = filter.Process(FilterMode.Low, Samples[i], cutoffHz, flat, SampleRate);
        }
    }

    /// <summary>Adds <paramref name="repeats"/> echoes <paramref name="delaySeconds"/> apart, each <paramref name="feedback"/> times the last.</summary>
    public void Echo(double delaySeconds, float feedback, int repeats)
    {
        float[] dry = (float[])Samples.Clone();
        int delay = (int)Math.Round(delaySeconds * SampleRate);
        float gain = 1;
        for (int repeat = 1; repeat <= repeats; repeat++)
        {
            gain *= feedback;
            for (int i = 0; i < dry.Length; i++)
            {
                Put(i + repeat * delay, dry[i] * gain);
            }
        }
    }

    private void Render<TSignal>(TSignal signal, Envelope envelope, float gain, double start, double gate)
        where TSignal : struct, ISignal
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Ceiling((gate + envelope.Release) * SampleRate);
        float gateSeconds = (float)gate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            Put(first + i, signal.Next(t, SampleRate) * envelope.Level(t, gateSeconds) * gain);
        }
    }

    private void Put(int index, float value)
    {
        if (Loops)
        {
            Samples[index % Samples.Length] += value;
        }
        else if (index < Samples.Length)
        {
            Samples[index] += value;
        }
    }

    private interface ISignal
    {
        float Next(float t, int sampleRate);
    }

    private struct ToneSignal(Tone tone) : ISignal
    {
        private readonly Tone _tone = tone;
        private Oscillator _oscillator;

        public float Next(float t, int sampleRate) =>
            _oscillator.Next(_tone.Wave, _tone.Duty, _tone.Pitch.At(t), sampleRate);
    }

    private struct HissSignal(Hiss hiss) : ISignal
    {
        private readonly Hiss _hiss = hiss;
        private NoiseSource _noise = new(hiss.Seed);
        private Svf _filter;

        public float Next(float t, int sampleRate) =>
            _filter.Process(_hiss.Mode, _noise.Next(), _hiss.Cutoff.At(t), _hiss.Q, sampleRate);
    }
}
