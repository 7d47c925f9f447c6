using BumperClimb.Engine.Audio;

namespace BumperClimb.Engine.Platform;

/// <summary>Plays decoded clips. Every call is safe on a device that does not exist; it then does nothing.</summary>
public interface IAudioDevice
{
    /// <summary>False when no sound can be heard (no device, or headless).</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice of <paramref name="clip"/>; returns a voice id, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    void SetVoice(int voice, float volume, float pitch, float pan);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame to keep streams fed.</summary>
    void Update();
}

/// <summary>The device of headless runs and machines without sound: it plays nothing and tracks nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop) => 0;
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
