using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Audio;

/// <summary>
/// The host's audio: the sources that are sounding, the listener and the device underneath. Once a frame, after the
/// late updates, every sounding source advances its playback on the real clock and re-mixes its voices when its
/// volume, pitch or place relative to the listener changed; idle sources cost nothing. Playback is tracked here rather
/// than read back from the device, so <see cref="AudioSource.IsPlaying"/> answers the same on a machine without sound.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameHost _host;
    private readonly List<AudioSource> _sounding = [];
    private readonly List<AudioListener> _listeners = [];
    private float _lastRealtime;

    internal AudioSystem(GameHost host, IAudioDevice device)
    {
        _host = host;
        Device = device;
    }

    /// <summary>The sound card, or a silent stand-in where there is none.</summary>
    public IAudioDevice Device { get; }

    /// <summary>Where 3D sources are heard from: the first listener enabled, or null when there is none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal int SoundingCount => _sounding.Count;

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        if (_listeners.Count == 2)
            _host.Log.Warning($"Two audio listeners are enabled ('{_listeners[0].GameObject.Path}' and '{listener.GameObject.Path}'); sounds are heard from the first.");
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void StartSounding(AudioSource source)
    {
        if (source.SoundingSlot >= 0) return;
        source.SoundingSlot = _sounding.Count;
        _sounding.Add(source);
    }

    internal void StopSounding(AudioSource source)
    {
        int slot = source.SoundingSlot;
        if (slot < 0) return;
        int last = _sounding.Count - 1;
        var moved = _sounding[last];
        _sounding[slot] = moved;
        moved.SoundingSlot = slot;
        _sounding.RemoveAt(last);
        source.SoundingSlot = -1;
    }

    internal void Update()
    {
        // Sound plays on in real time whatever the time scale, as a device would.
        float now = _host.Time.RealtimeSinceStartup;
        float dt = MathF.Max(0f, now - _lastRealtime);
        _lastRealtime = now;
        var listener = Listener;
        // Backwards, so a finished source swapped out for the last one never skips a source.
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var source = _sounding[i];
            if (!source.Advance(dt, Device, listener)) StopSounding(source);
        }
        Device.Update();
    }
}
