namespace BumperClimb.Engine.Audio;

/// <summary>The ears of the scene, usually on the game camera: 3D sources are heard from its position and facing.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => Host.Audio.AddListener(this);

    protected internal override void OnDisable() => Host.Audio.RemoveListener(this);
}
