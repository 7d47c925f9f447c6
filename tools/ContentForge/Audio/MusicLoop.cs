namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// The background music: a light chiptune loop in C major (bass, arpeggio, drums and a lead) that wraps
/// seamlessly, so the music player can loop it forever.
/// </summary>
internal static class MusicLoop
{
    /// <summary>The clip name the sound service plays it by.</summary>
    public const string Name = "MusicLoop";

    /// <summary>Sample rate of the loop; a chiptune carries nothing above 11 kHz worth the bytes.</summary>
    public const int SampleRate = 22050;

    // 126 bpm makes a sixteenth exactly 2625 samples, so every note lands on a whole sample.
    private const double StepSeconds = 60.0 / 126 / 4;
    private const int StepsPerBar = 16;

    // One chord per bar, voiced close so the arpeggio barely moves between them: A (1-4), A' (5-8), B (9-12)
    // ending on the dominant that leads back to the top.
    private static readonly (string Root, string Voicing)[] Bars =
    [
        ("c3", "c4 e4 g4 c5"), ("a2", "a3 c4 e4 a4"), ("f2", "a3 c4 f4 a4"), ("g2", "b3 d4 g4 b4"),
        ("c3", "c4 e4 g4 c5"), ("e2", "b3 e4 g4 b4"), ("f2", "a3 c4 f4 a4"), ("g2", "b3 d4 g4 b4"),
        ("f2", "a3 c4 f4 a4"), ("g2", "b3 d4 g4 b4"), ("a2", "a3 c4 e4 a4"), ("g2", "b3 d4 f4 g4"),
    ];

    private const string Melody =
        "e5/2 g5/2 c6/4 b5/2 g5/2 e5/4  a5/2 c6/2 e6/4 d6/2 c6/2 a5/4  f5/2 a5/2 c6/4 d6/2 c6/2 a5/4  g5/4 b5/4 d6/6 r/2 " +
        "e6/4 d6/2 c6/2 g5/4 e5/4  g5/2 b5/2 e6/4 d6/2 b5/2 g5/4  a5/2 c6/2 f6/4 e6/2 d6/2 c6/4  d6/4 b5/4 g5/8 " +
        "c6/3 a5/3 c6/2 f6/4 e6/4  d6/3 b5/3 g5/2 b5/4 d6/4  e6/3 c6/3 a5/2 b5/2 c6/2 e6/4  d6/4 b5/2 g5/2 f5/2 g5/2 d5/4";

    // Chord tones for each sixteenth: up and back down, a six-step figure that drifts across the bar lines
    // (the loop's 192 sixteenths hold it a whole number of times, so the wrap keeps the figure).
    private static readonly int[] ArpeggioFigure = [0, 1, 2, 3, 2, 1];

    // Semitones above the bar's root for each eighth: a bouncing octave and fifth.
    private static readonly int[] BassFigure = [0, 12, 7, 12, 0, 12, 7, 12];

    private static readonly Tone Lead = new(
        Waveform.Pulse, Pitch.Steady(1), new Envelope(0.006f, 0.18f, 0.55f, 0.06f), 0.30f);
    private static readonly Tone Arpeggio = new(
        Waveform.Pulse, Pitch.Steady(1), new Envelope(0.002f, 0.07f, 0.25f, 0.03f), 0.13f, Duty: 0.25f);
    private static readonly Tone Bass = new(
        Waveform.Triangle, Pitch.Steady(1), new Envelope(0.004f, 0.25f, 0.6f, 0.03f), 0.55f);
    private static readonly Tone Kick = new(
        Waveform.Sine, new Pitch(150, 48, 0.07f), new Envelope(0.001f, 0.09f, 0, 0.02f), 0.75f);
    private static readonly Tone SnareBody = new(
        Waveform.Triangle, new Pitch(200, 160, 0.05f), new Envelope(0.001f, 0.05f, 0, 0.02f), 0.25f);
    private static readonly Hiss SnareRattle = new(
        FilterMode.Band, Pitch.Steady(2200), 0.7f, new Envelope(0.001f, 0.06f, 0, 0.03f), 0.35f, 71);
    private static readonly Hiss HiHat = new(
        FilterMode.High, Pitch.Steady(7000), 0.7f, new Envelope(0.001f, 0.02f, 0, 0.01f), 0.12f, 73);

