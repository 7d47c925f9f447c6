namespace BraxCorp.GameUtils;

// The single music player: made on the first accepted request, paused around full-screen ads.
public sealed partial class SoundManager
{
    // A track asked for while music was off, started once the player switches music on.
    private string? _refusedMusic;
    private float _refusedMusicVolume;

    /// <summary>True when the game offers music and the player's music switch is on.</summary>
    public bool CanMusic() => BXMANAGER is { } hub && hub.bxConfig.SoundMusic && hub.dataManager?.GetSoundMusic() == true;

    /// <summary>Starts the music track <paramref name="song"/> from its beginning, looping, at <paramref name="volume"/>.</summary>
    public void PlayMusic(string song, float volume)
    {
        if (!CanMusic())
        {
            _refusedMusic = song;
            _refusedMusicVolume = volume;
            return;
        }

        _refusedMusic = null;
        if (_audioSourceMusics is null)
        {
            _audioSourceMusics = GameObject.AddChild<AudioSource>("AudioSourceMusics");
            _audioSourceMusics.loop = true;
        }

        if (_rc.musics.TryGetValue(song, out var clip))
        {
            _audioSourceMusics.clip = clip;
            _audioSourceMusics.volume = volume;
            _audioSourceMusics.Play();
        }
        else
        {
            Log.Error(TAG + "MUSIC NOT FOUND " + song);
        }
    }

    /// <summary>Holds the music, as while a full-screen ad shows.</summary>
    public void PauseMusic() => _audioSourceMusics?.Pause();

    /// <summary>Resumes the music if the player still wants it.</summary>
    public void UnPauseMusic()
    {
        if (_audioSourceMusics is not null && CanMusic()) _audioSourceMusics.UnPause();
    }

    /// <summary>Silences the music by clearing its clip; the player object stays for the next track.</summary>
    public void StopMusic()
    {
        _refusedMusic = null;
        if (_audioSourceMusics is not null) _audioSourceMusics.clip = null;
    }

    /// <summary>Follows the player's music switch after it changed: resumes the music when on, pauses it when off.</summary>
    public void CheckStartStopMusic()
    {
        if (_audioSourceMusics is null)
        {
            // Without this, music asked for while it was off would stay silent until the next launch.
            if (_refusedMusic is not null && CanMusic()) PlayMusic(_refusedMusic, _refusedMusicVolume);
            return;
        }

        if (BXMANAGER?.dataManager?.GetSoundMusic() == true) _audioSourceMusics.UnPause();
        else _audioSourceMusics.Pause();
    }
}
