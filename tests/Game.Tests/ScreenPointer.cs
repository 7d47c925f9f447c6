using System.Numerics;

namespace BumperClimb.Game.Tests;

/// <summary>Presses, drags and releases on the running screens as a finger would, in canvas units.</summary>
internal static class ScreenPointer
{
    /// <summary>The centre of the object's rectangle in canvas units.</summary>
    public static Vector2 CentreOf(GameObject go) => (go.GetComponent<UiRect>()?.WorldRect ?? go.GetComponent<UiGraphic>()!.WorldRect).Center;

    /// <summary>Holds the mouse at <paramref name="canvasPoint"/> (down or up) for the next frame.</summary>
    public static void Set(GameSession s, Vector2 canvasPoint, bool down) =>
        s.Host.Input.SetPointer(0, s.Host.Ui.CanvasToScreen(canvasPoint), down);

    /// <summary>Touches with several fingers at once for the next frame: (id, canvas point) each, all down.</summary>
    public static void Touches(GameSession s, params (int Id, Vector2 At)[] touches)
    {
        var pointers = new Pointer[touches.Length];
        for (int i = 0; i < touches.Length; i++)
            pointers[i] = new Pointer { Id = touches[i].Id, Position = s.Host.Ui.CanvasToScreen(touches[i].At), Down = true };
        s.Host.Input.SetPointers(pointers);
    }

    /// <summary>Lifts every finger for the next frame.</summary>
    public static void LiftAll(GameSession s) => s.Host.Input.SetPointers([]);

    /// <summary>Presses and releases on the object's centre: one frame down, one frame up (the click lands in the second).</summary>
    public static void Tap(GameSession s, GameObject go)
    {
        var at = CentreOf(go);
        Set(s, at, true);
        s.Frames(1);
        Set(s, at, false);
        s.Frames(1);
    }
}
