namespace BraxCorp.GameUtils;

/// <summary>One effect player: the audio source that plays one effect key, and the game-clock time before which that key refuses a new start.</summary>
public sealed class SoundElement : Behaviour
{
    /// <summary>The player's audio source, wired on the template.</summary>
    public AudioSource audioSource = null!;

    /// <summary>Game-clock seconds before which a new start on this key is refused.</summary>
    public float time;

    /// <summary>Raised when the player's object is destroyed, so the sound service forgets its key.</summary>
    public event Action? onDestroyAction;

    protected override void OnDestroy() => onDestroyAction?.Invoke();
}
