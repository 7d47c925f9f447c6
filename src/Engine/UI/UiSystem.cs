using System.Numerics;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.UI;

/// <summary>
/// The host's user interface: lays out the canvases, delivers pointer events at the start of each frame and builds
/// the frame's draw list after the last updates. Canvas units: the reference canvas (the size the main canvas declares),
/// scaled to fit the window, and the logical canvas widens or heightens with the window's shape so that anchored controls
/// hug its edges.
/// </summary>
public sealed partial class UiSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _order = [];
    private readonly List<HitTarget> _hits = [];
    private readonly List<Button> _keyButtons = [];
    private int _keyButtonsCovered;
    private readonly UiDrawList _draw = new();
    private bool _stale = true;

    private readonly record struct HitTarget(GameObject Target, Rect Rect);

    internal UiSystem(GameHost host)
    {
        _host = host;
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new PointerSlot();
    }

    /// <summary>
    /// The canvas size the UI is designed at, in canvas units, as the last canvas activated with a
    /// <see cref="Canvas.referenceResolution"/> declared it; zero until one does, and canvas units are window pixels then.
    /// </summary>
    public Vector2 ReferenceResolution { get; private set; }

    /// <summary>Raised when a canvas sets a new <see cref="ReferenceResolution"/>, for a screen that takes the canvas's size.</summary>
    public event Action<Vector2>? ReferenceResolutionChanged;

    /// <summary>Raised before a button's own handlers run, for app-wide reactions such as a click sound.</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Window pixels per canvas unit: the reference canvas scaled to fit inside the window.</summary>
    public float CanvasScale => ReferenceResolution == Vector2.Zero ? 1f
        : MathF.Min(_host.Input.ScreenWidth / ReferenceResolution.X, _host.Input.ScreenHeight / ReferenceResolution.Y);

    /// <summary>The logical canvas in canvas units: the window's size divided by <see cref="CanvasScale"/>, so one side matches the reference and the other is at least as long.</summary>
    public Vector2 CanvasSize => new Vector2(_host.Input.ScreenWidth, _host.Input.ScreenHeight) / CanvasScale;

    /// <summary>The frame's draw list in canvas units (y down), back to front; rebuilt after the frame's last updates.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _draw.Commands;

    /// <summary>Canvas units of a window pixel position, for reading pointer positions.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / CanvasScale;

    /// <summary>Window pixels of a canvas point, for scripts that press at canvas positions.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * CanvasScale;

    /// <summary>The object of the topmost graphic that takes pointers at <paramref name="canvasPoint"/>, as laid out now; null when none.</summary>
    public GameObject? FindTopmost(Vector2 canvasPoint)
    {
        Walk(null);
        return HitTest(canvasPoint);
    }

    /// <summary>Called by the host when sibling order changes, so pointers later in the frame see the new order.</summary>
    internal void HierarchyChanged() => _stale = true;

    /// <summary>Called when a UI part is activated or deactivated, for the same reason.</summary>
    internal void MarkStale() => _stale = true;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _stale = true;
        TakeReference(canvas);
    }

    /// <summary>Makes the canvas's declared reference the UI's; one reference serves every canvas, as the renderer, pointers and scripts share one scale.</summary>
    internal void TakeReference(Canvas canvas)
    {
        var size = canvas.referenceResolution;
        if (size == Vector2.Zero) return;
        if (!(float.IsFinite(size.X) && float.IsFinite(size.Y) && size.X >= 1f && size.Y >= 1f))
        {
            _host.Log.Error($"Canvas '{canvas.GameObject.Name}': referenceResolution {size.X} x {size.Y} is not a size; the UI keeps {ReferenceResolution.X} x {ReferenceResolution.Y}.");
            return;
        }
        if (size == ReferenceResolution) return;
        var holder = ReferenceResolution == Vector2.Zero ? null : _canvases.Find(c => c != canvas && c.referenceResolution == ReferenceResolution);
        if (holder is not null)
        {
            _host.Log.Warning($"Canvas '{canvas.GameObject.Name}' sets the reference resolution to {size.X} x {size.Y} over the {ReferenceResolution.X} x {ReferenceResolution.Y} of canvas '{holder.GameObject.Name}'; every canvas shares one, so declare it on the main canvas only.");
        }
        ReferenceResolution = size;
        ReferenceResolutionChanged?.Invoke(size);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _stale = true;
    }

    /// <summary>Rebuilds <see cref="Commands"/>; the host calls it after the frame's last updates, before rendering.</summary>
    internal void BuildDrawList()
    {
        _draw.Begin();
        Walk(_draw);
        _draw.End();
    }

    /// <summary>Lays out every canvas in drawing order, refreshing the pointer targets and, when given a list, drawing.</summary>
    private void Walk(UiDrawList? draw)
    {
        _hits.Clear();
        _keyButtons.Clear();
        _keyButtonsCovered = 0;
        _stale = false;
        SortCanvases();
        var size = CanvasSize;
        foreach (var canvas in _order)
        {
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy || HasCanvasAbove(canvas)) continue;
            var root = canvas.GameObject;
            var node = UiLayout.Root(root, size, out bool blocks);
            Visit(root, node, blocks, draw);
        }
    }

    private void Visit(GameObject go, in UiNode node, bool raycasts, UiDrawList? draw)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic { Enabled: true, IsDestroyed: false } graphic) continue;
            if (draw is not null) graphic.Emit(draw, node);
            if (raycasts && graphic.raycastTarget)
            {
                _hits.Add(new HitTarget(go, node.World));
                // A graphic over the whole canvas that takes pointers is a panel's backdrop: the keys' buttons drawn
                // before it are covered.
                if (Covers(node.World)) _keyButtonsCovered = _keyButtons.Count;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (raycasts && comps[i] is Button { submit: true } or Button { cancel: true }) _keyButtons.Add((Button)comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childNode = UiLayout.Step(child, node, out bool blocks);
            Visit(child, childNode, raycasts && blocks, draw);
        }
    }

    private bool Covers(Rect rect)
    {
        var size = CanvasSize;
        return rect.X <= 0.5f && rect.Y <= 0.5f && rect.XMax >= size.X - 0.5f && rect.YMax >= size.Y - 0.5f;
    }

    /// <summary>Enter presses the topmost uncovered submit button; Escape, the gamepad's B or Start the topmost uncovered cancel button.</summary>
    internal void ProcessKeys()
    {
        var input = _host.Input;
        if (input.GetKeyDown(Key.Enter)) PressTopmost(submit: true);
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadB) || input.GetKeyDown(Key.GamepadStart)) PressTopmost(submit: false);
    }

    private void PressTopmost(bool submit)
    {
        if (_stale) Walk(null);
        for (int i = _keyButtons.Count - 1; i >= _keyButtonsCovered; i--)
        {
            var b = _keyButtons[i];
            if (!(submit ? b.submit : b.cancel) || b.IsDestroyed) continue;
            // The topmost one answers, or nothing does: a close button still counting down does not pass the key on.
            if (b.IsInteractable()) b.Click();
            return;
        }
    }

    private GameObject? HitTest(Vector2 canvasPoint)
    {
        if (_stale) Walk(null);
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (hit.Rect.Contains(canvasPoint) && !hit.Target.IsDestroyed && hit.Target.ActiveInHierarchy) return hit.Target;
        }
        return null;
    }

    /// <summary>Orders canvases by sort order, keeping the order they became active among equals.</summary>
    private void SortCanvases()
    {
        _order.Clear();
        _order.AddRange(_canvases);
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].sortOrder > c.sortOrder)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }
}
