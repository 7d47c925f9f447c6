namespace BumperClimb.Engine.Physics;

/// <summary>
/// Tracks which trigger colliders each registered character capsule touches. Call <see cref="Update"/> after every
/// simulation step; it diffs the touched set against the previous update and appends enter and exit events to
/// <see cref="Events"/>, which the caller reads and then empties with <see cref="ClearEvents"/>. A trigger created on
/// top of a character, or a character teleported into one, enters at the next update. A trigger that is removed,
/// disabled or made solid drops out silently (no exit), and enters again once it is back and touching. Per character,
/// exits come before enters, each in collider id order.
/// </summary>
public sealed class TriggerContacts
{
    private readonly CollisionWorld _world;
    private readonly List<Tracked> _characters = new();
    private TriggerContactEvent[] _events = new TriggerContactEvent[16];
    private int _eventCount;
    private ColliderHandle[] _gathered = new ColliderHandle[16];
    private Contact[] _scratch = new Contact[16];

    /// <summary>Creates contact tracking for characters moving in <paramref name="world"/>.</summary>
    public TriggerContacts(CollisionWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>Layers whose triggers report contacts (all by default).</summary>
    public int LayerMask { get; set; } = CollisionWorld.AllLayers;

    /// <summary>The events appended since the last <see cref="ClearEvents"/>, oldest first.</summary>
    public ReadOnlySpan<TriggerContactEvent> Events => _events.AsSpan(0, _eventCount);

    /// <summary>Starts tracking a character; its touches are reported from the next update on.</summary>
    public void AddCharacter(CharacterMotor character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.World != _world)
        {
            throw new ArgumentException("The character moves in another collision world.", nameof(character));
        }

        if (IndexOf(character) < 0)
        {
            _characters.Add(new Tracked(character));
        }
    }

    /// <summary>Stops tracking a character, dropping its touches without exit events; false if it was not tracked.</summary>
    public bool RemoveCharacter(CharacterMotor character)
    {
        int index = IndexOf(character);
        if (index < 0)
        {
            return false;
        }

        _characters.RemoveAt(index);
        return true;
    }

    /// <summary>Whether the character touched the trigger at the latest update.</summary>
    public bool IsTouching(CharacterMotor character, ColliderHandle trigger)
    {
        int index = IndexOf(character);
        if (index < 0)
        {
            return false;
        }

        Tracked tracked = _characters[index];
        for (int i = 0; i < tracked.Count; i++)
        {
            if (tracked.Contacts[i].Trigger == trigger)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Empties <see cref="Events"/> once the caller has delivered them.</summary>
    public void ClearEvents() => _eventCount = 0;

    /// <summary>Finds each character's touched triggers through the broadphase and reports what changed since the previous update.</summary>
    public void Update()
    {
        foreach (Tracked tracked in _characters)
        {
            int current = FindTouched(tracked.Character);
            Diff(tracked, current);
        }
    }

    private int FindTouched(CharacterMotor character)
    {
        int count = _world.Gather(character.GetBounds(character.Position), LayerMask, triggers: true, ref _gathered);
        if (_scratch.Length < count)
        {
            Array.Resize(ref _scratch, Math.Max(count, _scratch.Length * 2));
        }

        int touched = 0;
        for (int i = 0; i < count; i++)
        {
            ColliderHandle handle = _gathered[i];
            if (character.DistanceTo(_world.ShapeAt(handle.Id)) <= 0f)
            {
                _scratch[touched++] = new Contact(handle, _world.EpochAt(handle.Id));
            }
        }

        // Sorted by id, so the diff is a merge and the event order does not depend on the grid's layout. Insertion
        // sort: a character touches a handful of triggers, and it allocates nothing.
        for (int i = 1; i < touched; i++)
        {
            Contact key = _scratch[i];
            int j = i - 1;
            while (j >= 0 && _scratch[j].Trigger.Id > key.Trigger.Id)
            {
                _scratch[j + 1] = _scratch[j];
                j--;
            }

            _scratch[j + 1] = key;
        }

        return touched;
    }

    private void Diff(Tracked tracked, int currentCount)
    {
        Contact[] previous = tracked.Contacts;
        int previousCount = tracked.Count;

        // A contact counts as kept only for the same trigger in the same life: a reused slot, or a trigger switched
        // off and on again, is a new touch.
        int c = 0;
        for (int p = 0; p < previousCount; p++)
        {
            while (c < currentCount && _scratch[c].Trigger.Id < previous[p].Trigger.Id)
            {
                c++;
            }

            bool kept = c < currentCount && _scratch[c] == previous[p];

            // A removed or switched-off trigger leaves silently; only one still live in the same life really exits.
            if (!kept && _world.IsLive(previous[p].Trigger, previous[p].Epoch))
            {
                Append(new TriggerContactEvent(TriggerContactKind.Exit, tracked.Character, previous[p].Trigger));
            }
        }

        int q = 0;
        for (c = 0; c < currentCount; c++)
        {
            while (q < previousCount && previous[q].Trigger.Id < _scratch[c].Trigger.Id)
            {
                q++;
            }

            if (q == previousCount || previous[q] != _scratch[c])
            {
                Append(new TriggerContactEvent(TriggerContactKind.Enter, tracked.Character, _scratch[c].Trigger));
            }
        }

        tracked.Store(_scratch, currentCount);
    }

    private void Append(in TriggerContactEvent contactEvent)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }

        _events[_eventCount++] = contactEvent;
    }

    private int IndexOf(CharacterMotor character)
    {
        for (int i = 0; i < _characters.Count; i++)
        {
            if (_characters[i].Character == character)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Contact(ColliderHandle Trigger, int Epoch);

    private sealed class Tracked(CharacterMotor character)
    {
        public CharacterMotor Character { get; } = character;

        public Contact[] Contacts { get; private set; } = new Contact[8];

        public int Count { get; private set; }

        public void Store(Contact[] source, int count)
        {
            if (Contacts.Length < count)
            {
                Contacts = new Contact[Math.Max(count, Contacts.Length * 2)];
            }

            Array.Copy(source, Contacts, count);
            Count = count;
        }
    }
}
