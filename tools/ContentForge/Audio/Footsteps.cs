namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// Footsteps for each surface, several variants apiece so a run never repeats one clip: a hard click on stone, a
/// crunch of blades on grass, a hollow knock on wood. Every step is a heel and then a lighter toe, and the
/// variants move the timing, pitch and grain a little, as two real steps differ.
/// </summary>
internal static class Footsteps
{
    /// <summary>Variants rendered for every surface, named "Footstep" + surface + 1..Variants.</summary>
    public const int Variants = 4;

    /// <summary>The default step for ground that names no surface (bumpers, plain blocks): a soft rubbery pat.</summary>
    public const string DefaultName = "Footstep2";

    /// <summary>The clip name of a surface's variant, as the game builds it.</summary>
    public static string Name(FootstepSurface surface, int variant) => $"Footstep{surface}{variant}";

    /// <summary>Every surface's variants in a fixed order.</summary>
    public static IEnumerable<(string Name, Func<Track> Render)> All()
    {
        foreach (var surface in Enum.GetValues<FootstepSurface>())
        {
            for (int variant = 1; variant <= Variants; variant++)
            {
                int v = variant;
                yield return (Name(surface, v), () => Render(surface, v));
            }
        }
    }

    /// <summary>One variant of a surface's step, before mastering.</summary>
    public static Track Render(FootstepSurface surface, int variant)
    {
        // One seed per clip: the variants differ from each other, and every run renders the same bytes.
        var dice = new Dice((uint)(1000 * ((int)surface + 1) + 37 * variant));
        return surface switch
        {
            FootstepSurface.Stone => Stone(ref dice),
            FootstepSurface.Grass => Grass(ref dice),
            _ => Wood(ref dice),
        };
    }

    /// <summary>The surface-less step: a low pat of heel then toe, with only a trace of scuff.</summary>
    public static Track Default()
    {
        var track = new Track(0.12, SoundEffects.SampleRate, loops: false);
        var thud = new Tone(Waveform.Sine, new Pitch(150, 80, 0.03f), new Envelope(0.002f, 0.018f, 0, 0.01f), 1f);
        track.Add(thud, 0, 0.05);
        track.Add(thud with { Pitch = thud.Pitch.Times(1.2f), Gain = 0.55f }, 0.035, 0.04);
        track.Add(new Hiss(FilterMode.Low, Pitch.Steady(1400), 0.7f, new Envelope(0.002f, 0.012f, 0, 0.01f), 0.35f, 13), 0, 0.03);
        return track;
    }

    // Hard sole on rock: a bright, very short click with a small "tock" of body under it, then the toe's tick and
    // a little grit.
    private static Track Stone(ref Dice dice)
    {
        var track = new Track(0.13, SoundEffects.SampleRate, loops: false);
        double toe = dice.Between(0.032f, 0.05f);
        float click = dice.Between(3000, 4200);
        var strike = new Hiss(FilterMode.Band, Pitch.Steady(click), 1.1f, new Envelope(0.0004f, 0.005f, 0, 0.004f), 1f, dice.Seed());
        track.Add(strike, 0, 0.012);
        var tock = new Tone(Waveform.Sine, new Pitch(dice.Between(300, 380), dice.Between(210, 250), 0.012f), new Envelope(0.0008f, 0.012f, 0, 0.008f), 0.55f);
        track.Add(tock, 0, 0.03);
        track.Add(strike with { Cutoff = Pitch.Steady(click * dice.Between(0.75f, 0.9f)), Gain = dice.Between(0.45f, 0.6f), Seed = dice.Seed() }, toe, 0.01);
        track.Add(tock with { Gain = 0.25f }, toe, 0.02);
        var grit = new Hiss(FilterMode.Band, Pitch.Steady(dice.Between(5500, 7000)), 1.4f, new Envelope(0.002f, 0.015f, 0, 0.01f), 0.2f, dice.Seed());
        track.Add(grit, toe + 0.004, 0.03);
        return track;
    }

    // A foot pressing into turf: a soft low pat and a spray of tiny crackles from the blades bending and snapping,
    // thickest just after the heel lands and thinning out as the weight rolls to the toe.
    private static Track Grass(ref Dice dice)
    {
        var track = new Track(0.24, SoundEffects.SampleRate, loops: false);
        track.Add(new Tone(Waveform.Sine, new Pitch(120, 70, 0.04f), new Envelope(0.006f, 0.03f, 0, 0.02f), 0.3f), 0, 0.07);
        int grains = 26 + (int)dice.Between(0, 8);
        for (int i = 0; i < grains; i++)
        {
            // Squaring skews the grains towards the start, where the heel crushes the most blades.
            float along = dice.Unit();
            double start = 0.004 + 0.17 * along * along;
            float gain = dice.Between(0.35f, 1f) * (1 - 0.6f * along);
            var crackle = new Hiss(FilterMode.Band, Pitch.Steady(dice.Between(1800, 5200)), dice.Between(2, 4),
                new Envelope(0.0004f, dice.Between(0.0015f, 0.004f), 0, 0.002f), gain, dice.Seed());
            track.Add(crackle, start, 0.006);
        }
        var swish = new Hiss(FilterMode.Band, new Pitch(dice.Between(2200, 2800), 1600, 0.1f), 0.8f, new Envelope(0.012f, 0.04f, 0, 0.04f), 0.3f, dice.Seed());
        track.Add(swish, 0, 0.08);
        return track;
    }

    // A plank: a hollow knock whose inharmonic modes ring briefly, a dull contact click on top, then the toe's
    // lighter knock a little higher up the board.
    private static Track Wood(ref Dice dice)
    {
        var track = new Track(0.19, SoundEffects.SampleRate, loops: false);
        float fundamental = dice.Between(210, 270);
        double toe = dice.Between(0.04f, 0.06f);
        Knock(track, fundamental, 0, 1f);
        Knock(track, fundamental * dice.Between(1.06f, 1.15f), toe, dice.Between(0.4f, 0.55f));
        var contact = new Hiss(FilterMode.Band, Pitch.Steady(dice.Between(1500, 2100)), 1f, new Envelope(0.0005f, 0.006f, 0, 0.004f), 0.6f, dice.Seed());
        track.Add(contact, 0, 0.012);
        track.Add(contact with { Gain = 0.3f, Seed = dice.Seed() }, toe, 0.008);
        return track;
    }

    // Mode ratios of a free bar, damped faster the higher they sit, like a thick board.
    private static readonly Partial[] PlankModes = [new(1f, 1f, 0.035f), new(2.76f, 0.7f, 0.022f), new(5.4f, 0.45f, 0.012f), new(8.9f, 0.2f, 0.007f)];

    // The knock starts a touch sharp and settles, as wood does under a heel.
    private static void Knock(Track track, float hz, double start, float gain) =>
        track.Strike(PlankModes, new Pitch(hz * 1.04f, hz, 0.015f), new Envelope(0.0008f, 1, 0, 0.02f), gain, start, 0.175);

    /// <summary>Seeded draws for one clip's small differences.</summary>
    private struct Dice(uint seed)
    {
        private NoiseSource _source = new(seed);

        public float Unit() => 0.5f * (_source.Next() + 1);

        public float Between(float low, float high) => low + (high - low) * Unit();

        public uint Seed() => (uint)(Unit() * uint.MaxValue) | 1;
    }
}
