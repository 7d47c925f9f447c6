using System.Numerics;

namespace BumperClimb.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, which may loop) and any number of overlapping
/// one-shots, all under the same volume, pitch and 3D settings. A source heard in 3D fades with its distance from the
/// <see cref="AudioListener"/> and pans towards its side. Disabling the source or its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Most voices one source keeps; a further one-shot takes over its oldest one-shot.</summary>
    internal const int MaxVoices = 16;

    internal const float MinPitch = 0.05f;
    internal const float MaxPitch = 3f;

    // Below this distance the direction to the listener means nothing, so the sound stays centred.
    private const float CentredDistance = 1e-4f;

    private AudioClip? _clip;
    private Voice[] _voices = new Voice[2];
    private int _voiceCount;
    private float _mixGain;
    private float _mixPan;
    private float _mixPitch;
    internal int SoundingSlot = -1;

    /// <summary>Linear volume in [0, 1].</summary>
    public float volume = 1f;

    /// <summary>Playback speed, which also raises or lowers the sound; kept within [0.05, 3].</summary>
    public float pitch = 1f;

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool loop;

    /// <summary>Starts the clip each time the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    /// <summary>0 is heard the same everywhere (2D), 1 fully placed in the world (3D); values between blend the two.</summary>
    public float spatialBlend;

    /// <summary>Within this distance a 3D sound is at full volume (logarithmic and linear fall-off).</summary>
    public float minDistance = 1f;

    /// <summary>Where the fall-off ends: silent there for linear, no quieter beyond it for logarithmic, the curve's end for custom.</summary>
    public float maxDistance = 500f;

    /// <summary>How a 3D sound fades between <see cref="minDistance"/> and <see cref="maxDistance"/>.</summary>
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>The fall-off used in <see cref="AudioRolloffMode.Custom"/> mode, over the distance as a fraction of <see cref="maxDistance"/>.</summary>
    public AudioRolloffCurve customRolloffCurve = new();

    private struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public double Position;
        public float Scale;
        public bool Main;
        public bool Looping;
        public bool Paused;
    }

    /// <summary>The clip <see cref="Play"/> starts; changing it stops the main clip, as clearing it silences music.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>True while the main clip or any one-shot is sounding and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _voiceCount; i++)
                if (!_voices[i].Paused) return true;
            return false;
        }
    }

    internal int VoiceCount => _voiceCount;

    protected internal override void Awake()
    {
        if (!customRolloffCurve.Sort())
            Log.Warning($"{GameObject.Path}: the audio source's custom roll-off points were not in increasing distance; they are sorted.");
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Starts <see cref="clip"/> from its beginning, replacing the main clip if it was playing or paused.</summary>
    public void Play()
    {
        if (_clip is null || !CanStart(nameof(Play))) return;
        StopMain();
        StartVoice(_clip, 1f, main: true);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source already plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanStart(nameof(PlayOneShot))) return;
        StartVoice(oneShot, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f, main: false);
    }

    /// <summary>Holds everything this source plays where it is, until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        for (int i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.Paused) continue;
            v.Paused = true;
            if (v.Id != 0) Host.Audio.Device.Pause(v.Id);
        }
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        for (int i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Paused) continue;
            v.Paused = false;
            if (v.Id != 0) Host.Audio.Device.Resume(v.Id);
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (_voiceCount == 0) return;
        var audio = Host.Audio;
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].Id != 0) audio.Device.Stop(_voices[i].Id);
        Array.Clear(_voices, 0, _voiceCount);
        _voiceCount = 0;
        audio.StopSounding(this);
    }

    /// <summary>The distance fall-off alone, in [0, 1], for a listener <paramref name="distance"/> away.</summary>
    internal float Rolloff(float distance)
    {
        float min = float.IsFinite(minDistance) && minDistance > 0f ? minDistance : 0f;
        float max = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, 0f) : 0f;
        switch (rolloffMode)
        {
            case AudioRolloffMode.Linear:
                if (distance <= min) return 1f;
                return max > min ? 1f - Math.Clamp((distance - min) / (max - min), 0f, 1f) : 0f;
            case AudioRolloffMode.Custom:
                return customRolloffCurve.Evaluate(max > 0f ? distance / max : distance > 0f ? 1f : 0f);
            default:
                if (distance <= min) return 1f;
                return min / MathF.Min(distance, MathF.Max(max, min));
        }
    }

    /// <summary>Gain and pan (-1 left to 1 right) of this source as <paramref name="listener"/> hears it; without a listener nothing is placed.</summary>
    internal void Mix(AudioListener? listener, out float gain, out float pan)
    {
        gain = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        pan = 0f;
        float blend = float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 0f;
        if (blend == 0f || listener is null) return;
        var ears = listener.Transform;
        var offset = Transform.Position - ears.Position;
        float distance = offset.Length();
        if (!float.IsFinite(distance))
        {
            // A source or listener at a broken position is not heard rather than heard at random.
            gain = 0f;
            return;
        }
        gain *= 1f - blend + blend * Rolloff(distance);
        if (distance > CentredDistance) pan = blend * Math.Clamp(Vector3.Dot(offset / distance, ears.Right), -1f, 1f);
    }

    /// <summary>Moves playback on by <paramref name="dt"/> real seconds and re-mixes; false once nothing is left sounding.</summary>
    internal bool Advance(float dt, IAudioDevice device, AudioListener? listener)
    {
        float p = EffectivePitch;
        Mix(listener, out float gain, out float pan);
        bool remix = gain != _mixGain || pan != _mixPan || p != _mixPitch;
        _mixGain = gain;
        _mixPan = pan;
        _mixPitch = p;
        for (int i = _voiceCount - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            if (!v.Paused)
            {
                v.Position += dt * p;
                double length = v.Clip.Length;
                if (v.Position >= length)
                {
                    if (v.Looping && loop)
                    {
                        v.Position = length > 0 ? v.Position % length : 0;
                    }
                    else
                    {
                        // A looping voice would go on forever on the device; a single pass has ended there already.
                        if (v.Looping && v.Id != 0) device.Stop(v.Id);
                        RemoveVoice(i);
                        continue;
                    }
                }
            }
            if (remix && v.Id != 0) device.SetVoice(v.Id, gain * v.Scale, p, pan);
        }
        return _voiceCount > 0;
    }

    private float EffectivePitch => float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;

    private bool CanStart(string what)
    {
        if (HostOrNull is null) return false;
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{GameObject.Path}: cannot {what}: the audio source is disabled or its object is inactive.");
        return false;
    }

    private void StartVoice(AudioClip played, float scale, bool main)
    {
        var audio = Host.Audio;
        Mix(audio.Listener, out float gain, out float pan);
        float p = EffectivePitch;
        if (_voiceCount == 0)
        {
            _mixGain = gain;
            _mixPan = pan;
            _mixPitch = p;
        }
        if (_voiceCount == MaxVoices) StopAt(OldestOneShot());
        if (_voiceCount == _voices.Length) Array.Resize(ref _voices, Math.Min(_voices.Length * 2, MaxVoices));
        bool looping = main && loop;
        int id = audio.Device.IsAvailable ? audio.Device.Play(played, gain * scale, p, pan, looping) : 0;
        _voices[_voiceCount++] = new Voice { Id = id, Clip = played, Scale = scale, Main = main, Looping = looping };
        audio.StartSounding(this);
    }

    private void StopMain()
    {
        for (int i = 0; i < _voiceCount; i++)
        {
            if (!_voices[i].Main) continue;
            StopAt(i);
            return;
        }
    }

    private int OldestOneShot()
    {
        for (int i = 0; i < _voiceCount; i++)
            if (!_voices[i].Main) return i;
        return 0;
    }

    private void StopAt(int index)
    {
        int id = _voices[index].Id;
        if (id != 0) Host.Audio.Device.Stop(id);
        RemoveVoice(index);
        if (_voiceCount == 0) Host.Audio.StopSounding(this);
    }

    private void RemoveVoice(int index)
    {
        _voiceCount--;
        Array.Copy(_voices, index + 1, _voices, index, _voiceCount - index);
        _voices[_voiceCount] = default;
    }
}
