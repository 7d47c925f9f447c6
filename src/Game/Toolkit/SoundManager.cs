namespace BraxCorp.GameUtils;

/// <summary>
/// Plays named sound effects and one music track, when the game offers them and the player wants them. Each effect
/// key (the clip name followed by the caller's key) owns one reusable player object and refuses a new start within
/// its <c>delta</c> seconds of game time, so rapid repeats such as footsteps never stack players.
/// </summary>
public sealed partial class SoundManager : BaseManager
{
    private const string TAG = "[SOUNDMANAGER] ";

    /// <summary>The effect player template: a <see cref="SoundElement"/> with its audio source and roll-off curve.</summary>
    public SoundElement? pfSoundElement;

    private AudioSource? _audioSourceMusics;
    private readonly Dictionary<string, SoundElement> _effects = new(StringComparer.Ordinal);
    private SoundResourcesManager _rc = null!;
    private readonly List<string> _gone = [];

    /// <summary>Settings of one effect start; every overload of <c>PlayEffect</c> fills a few and keeps the rest.</summary>
    public struct SoundEffectSetup()
    {
        public float delta = 0.03f;
        public string key = "";
        public float volume = 1f;
        public float pitch = 1f;
        public bool loop = false;
        public Transform? spacialParent = null;
        public float spacialMaxDistance = 10f;
    }

    protected override void Awake()
    {
        if (BXMANAGER is { } hub) hub.soundManager = this;
        _rc = GameObject.AddChild<SoundResourcesManager>("");
        if (pfSoundElement is null) Log.Error(TAG + "no effect player template (pfSoundElement): effects are not played.");
        Host.Ui.ButtonClicked += _ => PlayClick();
    }

    /// <summary>Plays <paramref name="song"/> once at <paramref name="volume"/>; <paramref name="key"/> and <paramref name="delta"/> limit repeats.</summary>
    public void PlayEffect(string song, float volume, string key, float delta) =>
        _PlayEffect(song, new SoundEffectSetup { volume = volume, key = key, delta = delta });

    /// <summary>Plays <paramref name="song"/> once at <paramref name="volume"/> and <paramref name="pitch"/>, as footsteps do.</summary>
    public void PlayEffect(string song, float volume, float pitch, string key, float delta) =>
        _PlayEffect(song, new SoundEffectSetup { volume = volume, pitch = pitch, key = key, delta = delta });

    /// <summary>Plays <paramref name="song"/> once, or repeating until stopped when <paramref name="loop"/> is on.</summary>
    public void PlayEffect(string song, float volume, float pitch, bool loop, string key, float delta) =>
        _PlayEffect(song, new SoundEffectSetup { volume = volume, pitch = pitch, loop = loop, key = key, delta = delta });

    /// <summary>Plays <paramref name="song"/> in 3D from <paramref name="spacialParent"/>, fading out by <paramref name="spacialMaxDistance"/>; the player then moves and dies with that parent.</summary>
    public void PlayEffect(string song, float volume, float pitch, Transform spacialParent, float spacialMaxDistance, bool loop, string key, float delta) =>
        _PlayEffect(song, new SoundEffectSetup
        {
            volume = volume, pitch = pitch, spacialParent = spacialParent, spacialMaxDistance = spacialMaxDistance, loop = loop, key = key, delta = delta,
        });

    /// <summary>Pauses the looping effect stored under the full effect key <paramref name="song"/>.</summary>
    public void PauseEffect(string song) => LoopingEffect(song)?.Pause();

    /// <summary>Resumes the looping effect stored under the full effect key <paramref name="song"/>.</summary>
    public void UnPauseEffect(string song) => LoopingEffect(song)?.UnPause();

    /// <summary>Stops the effect stored under the full effect key <paramref name="song"/>.</summary>
    public void StopEffect(string song) => GetEffectAudioSource(song)?.Stop();

    /// <summary>The audio source of the effect stored under the full effect key <paramref name="song"/>, or null (logged) when there is none.</summary>
    public AudioSource? GetEffectAudioSource(string song)
    {
        if (Live(song) is { } element) return element.audioSource;
        Log.Error(TAG + "EFFECT NOT FOUND " + song);
        return null;
    }

    /// <summary>The effect clip named <paramref name="song"/>, or null when the catalogue has none.</summary>
    public AudioClip? GetEffectAudioClip(string song) => _rc.effects.GetValueOrDefault(song);

    /// <summary>The music clip named <paramref name="song"/>, or null when the catalogue has none.</summary>
    public AudioClip? GetMusicAudioClip(string song) => _rc.musics.GetValueOrDefault(song);

    private void _PlayEffect(string song, in SoundEffectSetup setup)
    {
        Prune();
        if (!CanEffects()) return;
        if (!_rc.effects.TryGetValue(song, out var clip))
        {
            Log.Error(TAG + "EFFECT NOT FOUND " + song);
            return;
        }

        // Concatenating an empty key hands back the clip name itself, so footsteps make no text.
        string key = song + setup.key;
        float now = Time.CurrentTime;
        if (_effects.TryGetValue(key, out var element))
        {
            if (now < element.time) return;
        }
        else if (NewPlayer(song, key) is { } made)
        {
            element = made;
        }
        else
        {
            return;
        }

        element.time = now + setup.delta;
        var source = element.audioSource;
        source.volume = setup.volume;
        source.pitch = setup.pitch;
        if (setup.spacialParent is { } parent)
        {
            element.Transform.SetParent(parent, worldPositionStays: false);
            element.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            source.maxDistance = setup.spacialMaxDistance;
            source.spatialBlend = 1f;
            source.rolloffMode = AudioRolloffMode.Custom;
        }

        if (setup.loop)
        {
            source.clip = clip;
            source.loop = true;
            source.Play();
        }
        else
        {
            source.PlayOneShot(clip);
        }
    }

    private SoundElement? NewPlayer(string song, string key)
    {
        if (pfSoundElement is null) return null;
        var element = Instantiate(pfSoundElement, Transform);
        element.GameObject.Name = "AudioSourceEffects-" + song;
        element.onDestroyAction += () => Forget(key, element);
        _effects[key] = element;
        return element;
    }

    private void Forget(string key, SoundElement element)
    {
        // A newer player may hold the key by now; only this one's entry goes.
        if (_effects.TryGetValue(key, out var held) && held == element) _effects.Remove(key);
    }

    /// <summary>Drops the entries whose player object has gone, without allocating.</summary>
    private void Prune()
    {
        foreach (var (key, element) in _effects)
            if (element.IsDestroyed) _gone.Add(key);
        if (_gone.Count == 0) return;
        foreach (var key in _gone) _effects.Remove(key);
        _gone.Clear();
    }

    private SoundElement? Live(string key) => _effects.TryGetValue(key, out var e) && !e.IsDestroyed ? e : null;

    private AudioSource? LoopingEffect(string song)
    {
        if (Live(song) is { audioSource.loop: true } element) return element.audioSource;
        Log.Error(TAG + "EFFECT NOT FOUND OR NOT LOOPING " + song);
        return null;
    }

    private static bool CanEffects() =>
        BXMANAGER is { } hub && hub.bxConfig.SoundEffect && hub.dataManager?.GetSoundEffect() == true;
}
