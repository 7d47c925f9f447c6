/*
 * Feeds a tracker one background flag per simulated frame and writes the event it reports as a
 * letter, so a whole sequence compares as one string.
 */
using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Raylib;

namespace BumperClimb.Engine.Tests.Window;

public class FocusTrackerTests
{
    // Each frame: whether the window is in the background; 'B' = went to background, 'F' = came to foreground, '.' = nothing.
    [Theory]
    [InlineData(new[] { false, false, false }, "...")]
    [InlineData(new[] { false, true, true, false, false }, ".B.F.")]
    [InlineData(new[] { false, true, false, true, false }, ".BFBF")]
    [InlineData(new[] { true, true, false, true }, "...B")]
    public void Reports_each_change_once_and_nothing_before_the_first_focus(bool[] background, string expected)
    {
        var tracker = new FocusTracker();
        var seen = new System.Text.StringBuilder();
        foreach (bool b in background)
        {
            // A fresh value per frame: an event left set from the frame before would be counted
            // twice.
            var events = default(PlatformEvents);
            tracker.Update(b, ref events);
            // A dot also stands for the first focus, which is not reported.
            seen.Append(events.WentToBackground ? 'B' : events.CameToForeground ? 'F' : '.');
            Assert.False(events.QuitRequested);
        }
        Assert.Equal(expected, seen.ToString());
    }
}
