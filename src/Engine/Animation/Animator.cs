
namespace BumperClimb.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: code sets float, bool and trigger parameters by name or by
/// <see cref="StringToHash"/> id; after the frame updates the current state advances, its events call methods by name
/// on the object's behaviours (footfalls), and at most one transition is taken, using up the triggers it tested.
/// A <see cref="CharacterRig"/> on the same object is then posed from the state.
/// </summary>
public sealed partial class Animator : Behaviour
{
    // Runaway frames (a long stall, a tiny state) would otherwise fire an event hundreds of times at once.
    private const int MaxLoopsPerFrame = 4;

    /// <summary>The state machine to play, shared with other animators.</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed of every state.</summary>
    public float speed = 1f;

    private AnimatorController? _bound;
    private AnimatorGraph? _graph;
    private float[] _values = [];
    private int _state = -1;
    private double _time;
    private float _transitionDuration;
    private float _transitionElapsed;
    private HashSet<int>? _warnedParameters;
    private bool _warnedNoController;
    private CharacterRig? _rig;

    /// <summary>The id of a parameter name, to set it without hashing the name every frame.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a: the same id in every run, unlike string.GetHashCode.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)h;
    }

    /// <summary>The name of the state playing now; null without a controller or states.</summary>
    public string? CurrentStateName => Bind() && _state >= 0 ? _graph!.States[_state].Name : null;

    /// <summary>How far the current state has played: the fraction of the current cycle for a loop, 0..1 for a one-shot.</summary>
    public float NormalizedTime => _state < 0 ? 0f : (float)(_graph!.States[_state].Loop ? _time - Math.Floor(_time) : Math.Min(_time, 1d));

    /// <summary>True while the pose still blends from the previous state into the current one.</summary>
    public bool IsInTransition => _transitionElapsed < _transitionDuration;

    /// <summary>Sets a float parameter by name; a name the controller lacks is warned about once and ignored.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>Sets a float parameter by its <see cref="StringToHash"/> id, for per-frame calls.</summary>
    public void SetFloat(int id, float value)
    {
        int p = Find(id, AnimatorParameterType.Float);
        if (p >= 0) _values[p] = value;
    }

    /// <summary>A float parameter's value; 0 for one the controller lacks.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>A float parameter's value by id; 0 for one the controller lacks.</summary>
    public float GetFloat(int id)
    {
        int p = Find(id, AnimatorParameterType.Float);
        return p >= 0 ? _values[p] : 0f;
    }

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value)
    {
        int p = Find(id, AnimatorParameterType.Bool);
        if (p >= 0) _values[p] = value ? 1f : 0f;
    }

    /// <summary>A bool parameter's value; false for one the controller lacks.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>A bool parameter's value by id.</summary>
    public bool GetBool(int id)
    {
        int p = Find(id, AnimatorParameterType.Bool);
        return p >= 0 && _values[p] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id)
    {
        int p = Find(id, AnimatorParameterType.Trigger);
        if (p >= 0) _values[p] = 1f;
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id)
    {
        int p = Find(id, AnimatorParameterType.Trigger);
        if (p >= 0) _values[p] = 0f;
    }

    /// <summary>Whether a trigger is still waiting for a transition; for tests.</summary>
    internal bool IsTriggerSet(int id)
    {
        int p = Find(id, AnimatorParameterType.Trigger);
        return p >= 0 && _values[p] != 0f;
    }

    /// <summary>A float parameter's value, or <paramref name="fallback"/> when the controller has none by that id; never warns.</summary>
    internal float FloatOr(int id, float fallback)
    {
        if (!Bind()) return fallback;
        int p = _graph!.FindParameter(id);
        return p >= 0 && _graph.Parameters[p].Type == AnimatorParameterType.Float ? _values[p] : fallback;
    }

    internal int StateIndex => _state;

    internal AnimatorGraph? Graph => _graph;

    /// <summary>0 when a transition has just started, 1 once its blend is over.</summary>
    internal float TransitionProgress => _transitionDuration <= 0f ? 1f : Math.Min(1f, _transitionElapsed / _transitionDuration);

    /// <summary>Counts transitions taken, so a rig notices a new one even between two frames of the same state.</summary>
    internal int TransitionCount { get; private set; }

    internal void AttachRig(CharacterRig rig) => _rig = rig;

    protected internal override void Awake()
    {
        _rig ??= GetComponent<CharacterRig>();
        if (controller is not null) Bind();
    }

    protected internal override void LateUpdate()
    {
        if (!Bind() || _state < 0) return;
        float dt = Time.DeltaTime * speed;
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        Advance(dt);
        if (_rig is { IsActiveAndEnabled: true } rig) rig.ApplyPose(this);
    }

    private void Advance(float dt)
    {
        ref var state = ref _graph!.States[_state];
        float rate = state.SpeedParameter >= 0 ? Math.Max(0f, _values[state.SpeedParameter]) : 1f;
        double before = _time;
        _time += dt * rate / state.Length;
        if (_transitionElapsed < _transitionDuration) _transitionElapsed += dt;
        int entered = _state;
        FireEvents(entered, before, _time);
        // An event handler may have switched controllers or states; this frame's transitions belong to the state it left.
        if (_state == entered && ReferenceEquals(_bound, controller)) TakeTransition();
    }

    private void FireEvents(int stateIndex, double before, double after)
    {
        var graph = _graph!;
        var events = graph.States[stateIndex].Events;
        if (events.Length == 0 || after <= before) return;
        bool loop = graph.States[stateIndex].Loop;
        foreach (var e in events)
        {
            // Cycle k's event sits at k + time; it fires in the frame whose span [before, after) holds it.
            long first = loop ? (long)Math.Ceiling(before - e.Time) : 0;
            long end = loop ? (long)Math.Ceiling(after - e.Time) : 1;
            end = Math.Min(end, first + MaxLoopsPerFrame);
            for (long k = first; k < end; k++)
            {
                double at = k + e.Time;
                if (at < before || at >= after) continue;
                Send(e.Function);
                // A handler that swapped the controller ends this frame's events: they belong to the old one.
                if (!ReferenceEquals(graph, _graph)) return;
            }
        }
    }

    private void TakeTransition()
    {
        var graph = _graph!;
        foreach (var t in graph.AnyTransitions)
        {
            if (t.To == _state && !t.ToSelf) continue;
            if (Ready(t)) { Take(t); return; }
        }
        foreach (var t in graph.States[_state].Transitions)
            if (Ready(t)) { Take(t); return; }
    }

    private bool Ready(in AnimatorGraph.Transition t)
    {
        if (!float.IsNaN(t.ExitTime) && _time < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            float v = _values[c.Parameter];
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.If => v != 0f,
                _ => v == 0f,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(in AnimatorGraph.Transition t)
    {
        foreach (var c in t.Conditions)
            if (_graph!.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger) _values[c.Parameter] = 0f;
        Enter(t.To, t.Duration);
    }

    private void Enter(int state, float blend)
    {
        _state = state;
        _time = 0d;
        _transitionDuration = blend;
        _transitionElapsed = 0f;
        TransitionCount++;
    }

    /// <summary>Makes sure the current controller is the one played, starting it over when it changed.</summary>
    private bool Bind()
    {
        if (controller is null)
        {
            if (!_warnedNoController && HostOrNull is not null)
            {
                _warnedNoController = true;
                Log.Warning($"Animator on '{GameObject.Path}' has no controller; its parameters are ignored.");
            }
            return false;
        }
        if (ReferenceEquals(controller, _bound)) return true;
        var graph = controller.Graph ??= AnimatorGraph.Compile(controller, Host.Log);
        _bound = controller;
        _graph = graph;
        _values = new float[graph.Parameters.Length];
        for (int i = 0; i < _values.Length; i++) _values[i] = graph.Parameters[i].Default;
        _receivers = new Receiver[graph.Functions.Length][];
        _warnedFunctions = new bool[graph.Functions.Length];
        _receiverComponents = -1;
        _state = -1;
        if (graph.DefaultState >= 0) Enter(graph.DefaultState, 0f);
        return true;
    }

    private int Find(int id, AnimatorParameterType type)
    {
        if (!Bind()) return -1;
        int p = _graph!.FindParameter(id);
        if (p >= 0 && _graph.Parameters[p].Type == type) return p;
        // Warn once per id: the game sets some parameters every frame.
        if ((_warnedParameters ??= []).Add(id))
        {
            string what = p < 0 ? "no parameter with this name or id" : $"a {_graph.Parameters[p].Type} parameter '{_graph.Parameters[p].Name}'";
            Log.Warning($"Animator on '{GameObject.Path}': controller '{_bound!.AssetName}' has {what}, not a {type} ({id}); ignored.");
        }
        return -1;
    }
}
