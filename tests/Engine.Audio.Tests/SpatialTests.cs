/*
 * Checks how a source's volume and pan follow from its roll-off, its spatial blend and the
 * listener's place and facing. The first tests ask Rolloff for a bare gain; the later ones play a
 * source and read the voice that the recording device was given. Device voices are numbered from 1
 * in the order they were started. Most distances are 5 with a linear fall-off from 1 to 11, which
 * gives a gain of (11 - 5) / 10 = 0.6.
 */
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Audio.Tests;

public class SpatialTests
{
    /// <summary>
    /// Logarithmic is min / distance with the distance held between min and max, so 40 counts as 10
    /// and gives 2 / 10 = 0.2. Linear falls from 1 at min to 0 at max: (11 - 6) / 10 = 0.5. The
    /// untouched custom curve gives 1 - distance / max and ignores min, so 2.5 of 10 and 5 of 20
    /// both give 0.75. Equal limits or a maximum of 0 must give silence, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 10f, 40f, 0.2f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 20f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 5f, 5f, 6f, 0f)]
    [InlineData(AudioRolloffMode.Custom, 1f, 10f, 2.5f, 0.75f)]
    [InlineData(AudioRolloffMode.Custom, 1f, 20f, 5f, 0.75f)]
    [InlineData(AudioRolloffMode.Custom, 1f, 10f, 15f, 0f)]
    [InlineData(AudioRolloffMode.Custom, 1f, 0f, 1f, 0f)]
    public void The_fall_off_follows_the_mode_between_minimum_and_maximum_distance(AudioRolloffMode mode, float min, float max, float distance, float gain)
    {
        using var h = new AudioHost();
        var source = h.Source();
        (source.rolloffMode, source.minDistance, source.maxDistance) = (mode, min, max);

        Assert.Equal(gain, source.Rolloff(distance), 4);
    }

    /// <summary>
    /// The curve is read at distance / max. 2.5 of 10 is 0.25, halfway between the points (0, 1)
    /// and (0.5, 0.2), hence 0.6; doubling the maximum moves that gain out to 5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 10f, 0.6f)]
    [InlineData(5f, 10f, 0.2f)]
    [InlineData(7.5f, 10f, 0.1f)]
    [InlineData(5f, 20f, 0.6f)]
    [InlineData(0f, 10f, 1f)]
    public void The_custom_curve_is_drawn_over_the_maximum_distance(float distance, float max, float gain)
    {
        using var h = new AudioHost();
        var source = h.Source();
        source.rolloffMode = AudioRolloffMode.Custom;
        source.maxDistance = max;
        source.customRolloffCurve.points = [new(0f, 1f), new(0.5f, 0.2f), new(1f, 0f)];

        Assert.Equal(gain, source.Rolloff(distance), 4);
    }

    [Fact]
    public void Custom_points_out_of_order_are_sorted_with_a_warning()
    {
        using var h = new AudioHost();
        var go = h.Host.CreateObject("Horn");
        // Inactive while the points are set, because activation is when the test expects them to
        // be sorted and the warning logged.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.customRolloffCurve.points = [new(1f, 0f), new(0f, 1f), new(0.5f, 0.2f)];

        go.SetActive(true);

        Assert.Equal([0f, 0.5f, 1f], source.customRolloffCurve.points.Select(p => p.X));
        Assert.Contains(h.Problems, p => p.Contains("Horn", StringComparison.Ordinal) && p.Contains("roll-off", StringComparison.Ordinal));
    }

    /// <summary>
    /// At a distance of 5 the volume is 0.8 × 0.6 = 0.48 on every side. A source on top of the
    /// listener has no direction, so it stays centred at its full 0.8.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.48f, 1f)]
    [InlineData(-5f, 0f, 0.48f, -1f)]
    [InlineData(0f, 5f, 0.48f, 0f)]
    [InlineData(0f, 0f, 0.8f, 0f)]
    public void A_3D_source_is_heard_at_its_fall_off_and_panned_to_its_side(float x, float z, float volume, float pan)
    {
        using var h = new AudioHost();
        h.Listener();
        var source = h.Source(AudioHost.Clip(5f), new Vector3(x, 0f, z));
        (source.spatialBlend, source.volume, source.rolloffMode, source.minDistance, source.maxDistance) = (1f, 0.8f, AudioRolloffMode.Linear, 1f, 11f);

        source.Play();

        var voice = Assert.Single(h.Device.Voices);
        Assert.Equal(volume, voice.Volume, 4);
        Assert.Equal(pan, voice.Pan, 4);
    }

