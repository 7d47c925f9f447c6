/*
 * Checks that push calls on the desktop keep the status empty and raise no errors, and that they
 * log, two lines here, only when the session is a development one.
 */
namespace BumperClimb.Game.Tests;

public class PushNotificationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_is_scheduled_on_the_desktop_and_only_development_builds_say_so(bool dev)
    {
        using var s = new GameSession(dev: dev);
        s.Frames(1);
        var push = BXManager.instance!.pushNotificationManager!;

        push.DeleteNotification("daily");

        Assert.Equal("", push.GetStatus());
        Assert.Equal(dev ? 2 : 0, s.Lines.Count(l => l.StartsWith("[PushNotification] ", StringComparison.Ordinal)));
        Assert.Empty(s.Errors);
    }
}
