/*
 * Compiles a controller's name-based lists into arrays whose entries refer to each other by index,
 * which animators then step through every frame. Compile runs in a fixed order: parameters, then
 * states with their events, then transitions, because each stage looks up indices in the arrays
 * stored before it. CompileTransition checks one transition and returns null to drop it.
 * Animator.Bind stores the result on the controller and reuses it for all animators playing it, so
 * the graph holds no playback state; current values and time live in each Animator.
 */
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.Animation;

/// <summary>
/// A controller checked and turned into indices, so playing it needs no lookups by name. Broken entries (unknown
/// states or parameters, a condition that does not fit its parameter) are logged and left out; the rest plays.
/// </summary>
internal sealed class AnimatorGraph
{
    public struct Parameter
    {
        public int Hash;
        public string Name;
        public AnimatorParameterType Type;
        /// <summary>
        /// Bools share the float storage: 0 is false, anything else true.
        /// </summary>
        public float Default;
    }

    public struct State
    {
        public string Name;
        public float Length;
        public bool Loop;
        /// <summary>
        /// Index into Parameters, or -1 to play at the plain rate.
        /// </summary>
        public int SpeedParameter;
        public Event[] Events;
        public Transition[] Transitions;
    }

    public struct Event
    {
        public float Time;
        /// <summary>
        /// Index into Functions, which also selects the animator's cached receivers and its warned
        /// flag for that method.
        /// </summary>
        public int Function;
    }

    public struct Transition
    {
        /// <summary>
        /// Index of the source state, or -1 for a transition that applies in every state.
        /// </summary>
        public int From;
        public int To;
        public Condition[] Conditions;
        /// <summary>NaN when the transition has no exit time.</summary>
        public float ExitTime;
        public float Duration;
        /// <summary>
        /// Only consulted for transitions from any state; a state's own transition back to itself
        /// is taken regardless.
        /// </summary>
        public bool ToSelf;
    }

    public struct Condition
    {
        public int Parameter;
        public AnimatorConditionMode Mode;
        public float Threshold;
    }

    public Parameter[] Parameters = [];
    public State[] States = [];
    public Transition[] AnyTransitions = [];
    public string[] Functions = [];
    public int DefaultState = -1;

    /// <summary>
    /// Linear scan by hash alone, returning -1 when nothing matches; Compile keeps the hashes
    /// unique, so at most one entry can match.
    /// </summary>
    public int FindParameter(int hash)
    {
        for (int i = 0; i < Parameters.Length; i++)
            if (Parameters[i].Hash == hash) return i;
        return -1;
    }

