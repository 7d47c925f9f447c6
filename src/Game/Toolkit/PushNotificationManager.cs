namespace BraxCorp.GameUtils;

/// <summary>The push-notification hook. A desktop has no notification service, so nothing is ever scheduled; development builds say so in the log.</summary>
public sealed class PushNotificationManager : BaseManager
{
    private const string TAG = "[PushNotification] ";

    protected override void Awake()
    {
        if (BXMANAGER is { } hub) hub.pushNotificationManager = this;
        if (BXManager.IsTestBuild()) Log.Info(TAG + "no notification service on this platform: nothing is scheduled.");
    }

    /// <summary>The permission status reported with the analytics session: always empty here.</summary>
    public string GetStatus() => "";

    /// <summary>Cancels the notification scheduled under <paramref name="key"/>; there never is one here.</summary>
    public void DeleteNotification(string key)
    {
        if (BXManager.IsTestBuild()) Log.Info(TAG + "DeleteNotification(" + key + "): nothing scheduled on this platform.");
    }
}
