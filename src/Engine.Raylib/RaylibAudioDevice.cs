using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using BumperClimb.Engine.Audio;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Sound through raylib: one-shots from a few voices per clip so they may overlap, looped clips (music) as streams.
/// Without a sound card it says so once in the log and plays nothing.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one clip may sound at once; a further play takes over the oldest.</summary>
    internal const int VoicesPerClip = 4;

    // Voice ids carry the slot in their low bits and the slot's generation above, so a stale id finds nothing.
    private const int MaxSlots = 1 << 16;

    private readonly Dictionary<AudioClip, ClipSounds?> _clips = [];
    private readonly Dictionary<AudioClip, byte[]?> _streamed = [];
    private Voice[] _voices = new Voice[32];
    private int _voiceCount;
    private EngineLog? _log;
    private bool _opened;

    internal RaylibAudioDevice() { }

    public bool IsAvailable { get; private set; }

    /// <summary>Opens the sound device; called once the host's log exists.</summary>
    internal void Open(EngineLog log)
    {
        if (_opened) return;
        _opened = true;
        _log = log;
        AlsaSilencer.Apply();
        // Raylib's own warning would repeat the one line logged below.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = Rl.IsAudioDeviceReady();
        if (!IsAvailable) log.Warning("No audio device: the game runs silently.");
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (!IsAvailable) return 0;
        if (loop) return PlayStream(clip, volume, pitch, pan);
        return Sounds(clip) is ClipSounds sounds ? PlayOneShot(sounds, volume, pitch, pan) : 0;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (Find(voice) is int slot) Apply(ref _voices[slot], volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (Find(voice) is not int slot) return;
        ref var v = ref _voices[slot];
        if (v.IsStream) ReleaseStream(ref v);
        else Rl.StopSound(v.Sound);
    }

    public void Pause(int voice)
    {
        if (Find(voice) is not int slot) return;
        ref var v = ref _voices[slot];
        if (v.IsStream) Rl.PauseMusicStream(v.Music);
        else Rl.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (Find(voice) is not int slot) return;
        ref var v = ref _voices[slot];
        if (v.IsStream) Rl.ResumeMusicStream(v.Music);
        else Rl.ResumeSound(v.Sound);
    }

    public bool IsPlaying(int voice)
    {
        if (Find(voice) is not int slot) return false;
        ref var v = ref _voices[slot];
        return v.IsStream ? Rl.IsMusicStreamPlaying(v.Music) : Rl.IsSoundPlaying(v.Sound);
    }

    public void Update()
    {
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].IsStream && _voices[i].InUse) Rl.UpdateMusicStream(_voices[i].Music);
    }

    /// <summary>Raylib's pan runs from 1 (left) to 0 (right); ours from -1 (left) to 1 (right).</summary>
    internal static float ToRaylibPan(float pan) => float.IsFinite(pan) ? 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f : 0.5f;

    internal static int VoiceId(int slot, int generation) => generation * MaxSlots + slot + 1;

    private int PlayOneShot(ClipSounds sounds, float volume, float pitch, float pan)
    {
        int slot = sounds.Slots[0];
        foreach (int candidate in sounds.Slots)
        {
            if (Rl.IsSoundPlaying(_voices[candidate].Sound)) continue;
            slot = candidate;
            break;
        }
        if (Rl.IsSoundPlaying(_voices[slot].Sound))
        {
            slot = sounds.Slots[sounds.NextSteal];
            sounds.NextSteal = (sounds.NextSteal + 1) % sounds.Slots.Length;
        }
        ref var v = ref _voices[slot];
        NextGeneration(ref v);
        Apply(ref v, volume, pitch, pan);
        Rl.PlaySound(v.Sound);
        return VoiceId(slot, v.Generation);
    }

    /// <summary>Looped clips are streamed rather than decoded whole: they are the long ones (music, ambience).</summary>
    private int PlayStream(AudioClip clip, float volume, float pitch, float pan)
    {
        if (!_streamed.TryGetValue(clip, out var pinned))
        {
            // Streams keep reading the file's bytes while they play, so they get a copy the GC never moves.
            pinned = GC.AllocateArray<byte>(clip.Wav.Length, pinned: true);
            clip.Wav.CopyTo(pinned, 0);
            _streamed.Add(clip, pinned);
        }
        if (pinned is null) return 0;
        Music music;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = pinned)
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, data, pinned.Length);
        if (!Rl.IsMusicValid(music))
        {
            _log?.Warning($"Sound '{clip.Name}' could not be streamed as a PCM WAV file; it is not played.");
            _streamed[clip] = null;
            return 0;
        }
        music.Looping = true;
        int slot = FreeStreamSlot();
        if (slot < 0)
        {
            Rl.UnloadMusicStream(music);
            _log?.Warning($"Sound '{clip.Name}' not played: {MaxSlots} voices are in use.");
            return 0;
        }
        ref var v = ref _voices[slot];
        NextGeneration(ref v);
        v.IsStream = true;
        v.InUse = true;
        v.Music = music;
        Apply(ref v, volume, pitch, pan);
        Rl.PlayMusicStream(music);
        return VoiceId(slot, v.Generation);
    }

    private int FreeStreamSlot()
    {
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].IsStream && !_voices[i].InUse) return i;
        return _voiceCount < MaxSlots ? AddSlot() : -1;
    }

    private static void ReleaseStream(ref Voice v)
    {
        if (!v.InUse) return;
        Rl.StopMusicStream(v.Music);
        Rl.UnloadMusicStream(v.Music);
        v.Music = default;
        v.InUse = false;
    }

    private static void Apply(ref Voice v, float volume, float pitch, float pan)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        pitch = float.IsFinite(pitch) && pitch > 0f ? pitch : 1f;
        float rlPan = ToRaylibPan(pan);
        if (v.IsStream)
        {
            Rl.SetMusicVolume(v.Music, volume);
            Rl.SetMusicPitch(v.Music, pitch);
            Rl.SetMusicPan(v.Music, rlPan);
        }
        else
        {
            Rl.SetSoundVolume(v.Sound, volume);
            Rl.SetSoundPitch(v.Sound, pitch);
            Rl.SetSoundPan(v.Sound, rlPan);
        }
    }

    private static void NextGeneration(ref Voice v) => v.Generation = (v.Generation + 1) % (int.MaxValue / MaxSlots);

    private int? Find(int voice)
    {
        if (voice <= 0) return null;
        int slot = (voice - 1) % MaxSlots, generation = (voice - 1) / MaxSlots;
        if (slot >= _voiceCount) return null;
        ref var v = ref _voices[slot];
        if (v.Generation != generation || (v.IsStream && !v.InUse)) return null;
        return slot;
    }

    /// <summary>The decoded sound of a clip and its voices, made on first play; null when the clip cannot be decoded (warned once).</summary>
    private ClipSounds? Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        sounds = Decode(clip);
        _clips.Add(clip, sounds);
        return sounds;
    }

    private ClipSounds? Decode(AudioClip clip)
    {
        var wav = clip.Wav;
        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = wav)
            wave = Rl.LoadWaveFromMemory((sbyte*)type, data, wav.Length);
        Sound sound = default;
        if (Rl.IsWaveValid(wave))
        {
            sound = Rl.LoadSoundFromWave(wave);
            Rl.UnloadWave(wave);
        }
        // An alias of an invalid sound crashes raylib, so nothing more is made of a clip that failed here.
        if (!Rl.IsSoundValid(sound))
        {
            _log?.Warning($"Sound '{clip.Name}' could not be decoded as a PCM WAV file; it is not played.");
            return null;
        }
        if (_voiceCount + VoicesPerClip > MaxSlots)
        {
            Rl.UnloadSound(sound);
            _log?.Warning($"Sound '{clip.Name}' not played: {MaxSlots} voices are in use.");
            return null;
        }

        var sounds = new ClipSounds(sound, new int[VoicesPerClip]);
        for (int i = 0; i < VoicesPerClip; i++)
        {
            int slot = AddSlot();
            _voices[slot].Sound = i == 0 ? sound : Rl.LoadSoundAlias(sound);
            _voices[slot].IsAlias = i > 0;
            sounds.Slots[i] = slot;
        }
        return sounds;
    }

    private int AddSlot()
    {
        if (_voiceCount == _voices.Length) Array.Resize(ref _voices, _voiceCount * 2);
        _voices[_voiceCount] = default;
        return _voiceCount++;
    }

    /// <summary>Unloads every sound and stream, then closes the device; the window closes after this.</summary>
    public void Dispose()
    {
        for (int i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.IsStream) ReleaseStream(ref v);
            else if (v.IsAlias) Rl.UnloadSoundAlias(v.Sound);
        }
        foreach (var sounds in _clips.Values)
            if (sounds is not null) Rl.UnloadSound(sounds.Sound);
        _clips.Clear();
        _streamed.Clear();
        _voiceCount = 0;
        // A device that never came up has nothing to close (raylib would warn).
        if (IsAvailable) Rl.CloseAudioDevice();
        IsAvailable = false;
    }

    private sealed class ClipSounds(Sound sound, int[] slots)
    {
        public Sound Sound { get; } = sound;
        public int[] Slots { get; } = slots;
        public int NextSteal { get; set; }
    }

    private struct Voice
    {
        public int Generation;
        public bool IsStream;
        public bool IsAlias;
        public bool InUse;
        public Sound Sound;
        public Music Music;
    }
}
