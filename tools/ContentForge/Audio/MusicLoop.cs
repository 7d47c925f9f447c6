/*
 * Turns a score into the finished samples of one loop pass. Render first builds a Loop, which
 * rejects a score whose tempo, melody length or arpeggio figure does not fit, and then four part
 * renderers each fill a track of the same length from it. Separate tracks keep the lead's filter
 * and echo, and the arpeggio's filter, off the bass and drums. The parts are summed and only then
 * scaled to the peak level. Positions are counted in sixteenths and become seconds through
 * Loop.Step.
 */
namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// Renders a <see cref="LoopScore"/> as a chiptune loop (pulse lead with an echo, pulse arpeggio, triangle bass,
/// kick, snare and hats) that wraps seamlessly, so the music player can loop it forever.
/// </summary>
internal static class MusicLoop
{
    /// <summary>Sample rate of the loops, the same as the effects so nothing is resampled on the way out.</summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// The accent threshold of 12 and the roll on 14 and 15 in RenderDrums assume this value.
    /// </summary>
    private const int StepsPerBar = 16;

    /// <summary>
    /// RenderLead copies this voice for each note with its own pitch and the score's duty, so the 1
    /// Hz here is not heard.
    /// </summary>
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

    /// <summary>Renders one pass of <paramref name="score"/>, mastered to the house peak level.</summary>
    public static float[] Render(LoopScore score)
    {
        var loop = new Loop(score);
        var mix = loop.NewTrack();
        mix.Mix(RenderLead(loop), 1);
        mix.Mix(RenderArpeggio(loop), 1);
        mix.Mix(RenderBass(loop), 1);
        mix.Mix(RenderDrums(loop), 1);
        // Scaling after the sum keeps the balance set by the voices' gains. Mastering.FadeEdges is
        // left out because it would pull the seam down to silence on every pass.
        Mastering.Normalize(mix.Samples, Mastering.PeakDb);
        return mix.Samples;
    }

    private static Track RenderLead(Loop loop)
    {
        var track = loop.NewTrack();
        foreach (var note in Score.Parse(loop.Piece.Melody))
        {
            // The damping stays at its infinite default, so the vibrato lasts the whole note: 0.5%
            // either way, about 4.4 Hz at a5 (880 Hz).
            var pitch = Pitch.Steady(note.Hz) with { WobbleDepth = 0.005f, WobbleHz = 5.5f };
            var tone = Lead with { Pitch = pitch, Duty = loop.Piece.LeadDuty };
            track.Add(tone, note.Step * loop.Step, note.Length * loop.Step * 0.85);
        }
        // Filtering comes before the echo, so the repeats are made from the already softened lead.
        track.Lowpass(3000);
        // A dotted-eighth echo gives the lead some air without a reverb.
        track.Echo(3 * loop.Step, 0.28f, 3);
        return track;
    }

    private static Track RenderArpeggio(Loop loop)
    {
        var track = loop.NewTrack();
        int[] figure = loop.Piece.ArpeggioFigure;
        for (int bar = 0; bar < loop.Piece.Bars.Length; bar++)
        {
            // The split is strict: a doubled space yields an empty name, which ParseName rejects
            // with a FormatException.
            float[] chord = loop.Piece.Bars[bar].Voicing.Split(' ').Select(name => Note.MidiToHz(Score.ParseName(name))).ToArray();
            for (int step = 0; step < StepsPerBar; step++)
            {
                // Counted from the loop's start, not the bar's, so a six-step figure enters the
                // second bar at index 16 % 6 = 4 while the chord changes on the bar line.
                int at = bar * StepsPerBar + step;
                float hz = chord[figure[at % figure.Length]];
                track.Add(Arpeggio with { Pitch = Pitch.Steady(hz) }, at * loop.Step, loop.Step * 0.55);
            }
        }
        track.Lowpass(2400);
        return track;
    }

