using System.Numerics;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.UI;

/// <summary>
/// Pointer events. A pointer that goes down is captured by the nearest object at or above the topmost pointer target
/// under it that handles presses; that object hears the up wherever it happens, and a click when the pointer is
/// released over it again. Drags go, with the movement since the previous frame, to the nearest object at or above the
/// target that handles drags. The mouse and every touch are tracked apart by pointer id.
/// </summary>
public sealed partial class UiSystem
{
    private readonly PointerSlot[] _slots = new PointerSlot[InputState.MaxPointers];
    private GameObject? _hovered;

    private sealed class PointerSlot
    {
        public readonly PointerEventData Data = new();
        public bool InUse;
        public bool Seen;
        public bool Down;
        public int Id;
        public Vector2 Last;
        public GameObject? Press;
        public GameObject? Drag;
        public bool OverPress;
    }

    /// <summary>Delivers this frame's pointer-down, drag, pointer-up and click events; the host calls it at the start of the frame, before any update.</summary>
    internal void ProcessPointers()
    {
        Walk(null);
        var input = _host.Input;
        float scale = CanvasScale;
        foreach (var slot in _slots) slot.Seen = false;
        _hovered = null;
        for (int i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            var slot = SlotFor(pointer.Id);
            if (slot is null) continue;
            slot.Seen = true;
            if (pointer.Down && !slot.Down) Press(slot, pointer.Position, scale);
            else if (pointer.Down) Move(slot, pointer.Position, scale);
            else if (slot.Down) Release(slot, pointer.Position, scale);
            // Only the mouse hovers; a touch exists only while it is down.
            if (pointer.Id == 0 && !pointer.Down) _hovered = FindHandler<PressKind>(HitTest(pointer.Position / scale));
        }
        // A pointer the platform stopped reporting was lifted where it was last seen.
        foreach (var slot in _slots)
        {
            if (!slot.InUse || slot.Seen) continue;
            if (slot.Down) Release(slot, slot.Last, scale);
            slot.InUse = false;
        }
    }

    /// <summary>True while a pointer that went down on <paramref name="target"/> is still held over it.</summary>
    internal bool IsPressed(GameObject target)
    {
        foreach (var slot in _slots)
            if (slot.Down && slot.OverPress && slot.Press == target) return true;
        return false;
    }

    /// <summary>True while the mouse rests, unpressed, over <paramref name="target"/>.</summary>
    internal bool IsHovered(GameObject target) => _hovered == target;

    private PointerSlot? SlotFor(int id)
    {
        PointerSlot? free = null;
        foreach (var slot in _slots)
        {
            if (slot.InUse && slot.Id == id) return slot;
            if (!slot.InUse) free ??= slot;
        }
        if (free is null) return null;
        free.InUse = true;
        free.Id = id;
        free.Down = false;
        return free;
    }

    private void Press(PointerSlot slot, Vector2 position, float scale)
    {
        slot.Down = true;
        slot.Last = position;
        var hit = HitTest(position / scale);
        slot.Press = FindHandler<PressKind>(hit);
        slot.Drag = FindHandler<DragKind>(hit);
        slot.OverPress = slot.Press is not null;
        var data = Fill(slot, position, Vector2.Zero, scale);
        data.PressPosition = position;
        if (slot.Press is not null) Send<DownKind>(slot.Press, data);
    }

    private void Move(PointerSlot slot, Vector2 position, float scale)
    {
        var delta = position - slot.Last;
        slot.Last = position;
        if (delta != Vector2.Zero && slot.Drag is not null) Send<DragKind>(slot.Drag, Fill(slot, position, delta, scale));
        if (slot.Press is not null) slot.OverPress = FindHandler<PressKind>(HitTest(position / scale)) == slot.Press;
    }

    private void Release(PointerSlot slot, Vector2 position, float scale)
    {
        // The pointer may have moved since the last frame before it was lifted; that movement is a drag too.
        if (position != slot.Last) Move(slot, position, scale);
        var press = slot.Press;
        slot.Down = false;
        slot.Press = slot.Drag = null;
        slot.OverPress = false;
        if (press is null) return;
        var data = Fill(slot, position, Vector2.Zero, scale);
        Send<UpKind>(press, data);
        if (FindHandler<PressKind>(HitTest(position / scale)) == press) Send<ClickKind>(press, data);
    }

    private static PointerEventData Fill(PointerSlot slot, Vector2 position, Vector2 delta, float scale)
    {
        var data = slot.Data;
        data.PointerId = slot.Id;
        data.Position = position;
        data.CanvasPosition = position / scale;
        data.Delta = delta;
        return data;
    }

    /// <summary>The nearest object at or above <paramref name="from"/> with a live component that handles <typeparamref name="TKind"/>.</summary>
    private static GameObject? FindHandler<TKind>(GameObject? from) where TKind : IHandlerKind
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (TKind.Handles(comps[i]) && Receives(comps[i])) return t.GameObject;
        }
        return null;
    }

    private void Send<TKind>(GameObject target, PointerEventData data) where TKind : IEventKind
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!TKind.Handles(c) || !Receives(c)) continue;
            try { TKind.Deliver(c, data); }
            catch (Exception e) { _host.Log.Exception(e, c); }
        }
    }

    private static bool Receives(Component c) =>
        c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private interface IHandlerKind
    {
        static abstract bool Handles(Component c);
    }

    private interface IEventKind : IHandlerKind
    {
        static abstract void Deliver(Component c, PointerEventData data);
    }

    /// <summary>Anything that takes part in a press captures the pointer.</summary>
    private readonly struct PressKind : IHandlerKind
    {
        public static bool Handles(Component c) => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler;
    }

    private readonly struct DownKind : IEventKind
    {
        public static bool Handles(Component c) => c is IPointerDownHandler;
        public static void Deliver(Component c, PointerEventData data) => ((IPointerDownHandler)c).OnPointerDown(data);
    }

    private readonly struct UpKind : IEventKind
    {
        public static bool Handles(Component c) => c is IPointerUpHandler;
        public static void Deliver(Component c, PointerEventData data) => ((IPointerUpHandler)c).OnPointerUp(data);
    }

    private readonly struct ClickKind : IEventKind
    {
        public static bool Handles(Component c) => c is IPointerClickHandler;
        public static void Deliver(Component c, PointerEventData data) => ((IPointerClickHandler)c).OnPointerClick(data);
    }

    private readonly struct DragKind : IEventKind
    {
        public static bool Handles(Component c) => c is IDragHandler;
        public static void Deliver(Component c, PointerEventData data) => ((IDragHandler)c).OnDrag(data);
    }
}
