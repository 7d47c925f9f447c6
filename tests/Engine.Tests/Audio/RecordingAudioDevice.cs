using BumperClimb.Engine.Audio;
using BumperClimb.Engine.Platform;


namespace BumperClimb.Engine.Tests.Audio;

/// <summary>A sound card that remembers every voice it was asked for and what was done to it.</summary>
internal sealed class RecordingAudioDevice(bool available = true) : IAudioDevice
{
    internal sealed class Voice(int id, AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; } = volume;
        public float Pitch { get; set; } = pitch;
        public float Pan { get; set; } = pan;
        public bool Stopped { get; set; }
        public bool Paused { get; set; }
        public int Updates { get; set; }
    }

    public readonly List<Voice> Voices = [];

    public bool IsAvailable { get; } = available;

    /// <summary>Every call, in order, as "Play 1", "Pause 1", "Set 1" and so on, while <see cref="Journal"/> is on.</summary>
    public readonly List<string> Calls = [];

    /// <summary>Off for allocation checks: the journal's own texts would count.</summary>
    public bool Journal { get; set; } = true;

    public Voice this[int id] => Voices[id - 1];

    public IEnumerable<Voice> Sounding => Voices.Where(v => !v.Stopped);

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        var v = new Voice(Voices.Count + 1, clip, volume, pitch, pan, loop);
        Voices.Add(v);
        Note("Play", v.Id);
        return v.Id;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        var v = this[voice];
        (v.Volume, v.Pitch, v.Pan) = (volume, pitch, pan);
        v.Updates++;
        Note("Set", voice);
    }

    public void Stop(int voice)
    {
        this[voice].Stopped = true;
        Note("Stop", voice);
    }

    public void Pause(int voice)
    {
        this[voice].Paused = true;
        Note("Pause", voice);
    }

    public void Resume(int voice)
    {
        this[voice].Paused = false;
        Note("Resume", voice);
    }

    public bool IsPlaying(int voice) => !this[voice].Stopped && !this[voice].Paused;

    public void Update() { }

    private void Note(string call, int voice)
    {
        if (Journal) Calls.Add(call + " " + voice);
    }
}
