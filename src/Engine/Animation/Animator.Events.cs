using System.Collections.Concurrent;
using System.Reflection;

namespace BumperClimb.Engine.Animation;

// Animation events: a state's events call a parameterless method by name on the enabled behaviours of the animator's
// object. Methods are looked up once per type and name, and bound to delegates once per receiver, so a footfall
// costs a delegate call.
public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> EventMethods = new();

    private struct Receiver
    {
        public Behaviour Target;
        public Action Call;
    }

    private Receiver[][] _receivers = [];
    private bool[] _warnedFunctions = [];
    private int _receiverComponents = -1;

    private void Send(int function)
    {
        var components = GameObject.Components;
        if (components.Count != _receiverComponents)
        {
            // Components were added or removed: look the receivers up again.
            Array.Clear(_receivers);
            _receiverComponents = components.Count;
        }
        var receivers = _receivers[function] ??= FindReceivers(_graph!.Functions[function]);
        if (receivers.Length == 0)
        {
            if (!_warnedFunctions[function])
            {
                _warnedFunctions[function] = true;
                Log.Warning($"Animator on '{GameObject.Path}': no behaviour here has a method '{_graph!.Functions[function]}()' for the animation event.");
            }
            return;
        }
        foreach (var r in receivers)
        {
            if (!r.Target.IsActiveAndEnabled) continue;
            try { r.Call(); }
            catch (Exception e) { Log.Exception(e, r.Target); }
        }
    }

    private Receiver[] FindReceivers(string function)
    {
        var found = new List<Receiver>();
        foreach (var c in GameObject.Components)
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            var method = EventMethods.GetOrAdd((b.GetType(), function), static k =>
                k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { ReturnType: var r } m && r == typeof(void) ? m : null);
            if (method is not null) found.Add(new Receiver { Target = b, Call = method.CreateDelegate<Action>(b) });
        }
        return [.. found];
    }
}
