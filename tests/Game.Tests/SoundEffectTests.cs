/*
 * Checks how sound effects start, are refused, pause and stop, by calling the sound manager and
 * inspecting the players it creates. An effect is known by its key, the clip name followed by the
 * caller's suffix, and its SoundElement holds in time the moment until which another start is
 * refused. Players without a parent of their own sit under the sound manager, where Players finds
 * them by clip name. A refused start shows as an unchanged time or pitch, and a failed call as a
 * line in SoundLog.Errors. Each test runs one frame before its first sound.
 */
using BraxCorp.GameUtils.Helpers;
using BumperClimb.Engine.Audio;

namespace BumperClimb.Game.Tests;

public class SoundEffectTests
{
    private static SoundManager Sound => BXManager.instance!.soundManager!;

    /// <summary>
    /// The object name carries the clip but not the key suffix, so two keys of one clip both come
    /// back. The search covers the sound manager's descendants, so a player attached to another
    /// object is not found here.
    /// </summary>
    private static SoundElement[] Players(string clip) =>
        Array.ConvertAll(Sound.GameObject.GetChildrenByNameRec("AudioSourceEffects-" + clip), go => go.GetComponent<SoundElement>()!);

    [Fact]
    public void A_footstep_inside_the_repeat_window_is_refused_and_a_later_one_plays_on_the_same_player()
    {
        using var s = new GameSession();
        s.Frames(1);
        // 0.02 s of game time per frame.
        s.Host.Time.TimeScale = 1.2f;

        Sound.PlayEffect("Footstep2", 0.8f, 1.1f, "", 0.03f);
        var player = Assert.Single(Players("Footstep2"));
        float until = player.time;
        // The window is stored as an absolute end time, not as a remaining duration.
        Assert.Equal(s.Host.Time.CurrentTime + 0.03f, until);
        Assert.True(player.audioSource.IsPlaying);
        Assert.Equal((0.8f, 1.1f), (player.audioSource.volume, player.audioSource.pitch));

        // 0.02 s after the start is still inside the 0.03 s window, so the call is dropped whole:
        // neither the end time nor the pitch changes.
        s.Frames(1);
        Sound.PlayEffect("Footstep2", 0.8f, 0.9f, "", 0.03f);
        Assert.Equal(until, player.time);
        Assert.Equal(1.1f, player.audioSource.pitch);

        // Now 0.04 s have passed and the window is over. The same player is reused, with the new
        // pitch and a new end time.
        s.Frames(1);
        Sound.PlayEffect("Footstep2", 0.8f, 0.9f, "", 0.03f);
        Assert.Same(player, Assert.Single(Players("Footstep2")));
        Assert.Equal(s.Host.Time.CurrentTime + 0.03f, player.time);
        Assert.Equal(0.9f, player.audioSource.pitch);
        Assert.Same(Sound.Transform, player.Transform.Parent);
    }

    [Fact]
    public void A_start_exactly_at_the_end_of_the_window_is_accepted()
    {
        using var s = new GameSession();
        s.Frames(1);
        // A window of exactly one frame puts the next frame's clock right on the stored end, which
        // tests the boundary itself: a start is refused before the end, not at it.
        float frame = s.Host.Time.DeltaTime;

        Sound.PlayEffect("Land", 0.5f, "", frame);
        var player = Assert.Single(Players("Land"));
        // The shortest form keeps the setup's defaults for the rest.
        Assert.Equal((0.5f, 1f, false), (player.audioSource.volume, player.audioSource.pitch, player.audioSource.loop));
        s.Frames(1);
        Sound.PlayEffect("Land", 1f, "", frame);
        Assert.Equal(s.Host.Time.CurrentTime + frame, player.time);

        // With no window at all, a second start in the same frame is accepted too.
        Sound.PlayEffect("Click", 1f, "", 0f);
        // After a zero window, time equals the current clock. The second call asks for 0.5 s so
        // that its acceptance shows; if refused, time would still equal first.
        float first = Assert.Single(Players("Click")).time;
        Sound.PlayEffect("Click", 1f, "", 0.5f);
        Assert.Equal(first + 0.5f, Players("Click")[0].time);
    }

