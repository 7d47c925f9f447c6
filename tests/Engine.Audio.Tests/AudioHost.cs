using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Audio.Tests;

/// <summary>A headless host whose sound goes to a <see cref="RecordingAudioDevice"/>; 1/60 s per frame.</summary>
internal sealed class AudioHost : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bc-audio-").FullName;

    public AudioHost(bool deviceAvailable = true)
    {
        Device = new RecordingAudioDevice(deviceAvailable);
        Host = new GameHost(new HostOptions { DataFolder = _folder, ContentFolder = _folder }, new Platform(Device));
        Host.Log.Written += (level, message) => { if (level != LogLevel.Info) Problems.Add(message); };
    }

    public GameHost Host { get; }

    public RecordingAudioDevice Device { get; }

    /// <summary>Warnings and errors logged so far.</summary>
    public List<string> Problems { get; } = [];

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

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Frames that cover <paramref name="seconds"/> at 60 frames a second.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private sealed class Platform(IAudioDevice audio) : IPlatform
    {
        private readonly HeadlessPlatform _inner = new();

        public bool IsHeadless => true;
        public IAudioDevice Audio { get; } = audio;
        public ITextMeasurer Text => _inner.Text;
        public void Attach(GameHost host) => _inner.Attach(host);
        public float BeginFrame(InputState input, ref PlatformEvents events) => _inner.BeginFrame(input, ref events);
        public void Render(GameHost host) { }
        public bool Screenshot(string path) => false;
        public void Dispose() => _inner.Dispose();
    }
}
