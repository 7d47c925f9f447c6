
namespace BumperClimb.ContentForge.Audio;

/// <summary>The game's one-shot sound effects, each rendered from oscillators and noise.</summary>
internal static class SoundEffects
{
    /// <summary>Sample rate of every effect.</summary>
    public const int SampleRate = 44100;

    private const float FadeInSeconds = 0.0005f;
    private const float FadeOutSeconds = 0.005f;

    /// <summary>Every effect under the clip name the sound service looks it up by, in a fixed order.</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Render)> All { get; } =
    [
        (Footsteps.DefaultName, () => Finish(Footsteps.Default())),
        ("Jump", Jump),
        ("Land", Land),
        ("Bumper", Bumper),
        ("Checkpoint", Checkpoint),
        ("Win", Win),
        ("Click", Click),
        .. Footsteps.All().Select(step => (step.Name, (Func<float[]>)(() => Finish(step.Render())))),
    ];

    // Air rushing past as the body goes up: a band of noise sweeping upwards over a faint rising chirp.
    private static float[] Jump()
    {
        var track = new Track(0.28, SampleRate, loops: false);
        track.Add(new Hiss(FilterMode.Band, new Pitch(350, 2600, 0.22f), 1.2f, new Envelope(0.05f, 0.1f, 0.3f, 0.06f), 1f, 23), 0, 0.2);
        track.Add(new Tone(Waveform.Triangle, new Pitch(260, 620, 0.16f), new Envelope(0.01f, 0.08f, 0.2f, 0.05f), 0.3f), 0, 0.16);
        return Finish(track);
    }

    // Heavier and lower than a footstep, with a dull puff of dust.
    private static float[] Land()
    {
        var track = new Track(0.2, SampleRate, loops: false);
        track.Add(new Tone(Waveform.Sine, new Pitch(115, 45, 0.08f), new Envelope(0.003f, 0.05f, 0, 0.04f), 1f), 0, 0.15);
        track.Add(new Hiss(FilterMode.Low, new Pitch(800, 200, 0.1f), 0.7f, new Envelope(0.002f, 0.03f, 0, 0.03f), 0.7f, 37), 0, 0.1);
        return Finish(track);
    }

    // The pad's spring: a rising tone that wobbles and settles, a thunk underneath, and a gust for the launch.
    private static float[] Bumper()
    {
        var track = new Track(0.7, SampleRate, loops: false);
        var spring = new Pitch(170, 420, 0.35f, WobbleDepth: 0.22f, WobbleHz: 13, WobbleDamping: 0.18f);
        track.Add(new Tone(Waveform.Triangle, spring, new Envelope(0.004f, 0.22f, 0, 0.12f), 0.8f), 0, 0.5);
        track.Add(new Tone(Waveform.Sine, new Pitch(90, 55, 0.1f), new Envelope(0.002f, 0.05f, 0, 0.03f), 0.5f), 0, 0.1);
        track.Add(new Hiss(FilterMode.Band, new Pitch(500, 2200, 0.45f), 0.9f, new Envelope(0.12f, 0.25f, 0.2f, 0.15f), 0.6f, 41), 0.03, 0.5);
        return Finish(track);
    }

    // A gate opening: two bell strikes a fifth apart, rising, so it reads as progress.
    private static float[] Checkpoint()
    {
        var track = new Track(0.9, SampleRate, loops: false);
        Bell(track, 880f, 0, 1f);
        Bell(track, 1318.5f, 0.14, 1f);
        return Finish(track);
    }

    // A mallet run up the major chord landing on a ringing C major, with bells sparkling over it. Sine and
    // triangle voices only: a square lead here rasped like a buzzer.
    private static float[] Win()
    {
        var track = new Track(1.5, SampleRate, loops: false);
        float[] run = [523.25f, 659.25f, 783.99f];
        for (int i = 0; i < run.Length; i++)
        {
            Mallet(track, run[i], i * 0.11, 0.8f);
        }
        const double landing = 0.36;
        Mallet(track, 1046.5f, landing, 1f);
        var chord = new Envelope(0.02f, 0.5f, 0.45f, 0.35f);
        foreach (float hz in (float[])[261.63f, 329.63f, 392f, 523.25f])
        {
            var shimmer = Pitch.Steady(hz) with { WobbleDepth = 0.003f, WobbleHz = 5 };
            track.Add(new Tone(Waveform.Triangle, shimmer, chord, 0.22f), landing, 0.7);
        }
        track.Add(new Tone(Waveform.Sine, Pitch.Steady(130.81f), chord, 0.45f), landing, 0.7);
        float[] sparkles = [2093f, 1567.98f, 2637.02f, 2093f];
        for (int i = 0; i < sparkles.Length; i++)
        {
            Bell(track, sparkles[i], landing + 0.12 + i * 0.13, 0.25f);
        }
        track.Lowpass(6000);
        return Finish(track);
    }

    // A struck bar: the fundamental and the bright fourth partial of a marimba key, both dying fast.
    private static void Mallet(Track track, float hz, double start, float gain)
    {
        track.Add(new Tone(Waveform.Sine, Pitch.Steady(hz), new Envelope(0.002f, 0.28f, 0, 0.15f), gain), start, 0.5);
        track.Add(new Tone(Waveform.Sine, Pitch.Steady(hz * 4), new Envelope(0.001f, 0.03f, 0, 0.03f), gain * 0.2f), start, 0.1);
    }

    // Short and bright so it feels instant under the finger: a falling tick and a grain of noise.
    private static float[] Click()
    {
        var track = new Track(0.04, SampleRate, loops: false);
        track.Add(new Tone(Waveform.Sine, new Pitch(3200, 1800, 0.01f), new Envelope(0.0003f, 0.006f, 0, 0.004f), 1f), 0, 0.02);
        track.Add(new Hiss(FilterMode.High, Pitch.Steady(4000), 0.7f, new Envelope(0.0002f, 0.002f, 0, 0.002f), 0.5f, 61), 0, 0.005);
        return Finish(track);
    }

    // A struck bell: a few partials, the higher ones dying faster, the top one slightly stretched like real metal.
    private static readonly Partial[] BellPartials = [new(1f, 1f, 0.35f), new(2f, 0.5f, 0.22f), new(3f, 0.25f, 0.12f), new(4.2f, 0.15f, 0.08f)];

    private static void Bell(Track track, float hz, double start, float gain) =>
        track.Strike(BellPartials, Pitch.Steady(hz), new Envelope(0.002f, 1, 0, 0.15f), 0.5f * gain, start, 0.6);

    private static float[] Finish(Track track)
    {
        Mastering.FadeEdges(track.Samples, track.SampleRate, FadeInSeconds, FadeOutSeconds);
        Mastering.Normalize(track.Samples, Mastering.PeakDb);
        return track.Samples;
    }
}
