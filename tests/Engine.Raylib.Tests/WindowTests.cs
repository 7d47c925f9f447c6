/*
 * Runs the engine in a real Raylib window and checks what can be seen from outside: pixel colours
 * in a screenshot, managed allocations over steady frames, the X server's state after the display
 * check, and measured text widths. The drawing and text tests build a GameHost on a
 * RaylibPlatform, add objects by hand and drive it with RunFrame. Box adds a renderer, Pixel maps
 * a world point to a screenshot pixel, and Xprop runs the command-line tool. The hosts keep their
 * data in one temporary folder, which Dispose removes after the test.
 */
using System.Diagnostics;
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using BumperClimb.Engine.Core;
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Raylib.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so the random suffix gives each test
    /// a folder of its own and Dispose removes no other test's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "raylib-window-test-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    public void Draws_plus_x_on_the_right_and_screenshots_the_frame_just_drawn()
    {
        const int width = 320, height = 480;
        using var host = new GameHost(new HostOptions { DataFolder = _folder }, new RaylibPlatform(width, height));
        var camera = host.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -6f);
        var right = Box(host, new Vector3(1.5f, 1f, 0f), new Color(0.9f, 0.1f, 0.1f));
        Box(host, new Vector3(-1.5f, 1f, 0f), new Color(0.1f, 0.1f, 0.9f));

        // The right box is red for three frames and green in the fourth alone, so a screenshot
        // taken from an earlier frame would show red and fail below.
        for (int i = 0; i < 3; i++) host.RunFrame();
        right.color = new Color(0.1f, 0.9f, 0.1f);
        host.RunFrame();
        var shot = Path.Combine(_folder, "shot.png");
        Assert.True(host.Platform.Screenshot(shot));

        // This rebuilds by hand the view the camera component draws with. The numbers have to
        // agree with that camera, or the pixels sampled below may miss the boxes.
        var view = new ViewProjection(camera.Transform.Position, camera.Transform.Rotation, 60f, width / (float)height, 0.1f, 600f);
        var image = Rl.LoadImage(shot);
        try
        {
            // The point lies half a unit nearer the camera than the box's centre. It shares the
            // camera's height of 1 and the camera is not turned, so its row is the middle one, 240
            // of 480.
            var (rx, ry) = Pixel(view, new Vector3(1.5f, 1f, -0.5f), width, height);
            var (bx, by) = Pixel(view, new Vector3(-1.5f, 1f, -0.5f), width, height);
            Assert.True(rx > width / 2 && bx < width / 2);
            var onRight = Rl.GetImageColor(image, rx, ry);
            var onLeft = Rl.GetImageColor(image, bx, by);
            // The box on the right turned green in the last frame: the shot must show that frame, not an older one.
            Assert.True(onRight.G > onRight.R + 40 && onRight.G > onRight.B + 40, $"right box drawn as {onRight}");
            // Channels are compared with each other, with a margin of 40, rather than with the
            // exact colour, so shading may change the brightness as long as the box's own hue
            // clearly wins.
            Assert.True(onLeft.B > onLeft.R + 40 && onLeft.B > onLeft.G + 40, $"left box drawn as {onLeft}");
        }
        finally
        {
            // The pixels live in Raylib's unmanaged memory, which the garbage collector does not
            // free, so they are released even when an assertion throws.
            Rl.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void A_steady_window_frame_allocates_nothing_while_meshes_move_between_levels_of_detail_and_a_label_changes()
    {
        using var host = new GameHost(new HostOptions { DataFolder = _folder }, new RaylibPlatform(320, 480, fps: 1000));
        var camera = host.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var model = new MeshModel
        {
            parts =
            [
                new() { mesh = MeshKind.Cylinder, color = new Color(0.2f, 0.2f, 0.3f), size = new Vector3(1.5f, 0.12f, 1.5f) },
                new() { mesh = MeshKind.Cylinder, color = new Color(1f, 0.2f, 0.5f), position = new Vector3(0f, 0.3f, 0f), size = new Vector3(1.4f, 0.12f, 1.4f) },
            ],
        };
        // Ten pads to a row, five rows: integer division makes i = 23 land at x = -2, z = 4 + 2 *
        // 6 = 16. The fifty pads share one model object.
        for (int i = 0; i < 50; i++)
        {
            var pad = Box(host, new Vector3(i % 10 - 5f, 0f, 4f + i / 10 * 6f), Color.White);
            pad.model = model;
        }
        // A model with nothing to draw is passed over.
        Box(host, new Vector3(0f, 1f, 3f), Color.White).model = new MeshModel();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<UI.Canvas>();
        var labelObject = host.CreateObject("Label", canvas.Transform);
        labelObject.AddComponent<UI.UiRect>();
        var label = labelObject.AddComponent<UI.Text>();
        // The strings are made beforehand, because building one during a measured frame would
        // count as an allocation.
        string[] texts = ["00:01", "00:02", "00:03"];

        void Frame(int i)
        {
            // The camera walks away and back, so the pads change level of detail; the label changes every 20 frames.
            camera.Transform.Position = new Vector3(0f, 2f, -4f - 30f * MathF.Abs(MathF.Sin(i * 0.02f)));
            // The index moves on every 20 frames and wraps after 60: frame 45 shows "00:03" and
            // frame 60 is back at "00:01".
            label.text = texts[i / 20 % texts.Length];
            host.RunFrame();
        }
        // These frames are a warm-up, so that caches and code compiled on first use are in place
        // before measuring. The camera's walk repeats about every 157 frames and the label's texts
        // every 60, so 400 frames pass through both cycles more than twice.
        for (int i = 0; i < 400; i++) Frame(i);

        // The counter covers the current thread, so work on other threads is not seen here. The
        // frame number carries on from 400 to keep the camera's movement continuous.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 400; i < 800; i++) Frame(i);

        // The difference is worked out before Assert.Equal is entered, so the assertion's own
        // allocations are not in it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [DisplayFact]
    public void After_the_display_check_the_X_server_does_not_reset_when_another_connection_closes()
    {
        Assert.Null(RaylibPlatform.DisplayProblem());
        // Each xprop is a client of its own that connects and leaves. Had the check not kept its connection, the
        // server (alone under xvfb-run) would reset once the first one left and forget the root window's property,
        // as it does between two windows, and windows opened during such a reset fail.
        Xprop("-root", "-f", "BUMPER_CLIMB_KEPT", "8s", "-set", "BUMPER_CLIMB_KEPT", "yes");
        // The property was written as an 8-bit string, which xprop prints in quotes. Looking for
        // the quotes as well keeps an answer that merely names the property from passing.
        Assert.Contains("\"yes\"", Xprop("-root", "BUMPER_CLIMB_KEPT"));
    }

    /// <summary>
    /// Runs xprop to its end and returns its standard output followed by its error output, so a
    /// failed assertion shows the tool's complaint. Arguments go through ArgumentList one by one
    /// and need no quoting. Process.Start throws if the tool is not installed.
    /// </summary>
    private static string Xprop(params string[] args)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    /// <summary>
    /// Returns the renderer rather than the object, so that callers can later change its colour or
    /// swap its model.
    /// </summary>
    private static MeshRenderer Box(GameHost host, Vector3 position, Color color)
    {
        var go = host.CreateObject("Box");
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.color = color;
        return renderer;
    }

    [DisplayFact]
    public void The_no_break_spaces_before_french_marks_take_room_the_narrow_one_less()
    {
        using var host = new GameHost(new HostOptions { DataFolder = _folder }, new RaylibPlatform(320, 480));
        var text = host.Platform.Text;
        host.RunFrame();

        foreach (bool bold in (bool[])[false, true])
        {
            float word = text.Measure("Oups", 64f, bold).X;
            // Subtracting the width without the gap leaves what the space itself adds to the line,
            // including any spacing between letters.
            float space = text.Measure("Oups !", 64f, bold).X - text.Measure("Oups!", 64f, bold).X;
            float noBreak = text.Measure("Oups\u00A0!", 64f, bold).X - text.Measure("Oups!", 64f, bold).X;
            float narrow = text.Measure("Oups\u202F!", 64f, bold).X - text.Measure("Oups!", 64f, bold).X;

            // This has to hold first: with a space of zero width, a narrow space of zero width
            // would satisfy the range below.
            Assert.True(space > 0 && word > 0);
            Assert.Equal(space, noBreak, 0.5f);
            // If the plain space were 16 wide, the narrow one would have to measure between 6.4
            // and 12.8.
            Assert.InRange(narrow, space * 0.4f, space * 0.8f);
        }
    }

    /// <summary>
    /// Dividing by W brings the point to -1..1 on both axes, which is then scaled to pixels and cut
    /// to whole numbers. Y is flipped because image rows count downwards: on 320 by 480, (0.5, 0.5)
    /// becomes (240, 120). The point must be in front of the camera, or the division gives a
    /// meaningless place.
    /// </summary>
    private static (int X, int Y) Pixel(in ViewProjection view, Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewProj);
        return ((int)((clip.X / clip.W + 1f) / 2f * width), (int)((1f - clip.Y / clip.W) / 2f * height));
    }

    public void Dispose()
    {
        // A test that creates no host may leave no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
