namespace BumperClimb.Engine.UI;

/// <summary>Fades or shuts off a whole UI subtree at once, as screens do when they show and hide.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity multiplied into everything drawn at and below this object.</summary>
    public float alpha = 1f;

    /// <summary>When false, nothing at or below this object takes pointers; they reach what lies behind.</summary>
    public bool blocksRaycasts = true;

    internal override void EngineActivated() => HostOrNull?.Ui.MarkStale();

    internal override void EngineDeactivated() => HostOrNull?.Ui.MarkStale();
}
