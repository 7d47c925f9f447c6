/*
 * Checks how an AudioSource starts, times and ends its voices, using clips whose length is given
 * as a number. AudioHost places the source, h.Seconds moves time on, and the recording device
 * keeps the voices and calls it was given. That device does not end a voice by itself, so
 * IsPlaying and VoiceCount have to come from the engine's own timekeeping. Device ids count from 1
 * in the order of Play calls, so where the main clip is started first, h.Device[1] is its voice
 * and the one-shots follow.
 */
using BumperClimb.Engine.Audio;

namespace BumperClimb.Engine.Tests.Audio;

public class PlaybackTests
{
    [Fact]
    public void Play_starts_the_clip_with_the_source_settings_and_a_second_Play_restarts_it()
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(1f));
        source.volume = 0.5f;
        source.pitch = 1.25f;

        source.Play();
        var first = Assert.Single(h.Device.Voices);
        Assert.Equal((0.5f, 1.25f, 0f, false), (first.Volume, first.Pitch, first.Pan, first.Loop));
        Assert.True(source.IsPlaying);

        // At pitch 1.25 the one-second clip lasts 0.8 seconds, so it is still sounding here and
        // the second Play has something to stop.
        h.Seconds(0.5f);
        source.pitch = 1f;
        source.Play();
        // The old voice is stopped before a new one is asked for, not reused. The exact list also
        // shows that the half second of unchanged frames sent no "Set" to the device.
        Assert.Equal(["Play 1", "Stop 1", "Play 2"], h.Device.Calls);

        // Restarted from the beginning: a whole second more, not the half that was left.
        h.Seconds(0.9f);
        Assert.True(source.IsPlaying);
        h.Seconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    public void Playback_lasts_the_clip_length_over_the_pitch_with_or_without_a_sound_card(float pitch, bool deviceAvailable)
    {
        using var h = new AudioHost(deviceAvailable);
        var source = h.Source(AudioHost.Clip(0.6f));
        source.pitch = pitch;
        // Pitch 2 gives 0.3 seconds and pitch 0.5 gives 1.2. The two checks fall at 90% and 110%
        // of that, so the end is pinned to between them: 0.27 and 0.33 seconds at pitch 2.
        float lasts = 0.6f / pitch;

        source.Play();
        h.Seconds(lasts * 0.9f);
        Assert.True(source.IsPlaying);
        h.Seconds(lasts * 0.2f);
        Assert.False(source.IsPlaying);
        // Without a sound card no voice is requested at all, yet the source has just reported the
        // same playing time.
        Assert.Equal(deviceAvailable ? 1 : 0, h.Device.Voices.Count);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_leave_its_clip_and_loop_alone()
    {
        using var h = new AudioHost();
        var music = AudioHost.Clip(2f, "music");
        var shot = AudioHost.Clip(0.2f, "shot");
        var source = h.Source(music);
        source.loop = true;
        source.volume = 0.8f;
        source.Play();

        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(shot);

        Assert.Equal(3, h.Device.Sounding.Count());
        // A one-shot's volume is the source's times its own scale: 0.8 * 0.5 = 0.4, and 0.8 when
        // no scale is given. The source's loop setting does not pass to it.
        Assert.Equal([(music, true, 0.8f), (shot, false, 0.4f), (shot, false, 0.8f)], h.Device.Voices.Select(v => (v.Clip, v.Loop, v.Volume)));
        Assert.Same(music, source.clip);
        Assert.True(source.loop);

        // One-shots end by themselves on the device; only the bookkeeping lets go of them.
        h.Seconds(0.3f);
        // The 0.2 second shots are over after 0.3 seconds, and the voice left is the looping
        // music.
        Assert.Equal(1, source.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.DoesNotContain(h.Device.Calls, c => c.StartsWith("Stop", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_holds_every_voice_where_it_is_and_UnPause_plays_the_rest()
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(0.5f));
        source.Play();
        source.PlayOneShot(AudioHost.Clip(0.5f));
        h.Seconds(0.25f);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.All(h.Device.Voices, v => Assert.True(v.Paused));
        // Two seconds is far more than the 0.25 left on both clips, so they would be dropped here
        // if paused time counted.
        h.Seconds(2f);
        Assert.Equal(2, source.VoiceCount);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.All(h.Device.Voices, v => Assert.False(v.Paused));
        // Of the 0.25 seconds left, 0.15 are used up here. The next 0.2 bring the total to 0.35,
        // past the end.
        h.Seconds(0.15f);
        Assert.True(source.IsPlaying);
        h.Seconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_main_clip_and_every_one_shot()
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(5f));
        source.Play();
        source.PlayOneShot(AudioHost.Clip(5f));

        source.Stop();

        Assert.All(h.Device.Voices, v => Assert.True(v.Stopped));
        Assert.False(source.IsPlaying);
        // This count belongs to the host's audio as a whole, so the voices have to be let go there
        // too, not just marked as stopped on the device.
        Assert.Equal(0, h.Host.Audio.SoundingCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_length_and_ends_its_pass_once_looping_is_switched_off()
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(0.5f));
        source.loop = true;
        source.Play();

        // 2.1 seconds is four full passes and 0.1 into the fifth.
        h.Seconds(2.1f);
        Assert.True(source.IsPlaying);
        Assert.True(h.Device[1].Loop);
        Assert.False(h.Device[1].Stopped);

        // The current pass has 0.4 seconds to go, so it ends within the next half second. The
        // device was told to loop when the voice started and has no call to change that, so the
        // engine has to send the Stop itself.
        source.loop = false;
        h.Seconds(0.5f);
        Assert.False(source.IsPlaying);
        // The device would have looped it for ever.
        Assert.True(h.Device[1].Stopped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_the_clip_stops_the_main_clip_but_not_the_one_shots(bool clear)
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(5f));
        source.loop = true;
        source.Play();
        source.PlayOneShot(AudioHost.Clip(5f));

        // Either way the field gets a different value: null, or another clip object of the same
        // length.
        source.clip = clear ? null : AudioHost.Clip(5f);

        // Two entries, main clip first: assigning a clip stops the old one but does not start the
        // new one, which would have added a third voice.
        Assert.Equal([true, false], h.Device.Voices.Select(v => v.Stopped));
        Assert.Equal(1, source.VoiceCount);
    }

    [Fact]
    public void Past_the_voice_limit_a_one_shot_takes_over_the_oldest_one_shot_and_never_the_main_clip()
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(5f));
        source.Play();
        // The main clip holds one of the places, so this loop asks for one voice too many. The
        // last one-shot pushes out the first, which is voice 2.
        for (int i = 0; i < AudioSource.MaxVoices; i++) source.PlayOneShot(AudioHost.Clip(5f));

        Assert.Equal(AudioSource.MaxVoices, source.VoiceCount);
        Assert.False(h.Device[1].Stopped);
        Assert.True(h.Device[2].Stopped);
        Assert.Equal(AudioSource.MaxVoices, h.Device.Sounding.Count());
    }
}