    [Fact]
    public void Each_key_of_a_clip_gets_its_own_player_limited_and_controlled_on_its_own()
    {
        using var s = new GameSession();
        s.Frames(1);

        Sound.PlayEffect("Jump", 1f, 1f, true, "A", 0.03f);
        Sound.PlayEffect("Jump", 1f, 1f, true, "B", 0.5f);
        var players = Players("Jump");
        Assert.Equal(2, players.Length);
        var a = Sound.GetEffectAudioSource("JumpA")!;
        var b = Sound.GetEffectAudioSource("JumpB")!;
        Assert.NotSame(a, b);

        // Two frames are about 0.033 s, just past A's 0.03 s window and well inside B's 0.5 s one.
        s.Frames(2);
        Sound.PlayEffect("Jump", 1f, 1f, true, "A", 0.03f);
        Sound.PlayEffect("Jump", 1f, 1f, true, "B", 0.5f);
        Assert.Equal(2, Players("Jump").Length);
        // Relies on Players returning them in the order they were created, A before B.
        var (timeA, timeB) = (players[0].time, players[1].time);
        Assert.Equal(s.Host.Time.CurrentTime + 0.03f, timeA);
        Assert.True(timeB > s.Host.Time.CurrentTime + 0.1f);

        // Pausing works here because both were started as loops; a one-shot would be refused and
        // logged.
        Sound.PauseEffect("JumpA");
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Sound.UnPauseEffect("JumpA");
        Assert.True(a.IsPlaying);
        Sound.StopEffect("JumpB");
        Assert.False(b.IsPlaying);
        Assert.True(a.IsPlaying);
        Assert.Empty(SoundLog.Errors(s));

        // The bare clip name is not an effect key of either.
        Assert.Null(Sound.GetEffectAudioSource("Jump"));
        Sound.StopEffect("Jump");
        // Two identical lines are expected, one from the lookup and one from StopEffect.
        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND Jump", "[SOUNDMANAGER] EFFECT NOT FOUND Jump"], SoundLog.Errors(s));
    }

