using System.Numerics;
using BumperClimb.Engine.Audio;

namespace BumperClimb.Engine.Tests.Audio;

/// <summary>A test host whose sound goes to a <see cref="RecordingAudioDevice"/>, with sources and listeners placed by hand.</summary>
internal sealed class AudioHost : TestHost
{
    public AudioHost(bool deviceAvailable = true) : this(new RecordingAudioDevice(deviceAvailable)) { }

    private AudioHost(RecordingAudioDevice device) : base(audio: device) => Device = device;

    public RecordingAudioDevice Device { get; }

    public static AudioClip Clip(float seconds, string name = "clip") => new(name, [], seconds);

    /// <summary>A source on a new object at <paramref name="position"/>, not playing on its own.</summary>
    public AudioSource Source(AudioClip? clip = null, Vector3 position = default)
    {
        var go = Host.CreateObject("Source");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        return source;
    }

    /// <summary>A listener at <paramref name="position"/> looking along +z, so +x is its right.</summary>
    public AudioListener Listener(Vector3 position = default)
    {
        var go = Host.CreateObject("Ears");
        go.Transform.Position = position;
        return go.AddComponent<AudioListener>();
    }
}
