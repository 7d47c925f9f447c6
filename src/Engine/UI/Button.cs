namespace BumperClimb.Engine.UI;

/// <summary>A push button: runs its content bindings and then its listeners when clicked (a pointer down and up on it) while interactable.</summary>
public sealed class Button : Selectable, Scripting.IScriptClickable
{
    /// <summary>Callbacks game code adds with <c>onClick.AddListener(...)</c>; they run after <see cref="onClickCalls"/>.</summary>
    public readonly UiEvent onClick = new();

    /// <summary>Methods bound in content, run in order on every click.</summary>
    public List<PersistentCall> onClickCalls = [];

    /// <summary>Enter presses this button while it is the topmost such button not covered by a panel (a screen's main button).</summary>
    public bool submit;

    /// <summary>Escape (and the gamepad's B and Start) press this button while it is the topmost such button not covered by a panel (a close or back button).</summary>
    public bool cancel;

    protected internal override void Awake()
    {
        base.Awake();
        // Bind now so a misnamed method shows in the log at start, not on the first click.
        for (int i = 0; i < onClickCalls.Count; i++)
            if (!onClickCalls[i].TryBind(out var error)) Log.Error($"{GameObject.Path}: onClickCalls[{i}]: {error}");
    }

    /// <summary>Clicks the button as a scripted run does; refuses, with the reason, when it is not active or not interactable.</summary>
    public bool TryClickFromScript(out string reason)
    {
        if (IsDestroyed || HostOrNull is null)
        {
            reason = $"'{GameObject.Name}' is not in the running scene";
        }
        else if (!GameObject.ActiveInHierarchy)
        {
            reason = $"'{GameObject.Name}' is not active";
        }
        else if (!Enabled)
        {
            reason = $"the button on '{GameObject.Name}' is disabled";
        }
        else if (!interactable)
        {
            reason = $"'{GameObject.Name}' is not interactable";
        }
        else
        {
            reason = "";
            Press();
            return true;
        }
        return false;
    }

    /// <summary>Presses the button as a click would, when it is active and interactable; answers whether it was pressed.</summary>
    public bool Click() => TryClickFromScript(out _);

    private protected override void Press()
    {
        Host.Ui.RaiseButtonClicked(this);
        foreach (var call in onClickCalls) call.Invoke(Log, this);
        onClick.Invoke(Log, this);
    }
}
