/*
 * Measures the managed memory allocated by a busy HUD frame, with two moving touches, a resting
 * mouse and a held key, and demands zero bytes. Warm-up frames run first, then 30 are measured on
 * the current thread, and the last checks prove that the interface really was in use.
 */
using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

public sealed class AllocationTests
{
    [Fact]
    public void A_steady_hud_frame_allocates_nothing()
    {
        using var ui = HudScene.Load(1080, 1920);
        var input = ui.Host.Input;
        var panel = ui.Host.Find("Panel")!.GetComponent<DragPanel>()!;
        panel.Recording = false;
        input.SetKey(Key.W, true);
        // One finger drags the camera panel, another holds the joystick and the mouse rests on a button.
        var pointers = new Pointer[3];
        // The rectangle is in canvas units, so its centre is scaled to the screen units that
        // pointers use.
        var bumper = ui.Host.Find("bBumper")!.GetComponent<UiRect>()!.WorldRect.Center * ui.Ui.CanvasScale;
        void Step(int frame)
        {
            // Alternating the sign moves both touches by 20 in each frame, so dragging never
            // settles.
            float wobble = frame % 2 == 0 ? 10f : -10f;
            pointers[0] = new Pointer { Id = 0, Position = bumper, Down = false };
            pointers[1] = new Pointer { Id = 5, Position = new Vector2(700f + wobble, 300f), Down = true };
            pointers[2] = new Pointer { Id = 6, Position = new Vector2(250f, 1400f + wobble), Down = true };
            // The same array is refilled, as a new one per frame would count in the measured
            // bytes.
            input.SetPointers(pointers);
            ui.Host.RunFrame();
        }

        // One-time costs such as compiling methods and growing buffers must be paid before the
        // first reading.
        for (int i = 0; i < 200; i++) Step(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Step(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ui.Host.Find("Joystick")!.GetComponent<Joystick>()!.IsHeld);
        Assert.NotEqual(Vector2.Zero, panel.SeenInUpdate);
        Assert.Contains(ui.CommandsOf(UiDrawKind.Text), c => c.Text == "01:23");
    }
}
