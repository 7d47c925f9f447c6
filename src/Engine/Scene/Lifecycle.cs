/*
 * Turns changes in the object tree into ordered callbacks on components. Adding, reparenting and
 * destroying trees go through RefreshActivation, which first rewrites the ActiveInHierarchy flags
 * of the subtree and only then activates or deactivates the objects whose flag flipped. Enable
 * puts a behaviour into the call lists its type needs and queues it in _pendingStart, which
 * RunPendingStarts drains later. The flags Awoken and Started let Awake and Start run at most once
 * for a behaviour, and EnableCalled pairs OnEnable with OnDisable.
 */
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Scene;

/// <summary>
/// Runs the creation, enable, disable, first-frame and destruction call-ins of a host's objects, and keeps the
/// per-frame call lists. Every call-in is guarded: an exception is logged against its component and the frame goes on.
/// </summary>
internal sealed class Lifecycle(GameHost host)
{
    private readonly CallList _updates = new(CallKind.Update);
    private readonly CallList _fixedUpdates = new(CallKind.FixedUpdate);
    private readonly CallList _lateUpdates = new(CallKind.LateUpdate);
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<GameObject> _changed = [];

    public void RunFixedUpdates() => _fixedUpdates.Run(host);
    public void RunUpdates() => _updates.Run(host);
    public void RunLateUpdates() => _lateUpdates.Run(host);

    /// <summary>Brings a new tree into the scene: creation and enable call-ins run at once for its active objects, in tree order.</summary>
    public void AddTree(GameObject root)
    {
        // The host is set on the whole tree first, because call-ins run by the refresh can reach
        // it through any object of the tree.
        SetHost(root);
        RefreshActivation(root);
    }

    private void SetHost(GameObject go)
    {
        go.Host = host;
        foreach (var c in go.Transform.Children) SetHost(c.GameObject);
    }

    public void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!go.ActiveInHierarchy) return;
        Activate(c);
    }

    public void ParentChanged(GameObject go) => RefreshActivation(go);

    /// <summary>Recomputes which objects of the subtree are active in the scene and runs the call-ins of those that changed.</summary>
    public void RefreshActivation(GameObject root)
    {
        // An object without a parent is treated as having an active one, so its own ActiveSelf
        // decides alone.
        bool parentActive = root.Transform.Parent is not { } p || p.GameObject.ActiveInHierarchy;
        _changed.Clear();
        Collect(root, parentActive);
        if (_changed.Count == 0) return;
        // Copy: call-ins may activate or deactivate other objects and reuse the scratch list.
        var changed = _changed.ToArray();
        foreach (var go in changed)
        {
            if (go.IsDestroyed) continue;
            // The flag is read again here, since an earlier call-in of this loop may have flipped
            // it after it was collected.
            if (go.ActiveInHierarchy) ActivateObject(go);
            else DeactivateObject(go);
        }
    }

    /// <summary>
    /// Writes the flags of the whole subtree before any call-in runs, parents ahead of children.
    /// With an inactive parent, a child whose ActiveSelf is true still gets false, and is listed
    /// only if it was active before.
    /// </summary>
    private void Collect(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf && !go.IsDestroyed;
        if (now != go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = now;
            _changed.Add(go);
        }
        foreach (var c in go.Transform.Children) Collect(c.GameObject, now);
    }

    private void ActivateObject(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked before each component, because the call-in of the previous one may have
            // destroyed or deactivated the object.
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            Activate(comps[i]);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        Guard(c, static c => c.EngineActivated());
        if (c is not Behaviour b) return;
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that throws or leads back here is not run a second
            // time.
            b.Awoken = true;
            Guard(b, static b => ((Behaviour)b).Awake());
        }
        // Awake may have disabled, destroyed or already enabled the behaviour, so all of this is
        // tested after it.
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.EnableCalled) Enable(b);
    }

    private void DeactivateObject(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                if (b.EnableCalled) Disable(b);
                // Stopped for disabled behaviours too, because their coroutines may still be
                // running.
                b.StopAllCoroutines();
            }
            Guard(c, static c => c.EngineDeactivated());
        }
    }

    public void Enable(Behaviour b)
    {
        // The flag and the registration come before OnEnable, so a Disable called from inside
        // OnEnable finds something to undo.
        b.EnableCalled = true;
        Register(b);
        Guard(b, static b => ((Behaviour)b).OnEnable());
        // A negative StartSlot means not queued, so switching off and on before the pass adds no
        // second entry.
        if (!b.Started && b.StartSlot < 0)
        {
            b.StartSlot = _pendingStart.Count;
            _pendingStart.Add(b);
        }
    }

    public void Disable(Behaviour b)
    {
        b.EnableCalled = false;
        Unregister(b);
        Guard(b, static b => ((Behaviour)b).OnDisable());
    }

    private void Register(Behaviour b)
    {
        var calls = CallInTable.For(b.GetType());
        if (calls.Update) _updates.Add(b);
        if (calls.Fixed) _fixedUpdates.Add(b);
        if (calls.Late) _lateUpdates.Add(b);
    }

    /// <summary>
    /// Asks all three lists, even ones the behaviour never joined, so CallList.Remove has to accept
    /// that.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
    }

    /// <summary>Runs Start for behaviours enabled since the last pass; ones enabled during the pass start in it too.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Freed before the tests, so a behaviour skipped here as disabled can be queued again
            // by its next Enable.
            b.StartSlot = -1;
            if (b.Started || !b.IsActiveAndEnabled || !b.EnableCalled) continue;
            b.Started = true;
            Guard(b, static b => ((Behaviour)b).Start());
        }
        _pendingStart.Clear();
    }

    /// <summary>Destroys a tree now: disable call-ins, then destruction call-ins, parents before children.</summary>
    public void DestroyTree(GameObject root)
    {
        if (root.IsDestroyed) return;
        if (root.ActiveInHierarchy)
        {
            // Must come before DestroyRecursive: RefreshActivation skips destroyed objects, so
            // OnDisable would otherwise be lost.
            root.SetActiveSelfSilently(false);
            RefreshActivation(root);
        }
        DestroyRecursive(root);
        root.Transform.Detach();
        host.RemoveRoot(root);
    }

    private void DestroyRecursive(GameObject go)
    {
        go.IsDestroyed = true;
        var comps = go.Components;
        // Without detaching, the component list does not shrink under the index.
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        // Copied, as OnDestroy call-ins may change the child list during the walk.
        foreach (var child in go.Transform.Children.ToArray()) DestroyRecursive(child.GameObject);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.EnableCalled) Disable(b);
        if (c is Behaviour b2) b2.StopAllCoroutines();
        if (c.GameObject.ActiveInHierarchy) Guard(c, static c => c.EngineDeactivated());
        DestroyComponentNow(c, detach: true);
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        // Set before OnDestroy, so destroying the component again from inside it returns at once.
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            host.Invokes.Cancel(b, null);
            // A behaviour that was never active had no Awake, and so gets no OnDestroy.
            if (b.Awoken) Guard(b, static b => ((Behaviour)b).OnDestroy());
        }
        if (detach) c.GameObject.RemoveComponent(c);
    }

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { host.Log.Exception(e, c); }
    }
}
