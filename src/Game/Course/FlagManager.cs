namespace BumperClimb.Game.Course;

/// <summary>The zones whose stored openings a win clears.</summary>
public sealed class FlagManager : BXBehaviour
{
    /// <summary>The current game's flag service, set when it is created.</summary>
    public static FlagManager? Instance => GameSlots.Current.Flags;

    public List<FlagZone> flags = [];

    protected override void Awake()
    {
        base.Awake();
        GameSlots.Of(this).Flags = this;
    }

    /// <summary>Stores every listed zone as closed; walls and trigger volumes stay as they are until the next Home.</summary>
    public void ResetFlag()
    {
        foreach (var zone in flags) dataManager.SetUnlockFlag(zone.uniqueID, false);
    }
}
