/*
 * Takes audio sources through activation, disabling, destruction and plain frames on a headless
 * AudioHost, then reads what reached its recording device. Stopped voices stay in the device's
 * list, so tests can count every start. SoundingCount tells how many sources still take part in
 * the frame work, and must fall to zero once they finish or leave the scene.
 */
using BumperClimb.Engine.Scene;

namespace BumperClimb.Engine.Audio.Tests;

public class LifecycleTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_plays_on_each_activation_only_when_asked_to(bool playOnAwake)
    {
        using var h = new AudioHost();
        var go = h.Host.CreateObject("Jingle");
        // Held inactive until the source is set up, so the SetActive below is its first activation
        // and finds both playOnAwake and the clip in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = AudioHost.Clip(5f);

        go.SetActive(true);
        Assert.Equal(playOnAwake, source.IsPlaying);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        // Each activation starts a new voice instead of resuming the stopped one, so two
        // activations give two voices.
        Assert.Equal(playOnAwake ? 2 : 0, h.Device.Voices.Count);
    }

    public static TheoryData<string> Silencers => ["disable the source", "deactivate the object", "deactivate the parent", "destroy the object"];

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Whatever_takes_a_source_out_of_the_scene_stops_all_it_plays(string how)
    {
        using var h = new AudioHost();
        var parent = h.Host.CreateObject("Parent");
        var source = h.Source(AudioHost.Clip(5f));
        source.Transform.SetParent(parent.Transform);
        // The loop and the 5 s one-shot both outlast the single frame run below, so only the
        // chosen action can have stopped them.
        source.loop = true;
        source.Play();
        source.PlayOneShot(AudioHost.Clip(5f));

        switch (how)
        {
            case "disable the source": source.Enabled = false; break;
            case "deactivate the object": source.GameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            default: Behaviour.Destroy(source.GameObject); break;
        }
        h.Frames(1);

        Assert.All(h.Device.Voices, v => Assert.True(v.Stopped));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, h.Host.Audio.SoundingCount);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_says_which_object_it_is()
    {
        using var h = new AudioHost();
        var source = h.Source(AudioHost.Clip(1f));
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(AudioHost.Clip(1f));

        Assert.Empty(h.Device.Voices);
        // AudioHost.Source names its objects "Source", so each message must hold that name; Play
        // and PlayOneShot are refused separately, which makes two.
        Assert.Equal(2, h.Problems.Count(p => p.Contains("Source", StringComparison.Ordinal) && p.Contains("disabled", StringComparison.Ordinal)));
    }

    [Fact]
    public void Finished_sources_leave_the_frame_work_and_idle_ones_never_join_it()
    {
        using var h = new AudioHost();
        h.Listener();
        var idle = h.Source(AudioHost.Clip(1f));
        idle.spatialBlend = 1f;
        var once = h.Source(AudioHost.Clip(0.1f), new Vector3(2f, 0f, 0f));
        once.spatialBlend = 1f;
        once.Play();
        Assert.Equal(1, h.Host.Audio.SoundingCount);

        // 0.2 s is 12 frames, twice the length of the 0.1 s clip.
        h.Seconds(0.2f);
        Assert.Equal(0, h.Host.Audio.SoundingCount);

        // Moving sources that play nothing asks nothing of the device.
        int calls = h.Device.Calls.Count;
        for (int i = 0; i < 10; i++)
        {
            idle.Transform.Position += Vector3.UnitX;
            once.Transform.Position += Vector3.UnitX;
            h.Frames(1);
        }
        Assert.Equal(calls, h.Device.Calls.Count);
    }

    [Fact]
    public void Without_a_sound_card_nothing_is_asked_of_the_device_and_nothing_is_logged()
    {
        using var h = new AudioHost(deviceAvailable: false);
        h.Listener();
        var source = h.Source(AudioHost.Clip(0.5f), new Vector3(3f, 0f, 0f));
        source.spatialBlend = 1f;
        source.Play();
        source.PlayOneShot(AudioHost.Clip(0.5f));
        source.Pause();
        source.UnPause();
        h.Seconds(0.25f);
        source.Transform.Position = Vector3.Zero;
        h.Frames(1);
        // With no device to ask, the source has to keep time itself: 16 frames are about 0.27 s of
        // a 0.5 s clip, so it still counts as playing.
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.Empty(h.Device.Calls);
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void Steady_frames_of_sounding_moving_sources_allocate_nothing()
    {
        using var h = new AudioHost();
        h.Listener();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 4; i++)
        {
            var s = h.Source(AudioHost.Clip(100f), new Vector3(i, 0f, 2f));
            // Source 0 is flat and the other three are placed, each with a different roll-off mode
            // (1, 2, then 0), so one run covers every branch of the mix.
            s.spatialBlend = i == 0 ? 0f : 1f;
            s.rolloffMode = (AudioRolloffMode)(i % 3);
            s.loop = true;
            s.Play();
            s.PlayOneShot(AudioHost.Clip(100f));
            sources.Add(s);
        }
        // Keeps a growing record of calls from adding to the bytes measured below.
        h.Device.Journal = false;

        // Calls the audio update directly instead of running a host frame, so allocations
        // elsewhere in the engine are not counted.
        void Step()
        {
            foreach (var s in sources) s.Transform.Position += new Vector3(0.01f, 0f, 0f);
            h.Host.Audio.Update();
        }

        // A warm-up, so that first-time compilation and growing buffers are over before the count
        // starts.
        for (int i = 0; i < 60; i++) Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Step();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the zero above was not won by doing nothing: over 100 updates in 180 steps
        // means the 60 warm-up steps alone cannot account for them. The flat source is skipped
        // because its mix does not change as it moves.
        Assert.All(sources.Skip(1), s => Assert.True(h.Device.Voices.First(v => v.Loop && v.Clip == s.clip).Updates > 100));
    }
}