    [Theory]
    [InlineData("PauseEffect")]
    [InlineData("UnPauseEffect")]
    public void Pausing_a_one_shot_or_an_unknown_key_is_refused_and_logged(string call)
    {
        using var s = new GameSession();
        s.Frames(1);
        Sound.PlayEffect("Footstep2", 0.8f, 1f, "", 0.03f);
        var footstep = Players("Footstep2")[0].audioSource;

        Action<string> act = call == "PauseEffect" ? Sound.PauseEffect : Sound.UnPauseEffect;
        act("Footstep2");
        act("Nothing");

        // A key that exists but does not loop gets the same message as an unknown one, and the
        // footstep plays on untouched.
        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING Footstep2", "[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING Nothing"], SoundLog.Errors(s));
        Assert.True(footstep.IsPlaying);
    }

    public static TheoryData<string> Switches => ["game offers no effects", "player switched effects off"];

    [Theory]
    [MemberData(nameof(Switches))]
    public void With_effects_switched_off_nothing_plays_and_even_a_missing_clip_is_not_looked_up(string off)
    {
        using var s = new GameSession();
        s.Frames(1);
        var hub = BXManager.instance!;
        // Two separate gates, the game's configuration and the player's stored choice; closing
        // either one is enough to silence effects.
        if (off == "game offers no effects") hub.bxConfig.SoundEffect = false;
        else hub.dataManager!.SetSoundEffect(false);

        Sound.PlayEffect("NoSuchClip", 1f, "", 0.03f);
        Sound.PlayEffect("Footstep2", 0.8f, 1f, "", 0.03f);
        Sound.PlayJump();

        // PlayEffect logs a missing clip when effects are on, so an empty log for "NoSuchClip"
        // proves that the gate is checked before the lookup.
        Assert.Empty(SoundLog.Errors(s));
        Assert.Empty(Players("Footstep2"));
        Assert.Empty(Players("Jump"));
    }

    [Fact]
    public void A_clip_missing_from_the_catalogue_is_logged_and_makes_no_player()
    {
        using var s = new GameSession();
        s.Frames(1);

        Sound.PlayEffect("NoSuchClip", 1f, "", 0.03f);

        // Read before GetEffectAudioClip is called with the same name, so the single line comes
        // from PlayEffect.
        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND NoSuchClip"], SoundLog.Errors(s));
        Assert.Empty(Players("NoSuchClip"));
        Assert.Null(Sound.GetEffectAudioClip("NoSuchClip"));
        Assert.Equal("Footstep2", Sound.GetEffectAudioClip("Footstep2")!.Name);
    }

    [Fact]
    public void A_3D_effect_follows_its_parent_and_a_new_player_replaces_one_destroyed_with_it()
    {
        using var s = new GameSession();
        s.Frames(1);
        var bumper = s.Host.CreateObject("Bumper");
        bumper.Transform.Position = new System.Numerics.Vector3(3f, 1f, 2f);

        Sound.PlayEffect("Bumper", 1f, 1f, bumper.Transform, 25f, false, "", 0.03f);
        // This player hangs under the bumper, outside the sound manager, so it has to be fetched
        // by its key.
        Assert.Empty(Players("Bumper"));
        var player = Sound.GetEffectAudioSource("Bumper")!.GetComponent<SoundElement>()!;
        Assert.Equal("AudioSourceEffects-Bumper", player.Name);
        Assert.Same(bumper.Transform, player.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, player.Transform.LocalPosition);
        var source = player.audioSource;
        Assert.Equal((1f, 25f, AudioRolloffMode.Custom), (source.spatialBlend, source.maxDistance, source.rolloffMode));
        Assert.False(source.loop);

        // Destroying the bumper takes its child player along. The lookup must then give null, not
        // the destroyed source, or the next start would reach for a dead player.
        Behaviour.Destroy(bumper);
        s.Frames(1);
        Assert.True(player.IsDestroyed);
        Assert.Null(Sound.GetEffectAudioSource("Bumper"));

        Sound.PlayEffect("Bumper", 1f, "", 0.03f);
        var fresh = Assert.Single(Players("Bumper"));
        Assert.NotSame(player, fresh);
        Assert.Same(Sound.Transform, fresh.Transform.Parent);
        // The replacement was started without a parent, so it must be flat and carry over nothing
        // from the 3D player.
        Assert.Equal(0f, fresh.audioSource.spatialBlend);
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("Land")]
    [InlineData("Bumper")]
    [InlineData("Checkpoint")]
    [InlineData("Win")]
    [InlineData("Click")]
    public void Each_game_moment_plays_its_own_clip_from_the_scene_settings(string clip)
    {
        using var s = new GameSession();
        s.Frames(1);
        Action play = clip switch
        {
            "Jump" => Sound.PlayJump,
            "Land" => Sound.PlayLand,
            "Bumper" => Sound.PlayBumper,
            "Checkpoint" => Sound.PlayCheckpoint,
            "Win" => Sound.PlayWin,
            _ => Sound.PlayClick,
        };

        play();
        // The second call in the same frame must not create a second player, which Assert.Single
        // checks below.
        play();

        var player = Assert.Single(Players(clip));
        Assert.True(player.audioSource.IsPlaying);
        Assert.InRange(player.audioSource.volume, 0.5f, 1f);
        Assert.Empty(SoundLog.Errors(s));
    }

    [Fact]
    public void A_full_session_on_a_machine_without_sound_logs_no_error()
    {
        using var s = new GameSession();
        s.Frames(1);
        for (int i = 0; i < 120; i++)
        {
            // The pitch steps through 0.8, 0.9, 1.0, 1.1 and 1.2 as i % 5 goes from 0 to 4. Calls
            // come about 0.017 s apart against a 0.03 s window, so the loop mixes accepted and
            // refused starts.
            Sound.PlayEffect("Footstep2", 0.8f, 0.8f + 0.4f * (i % 5) / 4f, "", 0.03f);
            if (i % 20 == 0) Sound.PlayJump();
            if (i % 30 == 0) Sound.PlayClick();
            s.Frames(1);
        }
        Sound.PauseMusic();
        Sound.UnPauseMusic();

        Assert.Empty(SoundLog.Errors(s));
        // Confirms the premise: without this, a machine that has a sound device would pass without
        // testing the silent case.
        Assert.False(s.Host.Audio.Device.IsAvailable);
    }
}
