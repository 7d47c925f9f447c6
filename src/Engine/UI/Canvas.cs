using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>
/// The root of a UI tree, covering the whole window at the logical size <see cref="UiSystem.CanvasSize"/>. Several
/// canvases draw by <see cref="sortOrder"/> (higher on top), equal orders in the order they became active. A canvas
/// inside another canvas is laid out as an ordinary part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Drawing and pointer order among canvases: higher draws on top and is reached first.</summary>
    public int sortOrder;

    private Vector2 _referenceResolution;

    /// <summary>
    /// The size, in canvas units, the UI is designed at; set on the game's main canvas and left zero on the others.
    /// While this canvas is active, setting it (or activating the canvas) sets <see cref="UiSystem.ReferenceResolution"/>,
    /// which every canvas shares.
    /// </summary>
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            if (IsActiveAndEnabled) Host.Ui.TakeReference(this);
        }
    }

    internal override void EngineActivated() => HostOrNull?.Ui.AddCanvas(this);

    internal override void EngineDeactivated() => HostOrNull?.Ui.RemoveCanvas(this);
}
