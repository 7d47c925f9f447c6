namespace BraxCorp.GameUtils;

/// <summary>The sound service's clip catalogues, every clip of the effects and music folders by name, loaded on creation.</summary>
public sealed class SoundResourcesManager : AResourcesManager
{
    /// <summary>Resource folder of the effect clips.</summary>
    public const string PATH_EFFECTS = "Sounds/Effects";

    /// <summary>Resource folder of the music clips.</summary>
    public const string PATH_MUSICS = "Sounds/Musics";

    /// <summary>Effect clips by name.</summary>
    public Dictionary<string, AudioClip> effects = [];

    /// <summary>Music clips by name.</summary>
    public Dictionary<string, AudioClip> musics = [];

    protected override void Awake()
    {
        base.Awake();
        effects = LoadDictionary<AudioClip>(PATH_EFFECTS);
        musics = LoadDictionary<AudioClip>(PATH_MUSICS);
    }
}
