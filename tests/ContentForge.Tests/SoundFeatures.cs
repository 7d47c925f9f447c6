using System.Numerics;

namespace BumperClimb.ContentForge.Tests;

/// <summary>Measures of a clip that say how it sounds: loudness over time and where its energy sits in frequency.</summary>
internal sealed class SoundFeatures
{
    private readonly double[] _power;
    private readonly double _binHz;

    public SoundFeatures(WavFile wav)
    {
        SampleRate = wav.SampleRate;
        double[] samples = wav.Samples.Select(sample => sample / 32767.0).ToArray();
        Envelope = RmsEnvelope(samples, SampleRate / 500);
        int size = 1;
        while (size < samples.Length) size <<= 1;
        var bins = new Complex[size];
        for (int i = 0; i < samples.Length; i++)
        {
            // A Hann window keeps the clip's edges from smearing energy across the spectrum.
            bins[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
        }
        Fft(bins);
        _power = bins.Take(size / 2).Select(bin => bin.Magnitude * bin.Magnitude).ToArray();
        _binHz = SampleRate / (double)size;
    }

    public int SampleRate { get; }

    /// <summary>RMS over 2 ms windows, one value per sample.</summary>
    public double[] Envelope { get; }

    /// <summary>Milliseconds from the start to the loudest moment.</summary>
    public double AttackMs => Array.IndexOf(Envelope, Envelope.Max()) * 1000.0 / SampleRate;

    /// <summary>Milliseconds between the first and last moment within 20 dB of the loudest.</summary>
    public double AudibleMs
    {
        get
        {
            double floor = Envelope.Max() * 0.1;
            int first = Array.FindIndex(Envelope, level => level > floor);
            int last = Array.FindLastIndex(Envelope, level => level > floor);
            return (last - first) * 1000.0 / SampleRate;
        }
    }

    /// <summary>The energy-weighted mean frequency: low for a thud, high for a click.</summary>
    public double CentroidHz => _power.Select((p, i) => p * i * _binHz).Sum() / _power.Sum();

    /// <summary>Geometric over arithmetic mean power from 100 Hz to 10 kHz: near 1 for noise, near 0 for tones.</summary>
    public double Flatness
    {
        get
        {
            var band = Band(100, 10000).ToArray();
            return Math.Exp(band.Average(p => Math.Log(p + 1e-20))) / band.Average();
        }
    }

    /// <summary>The share of the energy above <paramref name="hz"/>.</summary>
    public double ShareAbove(double hz) => Band(hz, SampleRate / 2.0).Sum() / _power.Sum();

    /// <summary>The share of the energy within a quarter tone of <paramref name="pitchClasses"/> (0 = C) in any octave.</summary>
    public double ShareOnPitchClasses(params int[] pitchClasses) => ShareOnPitchClasses(0, pitchClasses);

    /// <summary>As <see cref="ShareOnPitchClasses(int[])"/>, over the energy above <paramref name="minHz"/> only (past the drums).</summary>
    public double ShareOnPitchClasses(double minHz, params int[] pitchClasses)
    {
        double on = 0;
        double all = 0;
        for (int i = Math.Max(1, (int)(minHz / _binHz)); i < _power.Length; i++)
        {
            all += _power[i];
            double midi = 69 + 12 * Math.Log2(i * _binHz / 440);
            double nearest = Math.Round(midi);
            int pitchClass = ((int)nearest % 12 + 12) % 12;
            if (Math.Abs(midi - nearest) <= 0.5 && pitchClasses.Contains(pitchClass)) on += _power[i];
        }
        return on / all;
    }

    /// <summary>How many strikes the clip holds: 10 ms frames at least twice as loud as the quietest of the three before.</summary>
    public int Onsets()
    {
        int frame = SampleRate / 100;
        double[] levels = Enumerable.Range(0, Envelope.Length / frame).Select(i => Envelope[i * frame]).ToArray();
        double floor = levels.Max() * 0.1;
        int onsets = 0;
        int quietUntil = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            double before = i == 0 ? 0 : levels[Math.Max(0, i - 3)..i].Min();
            if (i >= quietUntil && levels[i] > floor && levels[i] > 2 * before)
            {
                onsets++;
                // One strike rises over a few frames; count it once.
                quietUntil = i + 4;
            }
        }
        return onsets;
    }

    public override string ToString() =>
        $"attack {AttackMs:F1} ms, audible {AudibleMs:F0} ms, centroid {CentroidHz:F0} Hz, flatness {Flatness:F3}, above 4 kHz {ShareAbove(4000):P1}";

    private IEnumerable<double> Band(double lowHz, double highHz) =>
        _power.Skip((int)(lowHz / _binHz)).Take((int)((highHz - lowHz) / _binHz));

    private static double[] RmsEnvelope(double[] samples, int window)
    {
        var envelope = new double[samples.Length];
        double sum = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
            if (i >= window) sum -= samples[i - window] * samples[i - window];
            envelope[Math.Max(0, i - window / 2)] = Math.Sqrt(Math.Max(0, sum) / window);
        }
        return envelope;
    }

    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            var turn = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= turn;
                }
            }
        }
    }
}
