namespace BumperClimb.Sdk;

/// <summary>Whether consent rules apply to the user, as the ad mediation reports it when it has started.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
