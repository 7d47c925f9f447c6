namespace BumperClimb.Game.Course;

/// <summary>The zones whose stored openings a win clears.</summary>
public sealed class FlagManager : BXBehaviour
{
    public static FlagManager? Instance;

    public List<FlagZone> flags = [];

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>Stores every listed zone as closed; walls and trigger volumes stay as they are until the next Home.</summary>
    public void ResetFlag()
    {
        foreach (var zone in flags) dataManager.SetUnlockFlag(zone.uniqueID, false);
    }
}
