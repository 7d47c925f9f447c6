namespace BumperClimb.Game.Characters;

/// <summary>
/// Eases its object's position towards one of two fixed viewpoints, the normal view and the zoomed view, after every
/// frame's updates; the rotation is left alone.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>The viewpoints: entry 0 the normal view, entry 1 the zoomed view.</summary>
    public Transform[] view = [];

    /// <summary>Share of the remaining way covered per second; 0 keeps the object still.</summary>
    public float transitionSpeed;

    /// <summary>The viewpoint being approached.</summary>
    public Transform? currentView;

    protected override void Start() => currentView = View(0);

    protected override void LateUpdate()
    {
        if (currentView is null) return;
        float t = Mathf.Clamp01(Time.DeltaTime * transitionSpeed);
        var position = Transform.Position;
        Transform.Position = position + (currentView.Position - position) * t;
    }

    /// <summary>Heads for the zoomed view; a UI control bound in the scene calls it.</summary>
    public void ZoomIn() => currentView = View(1);

    /// <summary>Heads back to the normal view; a UI control bound in the scene calls it.</summary>
    public void ZoomOut() => currentView = View(0);

    // Both viewpoints are part of the set-up; a missing one is reported and the mover keeps its course.
    private Transform? View(int index)
    {
        if (index < view.Length) return view[index];
        Log.Error($"{GameObject.Path}: CameraController needs two viewpoints in 'view' (normal, zoomed); it has {view.Length}.");
        return currentView;
    }
}
