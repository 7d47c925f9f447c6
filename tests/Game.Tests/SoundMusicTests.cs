/*
 * Checks when the background music starts, pauses, stops and changes track. One AudioSource under
 * the sound manager plays it, and Music looks it up afresh, giving null until a track has first
 * played. Whether it may sound depends on the game's configuration and the player's stored switch;
 * tests change the switch through Data, then call CheckStartStopMusic to apply it. PauseMusic and
 * UnPauseMusic stand for an ad opening and closing, and must not override that switch.
 */
using BraxCorp.GameUtils.Helpers;
using BumperClimb.Engine.Audio;

namespace BumperClimb.Game.Tests;

public class SoundMusicTests
{
    private static SoundManager Sound => BXManager.instance!.soundManager!;

    private static BXDataManager Data => BXManager.instance!.dataManager!;

    private static AudioSource? Music => Sound.GameObject.GetChildByName("AudioSourceMusics")?.GetComponent<AudioSource>();

    [Fact]
    public void The_music_loop_starts_on_the_first_frame()
    {
        using var s = new GameSession();
        Assert.Null(Music);

        s.Frames(1);

        var music = Music!;
        Assert.Equal("MusicLoop", music.clip!.Name);
        Assert.True(music.loop);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.45f, music.volume);
        // Runs a second past the clip's end, so still playing proves that it wrapped round.
        s.Seconds(music.clip.Length + 1f);
        Assert.True(music.IsPlaying);
        Assert.Empty(SoundLog.Errors(s));
    }

    [Fact]
    public void Music_pauses_while_an_ad_shows_and_resumes_after_it()
    {
        using var s = new GameSession();
        s.Frames(1);

        Sound.PauseMusic();
        Assert.False(Music!.IsPlaying);
        Sound.UnPauseMusic();
        Assert.True(Music!.IsPlaying);
    }

    [Fact]
    public void The_player_switch_pauses_the_music_and_an_ad_closing_does_not_bring_it_back()
    {
        using var s = new GameSession();
        s.Frames(1);

        Data.ToggleSoundMusic();
        Sound.CheckStartStopMusic();
        Assert.False(Music!.IsPlaying);
        // An ad opens and closes while the player's switch is off. UnPauseMusic has to respect the
        // switch, or closing the ad would bring the music back.
        Sound.PauseMusic();
        Sound.UnPauseMusic();
        Assert.False(Music!.IsPlaying);

        Data.ToggleSoundMusic();
        Sound.CheckStartStopMusic();
        Assert.True(Music!.IsPlaying);
    }

    [Fact]
    public void Music_asked_for_while_switched_off_makes_no_player_and_starts_once_the_player_switches_it_on()
    {
        using var s = new GameSession();
        // Set before the first frame, which is when the game asks for its music, so the request
        // arrives while music is off.
        Data.SetSoundMusic(false);
        s.Frames(1);
        Assert.Null(Music);

        Sound.CheckStartStopMusic();
        Sound.UnPauseMusic();
        Assert.Null(Music);

        Data.SetSoundMusic(true);
        Sound.CheckStartStopMusic();
        // No new PlayMusic call was made: the track asked for on the first frame was remembered
        // and starts now.
        Assert.Equal("MusicLoop", Music!.clip!.Name);
        Assert.True(Music!.IsPlaying);
    }

    [Fact]
    public void A_game_that_offers_no_music_never_plays_any_whatever_the_player_switch()
    {
        using var s = new GameSession();
        BXManager.instance!.bxConfig.SoundMusic = false;
        s.Frames(1);

        Assert.False(Sound.CanMusic());
        // Two toggles pass through both values and leave the switch where it began, so the
        // configuration alone keeps the music silent.
        Data.ToggleSoundMusic();
        Data.ToggleSoundMusic();
        Sound.CheckStartStopMusic();
        Sound.PlayMusic("MusicLoop", 1f);

        Assert.Null(Music);
    }

    [Fact]
    public void Stopping_clears_the_track_but_keeps_the_player_and_an_unknown_track_is_logged()
    {
        using var s = new GameSession();
        s.Frames(1);
        var music = Music!;

        Sound.StopMusic();
        Assert.Null(music.clip);
        Assert.False(music.IsPlaying);
        // Unlike a pause, a stop forgets the track, so there is nothing for this call to restart
        // even though music is allowed.
        Sound.CheckStartStopMusic();
        Assert.False(music.IsPlaying);

        Sound.PlayMusic("NoSuchTrack", 1f);
        Assert.Equal(["[SOUNDMANAGER] MUSIC NOT FOUND NoSuchTrack"], SoundLog.Errors(s));
        Assert.False(music.IsPlaying);

        Sound.PlayMusic("MusicLoop", 0.3f);
        // The source survives both the stop and the failed lookup, and is reused with the new
        // volume.
        Assert.Same(music, Music);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.3f, music.volume);
        Assert.Null(Sound.GetMusicAudioClip("NoSuchTrack"));
    }

    [Fact]
    public void The_later_courses_play_the_second_loop_from_the_Home_that_builds_them()
    {
        string folder = Directory.CreateTempSubdirectory("bc-music-").FullName;
        try
        {
            // Written before the session boots, so the game starts with level 3 as the current
            // one.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"int":{"LEVEL1":3},"float":{},"string":{}}""");
            using (var s = new GameSession(folder))
            {
                s.Frames(2);
                Assert.Equal("MusicLoop", Music!.clip!.Name);

                // Winning level 3 makes level 4 the current one, and its Home switches the loop.
                var game = BXBehaviour.game;
                game.state = States.Playing;
                game.Win();
                // Winning alone does not change the loop; the switch comes with entering Home, by
                // which time the current level is 4.
                Assert.Equal("MusicLoop", Music!.clip!.Name);
                game.state = States.Home;
                Assert.Equal(4, BXBehaviour.dataManager.GetLevel());
                Assert.Equal(("MusicLoop2", true, 0.45f), (Music!.clip!.Name, Music.IsPlaying, Music.volume));
                Assert.Empty(SoundLog.Errors(s));
            }
            // The first session has ended with its block, so this one reads level 4 from the
            // folder and must start on the second loop without passing through the first.
            using (var again = new GameSession(folder))
            {
                again.Frames(1);
                Assert.Equal("MusicLoop2", Music!.clip!.Name);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