    /// <summary>Renders one pass of the loop, mastered to the house peak level.</summary>
    public static float[] Render()
    {
        var mix = NewTrack();
        mix.Mix(RenderLead(), 1);
        mix.Mix(RenderArpeggio(), 1);
        mix.Mix(RenderBass(), 1);
        mix.Mix(RenderDrums(), 1);
        Mastering.Normalize(mix.Samples, Mastering.PeakDb);
        return mix.Samples;
    }

    private static Track NewTrack() => new(Bars.Length * StepsPerBar * StepSeconds, SampleRate, loops: true);

    private static Track RenderLead()
    {
        var track = NewTrack();
        foreach (var note in Score.Parse(Melody))
        {
            var pitch = Pitch.Steady(note.Hz) with { WobbleDepth = 0.005f, WobbleHz = 5.5f };
            track.Add(Lead with { Pitch = pitch }, note.Step * StepSeconds, note.Length * StepSeconds * 0.85);
        }
        track.Lowpass(3000);
        // A dotted-eighth echo gives the lead some air without a reverb.
        track.Echo(3 * StepSeconds, 0.28f, 3);
        return track;
    }

    private static Track RenderArpeggio()
    {
        var track = NewTrack();
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            float[] chord = Bars[bar].Voicing.Split(' ').Select(name => Note.MidiToHz(Score.ParseName(name))).ToArray();
            for (int step = 0; step < StepsPerBar; step++)
            {
                int at = bar * StepsPerBar + step;
                float hz = chord[ArpeggioFigure[at % ArpeggioFigure.Length]];
                track.Add(Arpeggio with { Pitch = Pitch.Steady(hz) }, at * StepSeconds, StepSeconds * 0.55);
            }
        }
        track.Lowpass(2400);
        return track;
    }

    private static Track RenderBass()
    {
        var track = NewTrack();
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            int root = Score.ParseName(Bars[bar].Root);
            for (int eighth = 0; eighth < BassFigure.Length; eighth++)
            {
                var pitch = Pitch.Steady(Note.MidiToHz(root + BassFigure[eighth]));
                track.Add(Bass with { Pitch = pitch }, (bar * StepsPerBar + eighth * 2) * StepSeconds, 2 * StepSeconds * 0.7);
            }
        }
        return track;
    }

    private static Track RenderDrums()
    {
        var track = NewTrack();
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            double barStart = bar * StepsPerBar * StepSeconds;
            foreach (int step in (int[])[0, 8, 10])
            {
                track.Add(Kick, barStart + step * StepSeconds, 0.14);
            }
            bool lastBar = bar == Bars.Length - 1;
            // The last bar rolls into the top of the loop so the wrap sounds intended.
            int[] snares = lastBar ? [4, 12, 14, 15] : [4, 12];
            foreach (int step in snares)
            {
                float accent = step > 12 ? 0.7f : 1f;
                Snare(track, barStart + step * StepSeconds, accent);
            }
            for (int step = 0; step < StepsPerBar; step += 2)
            {
                // Offbeat hats lead, downbeat ones whisper: the lift that keeps it light.
                float accent = step % 4 == 2 ? 1f : 0.55f;
                track.Add(HiHat with { Gain = HiHat.Gain * accent }, barStart + step * StepSeconds, 0.03);
            }
        }
        return track;
    }

    private static void Snare(Track track, double start, float accent)
    {
        track.Add(SnareBody with { Gain = SnareBody.Gain * accent }, start, 0.08);
        track.Add(SnareRattle with { Gain = SnareRattle.Gain * accent }, start, 0.08);
    }
}