    private static Track RenderBass(Loop loop)
    {
        var track = loop.NewTrack();
        int[] figure = loop.Piece.BassFigure;
        int eighths = StepsPerBar / 2;
        for (int bar = 0; bar < loop.Piece.Bars.Length; bar++)
        {
            int root = Score.ParseName(loop.Piece.Bars[bar].Root);
            for (int eighth = 0; eighth < eighths; eighth++)
            {
                // The figure restarts in each bar, unlike the arpeggio's. Over a2 (MIDI 45, 110
                // Hz) an entry of 12 gives MIDI 57, 220 Hz.
                var pitch = Pitch.Steady(Note.MidiToHz(root + figure[eighth % figure.Length]));
                track.Add(Bass with { Pitch = pitch }, (bar * StepsPerBar + eighth * 2) * loop.Step, 2 * loop.Step * 0.7);
            }
        }
        return track;
    }

    private static Track RenderDrums(Loop loop)
    {
        var track = loop.NewTrack();
        int bars = loop.Piece.Bars.Length;
        for (int bar = 0; bar < bars; bar++)
        {
            double barStart = bar * StepsPerBar * loop.Step;
            foreach (int step in loop.Piece.KickSteps)
            {
                track.Add(Kick, barStart + step * loop.Step, 0.14);
            }
            // The last bar rolls into the top of the loop so the wrap sounds intended.
            int[] snares = bar == bars - 1 ? [.. loop.Piece.SnareSteps, 14, 15] : loop.Piece.SnareSteps;
            foreach (int step in snares)
            {
                // Step 12 keeps full level; only later hits, such as the roll on 14 and 15, are
                // softened.
                float accent = step > 12 ? 0.7f : 1f;
                Snare(track, barStart + step * loop.Step, accent);
            }
            for (int step = 0; step < StepsPerBar; step += 2)
            {
                // Offbeat hats lead, downbeat ones whisper: the lift that keeps it light.
                float accent = step % 4 == 2 ? 1f : 0.55f;
                track.Add(HiHat with { Gain = HiHat.Gain * accent }, barStart + step * loop.Step, 0.03);
            }
        }
        return track;
    }

    private static void Snare(Track track, double start, float accent)
    {
        track.Add(SnareBody with { Gain = SnareBody.Gain * accent }, start, 0.08);
        track.Add(SnareRattle with { Gain = SnareRattle.Gain * accent }, start, 0.08);
    }

    /// <summary>A score checked for the things that would break the seam, with its sixteenth in seconds.</summary>
    private sealed class Loop
    {
        public Loop(LoopScore score)
        {
            Piece = score;
            int sixteenths = score.Bars.Length * StepsPerBar;
            Step = 60.0 / score.Bpm / 4;
            // Tested in integers to avoid rounding: 126 bpm gives 2,646,000 / 504 = 5250 samples
            // exactly, while 128 bpm leaves a remainder and is refused.
            if ((SampleRate * 60) % (score.Bpm * 4) != 0)
            {
                throw new ArgumentException($"{score.Name}: at {score.Bpm} bpm a sixteenth is not a whole number of samples.");
            }
            // Parsed here only for its length with rests; a malformed token throws before anything
            // is rendered.
            Score.Parse(score.Melody, out int melody);
            if (melody != sixteenths)
            {
                throw new ArgumentException($"{score.Name}: the melody lasts {melody} sixteenths, the bars {sixteenths}.");
            }
            // A 12-bar loop has 192 sixteenths, so six steps fit 32 times; seven would leave 3
            // over and break the figure at the seam.
            if (sixteenths % score.ArpeggioFigure.Length != 0)
            {
                throw new ArgumentException($"{score.Name}: the arpeggio figure does not fit the loop a whole number of times.");
            }
        }

        public LoopScore Piece { get; }

        public double Step { get; }

        /// <summary>
        /// Every part and the mix get their length from this one formula, so they line up when
        /// summed.
        /// </summary>
        public Track NewTrack() => new(Piece.Bars.Length * StepsPerBar * Step, SampleRate, loops: true);
    }
}
