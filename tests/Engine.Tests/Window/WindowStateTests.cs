/*
 * Checks where the game window opens and how its state survives a restart. A first window is
 * computed from the work area, a kept one is fitted back into it, and the state goes to a JSON
 * file and back.
 */
using BumperClimb.Engine.Raylib;

namespace BumperClimb.Engine.Tests.Window;

public class WindowStateTests
{
    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(800, 600)]
    public void The_first_window_keeps_the_portrait_shape_and_fits_the_work_area_with_its_title_bar_on_screen(int width, int height)
    {
        var area = new PixelRect(0, 0, width, height);
        var w = WindowState.First(area, 540, 1170);
        // Whole pixels cannot hold the ratio exactly, hence the tolerance of 0.01 around 0.46.
        Assert.InRange(w.Width / (float)w.Height, 540f / 1170f - 0.01f, 540f / 1170f + 0.01f);
        Assert.True(w.Y >= WindowState.TitleRoom, $"title bar off screen at y {w.Y}");
        Assert.True(w.Y + w.Height <= height, $"bottom at {w.Y + w.Height}");
        Assert.True(w.X >= 0 && w.X + w.Width <= width);
        Assert.True(w.Height <= 1170);
    }

    [Fact]
    public void A_panel_at_the_top_pushes_the_first_window_below_it()
    {
        // The area starts at y 32 and is 1048 high, so its bottom is at 1080, not 1048.
        var w = WindowState.First(new PixelRect(0, 32, 1920, 1048), 540, 1170);
        Assert.True(w.Y >= 32 + WindowState.TitleRoom);
        Assert.True(w.Y + w.Height <= 1080);
    }

    [Fact]
    public void A_kept_window_off_screen_or_larger_than_the_screen_is_brought_back_inside()
    {
        // Wrong on several counts: x lies past the right edge, y above the top, and 3000 is taller
        // than the 1024 available.
        var fitted = new WindowState(3000, -200, 900, 3000, false).FitInto(new PixelRect(0, 0, 1280, 1024));
        Assert.True(fitted.X + fitted.Width <= 1280 && fitted.X >= 0);
        Assert.True(fitted.Y >= WindowState.TitleRoom && fitted.Y + fitted.Height <= 1024);
    }

    [Theory]
    [InlineData("{\"x\":10,\"y\":50,\"width\":500,\"height\":1000,\"fullscreen\":true}", true)]
    [InlineData("{\"x\":10,\"y\":50,\"width\":5,\"height\":1000}", false)]
    [InlineData("{\"x\":\"ten\"}", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void The_kept_state_comes_back_and_a_damaged_file_is_ignored(string text, bool readable)
    {
        // A unique name keeps rows and parallel runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), "window-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(file, text);
            var state = WindowState.Load(file);
            Assert.Equal(readable, state is not null);
            // The rows that cannot be read end here; the finally block still deletes the file.
            if (state is null) return;
            Assert.Equal(new WindowState(10, 50, 500, 1000, true), state);
            // Writes over the same file, which shows that saved output can be loaded again.
            state.Save(file);
            Assert.Equal(state, WindowState.Load(file));
        }
        finally { File.Delete(file); }
    }
}
