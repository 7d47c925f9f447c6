using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Scene;

/// <summary>
/// The behaviours that receive one kind of per-frame call, in registration order. Removal leaves a hole that is
/// compacted after the pass, so behaviours may add or remove themselves mid-pass without allocating.
/// </summary>
internal sealed class CallList(CallKind kind)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _passes;

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_passes == 0) Compact();
    }

    /// <summary>Calls every behaviour registered when the pass began; ones added during the pass wait for the next.</summary>
    public void Run(GameHost host)
    {
        _passes++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                try
                {
                    switch (kind)
                    {
                        case CallKind.Update: b.Update(); break;
                        case CallKind.FixedUpdate: b.FixedUpdate(); break;
                        default: b.LateUpdate(); break;
                    }
                }
                catch (Exception e) { host.Log.Exception(e, b); }
            }
        }
        finally
        {
            _passes--;
        }
        if (_passes == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            Slot(b) = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private ref int Slot(Behaviour b)
    {
        if (kind == CallKind.Update) return ref b.UpdateSlot;
        if (kind == CallKind.FixedUpdate) return ref b.FixedUpdateSlot;
        return ref b.LateUpdateSlot;
    }
}

internal enum CallKind { Update, FixedUpdate, LateUpdate }
