namespace BumperClimb.Sdk;

/// <summary>
/// Stand-in for the haptics package. A desktop has nothing to vibrate, so a request is only written to the engine log,
/// and only in development builds, where it shows that the game asked for feedback at the right moment.
/// </summary>
public sealed class Haptics(GameHost host)
{
    /// <summary>False: no desktop has a motor to drive.</summary>
    public bool IsSupported => false;

    /// <summary>Plays <paramref name="preset"/> on the device's vibration motor, where there is one.</summary>
    public void Play(HapticPreset preset)
    {
        if (host.Application.IsDevelopmentBuild) host.Log.Info("[Haptics] " + preset);
    }
}