    /// <summary>
    /// The blend moves the gain from 1 towards the roll-off of 0.6: at 0.5 it is 0.8, and 0.8 × 0.8
    /// = 0.64. The pan scales with the blend in the same way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0f)]
    [InlineData(0.5f, 0.64f, 0.5f)]
    [InlineData(1f, 0.48f, 1f)]
    public void The_spatial_blend_mixes_the_flat_and_the_placed_sound(float blend, float volume, float pan)
    {
        using var h = new AudioHost();
        h.Listener();
        var source = h.Source(AudioHost.Clip(5f), new Vector3(5f, 0f, 0f));
        (source.spatialBlend, source.volume, source.rolloffMode, source.minDistance, source.maxDistance) = (blend, 0.8f, AudioRolloffMode.Linear, 1f, 11f);

        source.Play();

        // Tuples are compared without a tolerance, so both values are rounded first.
        Assert.Equal((volume, pan), (MathF.Round(h.Device[1].Volume, 4), MathF.Round(h.Device[1].Pan, 4)));
    }

    [Fact]
    public void The_listener_hears_from_its_own_facing_and_place()
    {
        using var h = new AudioHost();
        var ears = h.Listener(new Vector3(10f, 0f, 0f));
        // After half a turn the listener looks along -z. The source is 5 from the listener but 15
        // from the origin, so measuring from the origin would give silence.
        ears.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        var source = h.Source(AudioHost.Clip(5f), new Vector3(15f, 0f, 0f));
        (source.spatialBlend, source.rolloffMode, source.minDistance, source.maxDistance) = (1f, AudioRolloffMode.Linear, 1f, 11f);

        source.Play();

        // Turned round, the listener has the source on its left.
        Assert.Equal((0.6f, -1f), (MathF.Round(h.Device[1].Volume, 4), MathF.Round(h.Device[1].Pan, 4)));
    }

    [Fact]
    public void A_playing_source_is_re_mixed_as_it_moves_and_a_still_flat_one_is_left_alone()
    {
        using var h = new AudioHost();
        h.Listener();
        var flat = h.Source(AudioHost.Clip(5f));
        flat.loop = true;
        flat.Play();
        var moving = h.Source(AudioHost.Clip(5f), new Vector3(2f, 0f, 0f));
        (moving.spatialBlend, moving.rolloffMode, moving.minDistance, moving.maxDistance) = (1f, AudioRolloffMode.Linear, 1f, 11f);
        moving.Play();
        moving.PlayOneShot(AudioHost.Clip(5f), 0.5f);

        for (int i = 0; i < 10; i++)
        {
            moving.Transform.Position += new Vector3(0.5f, 0f, 0f);
            h.Frames(1);
        }

        // Voice 1 is the flat source, 2 the moving source's clip and 3 its one-shot.
        Assert.Equal(0, h.Device[1].Updates);
        Assert.Equal(10, h.Device[2].Updates);
        // Ten steps of 0.5 take the source from 2 to 7, where the gain is (11 - 7) / 10 = 0.4; the
        // one-shot's own 0.5 halves that.
        Assert.Equal(0.4f, h.Device[2].Volume, 4);
        Assert.Equal(0.2f, h.Device[3].Volume, 4);

        // Left alone does not mean cut off: a changed volume must still reach the flat voice
        // within a frame.
        flat.volume = 0.3f;
        h.Frames(1);
        Assert.Equal(0.3f, h.Device[1].Volume, 4);
    }

    [Fact]
    public void Without_a_listener_a_3D_source_plays_unplaced()
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(5f), new Vector3(50f, 0f, 0f));
        (source.spatialBlend, source.volume, source.rolloffMode, source.maxDistance) = (1f, 0.7f, AudioRolloffMode.Linear, 10f);

        source.Play();

        // At 50 the source is far beyond its maximum of 10 and would be silent if placed; with
        // nobody to place it for, it keeps its own volume, centred.
        Assert.Equal((0.7f, 0f), (h.Device[1].Volume, h.Device[1].Pan));
    }

    [Fact]
    public void A_source_at_a_broken_position_is_silent_rather_than_noise()
    {
        using var h = new AudioHost();
        h.Listener();
        var source = h.Source(AudioHost.Clip(5f), new Vector3(float.NaN, 0f, 0f));
        source.spatialBlend = 1f;

        source.Play();

        // NaN spreads through distance and direction, so both results must be turned into plain
        // zeros before they reach the device.
        Assert.Equal((0f, 0f), (h.Device[1].Volume, h.Device[1].Pan));
    }

    [Fact]
    public void A_second_listener_is_warned_about_and_takes_over_when_the_first_goes()
    {
        using var h = new AudioHost();
        var first = h.Listener();
        var second = h.Listener(new Vector3(20f, 0f, 0f));
        // The listener that came first keeps the role while both are enabled; the second is
        // remembered and needs no further call to take over.
        Assert.Same(first, h.Host.Audio.Listener);
        Assert.Contains(h.Problems, p => p.Contains("Two audio listeners", StringComparison.Ordinal));

        first.Enabled = false;

        Assert.Same(second, h.Host.Audio.Listener);
    }
}
