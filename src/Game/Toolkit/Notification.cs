/*
 * Carries one notification's settings as public mutable fields, unchecked on assignment; texts
 * start empty rather than null, numbers at 0, flags false.
 */
namespace BraxCorp.GameUtils;

/// <summary>A local notification the configuration can schedule.</summary>
public sealed class Notification
{
    public string key = "";
    public string title = "";
    public string message = "";
    public int minutes;
    public bool repeats;
    public bool optionAlert;
    public bool optionSound;
    public bool optionBadge;
    public int numberBadge;
}
