namespace BumperClimb.Sdk;

/// <summary>Where one full-screen ad unit is between loading and closing.</summary>
internal enum AdUnitState
{
    Idle,
    Loading,
    Ready,
    Showing,
}