    public int FindState(string name)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i].Name == name) return i;
        return -1;
    }

    public static AnimatorGraph Compile(AnimatorController controller, EngineLog log)
    {
        var graph = new AnimatorGraph();
        string where = $"Animator controller '{controller.AssetName}'";

        var parameters = new List<Parameter>();
        foreach (var p in controller.parameters)
        {
            int hash = Animator.StringToHash(p.name);
            // Comparing hashes instead of names also rejects two different names that collide,
            // since later lookups could not tell them apart. The first declaration wins.
            if (string.IsNullOrEmpty(p.name) || parameters.Exists(q => q.Hash == hash))
            {
                log.Error($"{where}: parameter '{p.name}' is unnamed or declared twice; left out.");
                continue;
            }
            parameters.Add(new Parameter { Hash = hash, Name = p.name, Type = p.type, Default = p.type == AnimatorParameterType.Trigger ? 0f : p.defaultValue });
        }
        // Must be stored before the states are read: FindParameter searches this array to resolve
        // speed parameters and conditions.
        graph.Parameters = [.. parameters];

        var functions = new List<string>();
        var states = new List<State>();
        foreach (var s in controller.states)
        {
            if (string.IsNullOrEmpty(s.name) || s.name == AnimatorTransition.AnyState || states.Exists(x => x.Name == s.name))
            {
                log.Error($"{where}: state '{s.name}' is unnamed, reserved or declared twice; left out.");
                continue;
            }
            // Written as a negated comparison so that NaN is rejected too. Animator.Advance
            // divides by this length, so zero must not get through.
            if (!(s.length > 0f) || !float.IsFinite(s.length))
            {
                log.Error($"{where}: state '{s.name}' needs a length above 0 seconds; left out.");
                continue;
            }
            int speed = -1;
            if (!string.IsNullOrEmpty(s.speedParameter))
            {
                speed = graph.FindParameter(Animator.StringToHash(s.speedParameter));
                if (speed < 0 || graph.Parameters[speed].Type != AnimatorParameterType.Float)
                {
                    log.Error($"{where}: state '{s.name}' speeds up with '{s.speedParameter}', which is not a float parameter; it plays at its own speed.");
                    speed = -1;
                }
            }
            var events = new List<Event>();
            foreach (var e in s.events)
            {
                if (string.IsNullOrEmpty(e.function) || !(e.time >= 0f && e.time <= 1f))
                {
                    log.Error($"{where}: an event of state '{s.name}' needs a method name and a time from 0 to 1; left out.");
                    continue;
                }
                // Events naming the same method share one index: Step, Step, Land become 0, 0, 1.
                int f = functions.IndexOf(e.function);
                if (f < 0) { f = functions.Count; functions.Add(e.function); }
                events.Add(new Event { Time = e.time, Function = f });
            }
            // Transitions stay empty here because their targets may be states further down the
            // list; they are filled in once all states have indices.
            states.Add(new State { Name = s.name, Length = s.length, Loop = s.loop, SpeedParameter = speed, Events = [.. events], Transitions = [] });
        }
        graph.States = [.. states];
        graph.Functions = [.. functions];

        var any = new List<Transition>();
        // Both lists keep the declaration order, which acts as priority: the animator takes the
        // first transition that is ready.
        var byState = new List<Transition>[graph.States.Length];
        for (int i = 0; i < byState.Length; i++) byState[i] = [];
        foreach (var t in controller.transitions)
        {
            if (CompileTransition(graph, t, log, where) is not Transition compiled) continue;
            if (compiled.From < 0) any.Add(compiled);
            else byState[compiled.From].Add(compiled);
        }
        graph.AnyTransitions = [.. any];
        // State is a struct, so this writes through the array element; setting it on a local copy
        // would be lost.
        for (int i = 0; i < byState.Length; i++) graph.States[i].Transitions = [.. byState[i]];

        if (graph.States.Length > 0)
        {
            graph.DefaultState = string.IsNullOrEmpty(controller.defaultState) ? 0 : graph.FindState(controller.defaultState);
            if (graph.DefaultState < 0)
            {
                log.Error($"{where}: default state '{controller.defaultState}' does not exist; starting in '{graph.States[0].Name}'.");
                graph.DefaultState = 0;
            }
        }
        return graph;
    }

    private static Transition? CompileTransition(AnimatorGraph graph, AnimatorTransition t, EngineLog log, string where)
    {
        string name = $"{where}: transition '{t.from}' -> '{t.to}'";
        int from = t.from == AnimatorTransition.AnyState ? -1 : graph.FindState(t.from);
        int to = graph.FindState(t.to);
        // FindState also gives -1 for an unknown name, so the name is compared again to tell a
        // missing source from the any-state marker.
        if ((from < 0 && t.from != AnimatorTransition.AnyState) || to < 0)
        {
            log.Error($"{name} names a state that does not exist; left out.");
            return null;
        }
        // Values above 1 are allowed: a looping state's time keeps growing past 1, so 2.5 waits
        // for two and a half cycles.
        if (t.exitTime is float exit && !(exit >= 0f && float.IsFinite(exit)))
        {
            log.Error($"{name} has an exit time below 0; left out.");
            return null;
        }
        if (t.conditions.Count == 0 && t.exitTime is null)
        {
            // It would fire in every frame.
            log.Error($"{name} has neither conditions nor an exit time; left out.");
            return null;
        }
        var conditions = new Condition[t.conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.conditions[i];
            int p = graph.FindParameter(Animator.StringToHash(c.parameter));
            if (p < 0)
            {
                log.Error($"{name} tests '{c.parameter}', which is not a parameter; left out.");
                return null;
            }
            var type = graph.Parameters[p].Type;
            // A trigger can only be tested for being set, and only a bool can be tested for being
            // false.
            bool fits = c.mode switch
            {
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type == AnimatorParameterType.Float,
                AnimatorConditionMode.If => type != AnimatorParameterType.Float,
                _ => type == AnimatorParameterType.Bool,
            };
            if (!fits)
            {
                log.Error($"{name} tests {type} '{c.parameter}' with {c.mode}, which does not apply to it; left out.");
                return null;
            }
            conditions[i] = new Condition { Parameter = p, Mode = c.mode, Threshold = c.threshold };
        }
        // A negative or non-finite duration becomes 0, which switches the pose without a blend.
        return new Transition
        {
            From = from,
            To = to,
            Conditions = conditions,
            ExitTime = t.exitTime ?? float.NaN,
            Duration = float.IsFinite(t.duration) ? Math.Max(0f, t.duration) : 0f,
            ToSelf = t.canTransitionToSelf,
        };
    }
}
