/*
 * Translates between the engine's keys and raylib's in both directions through two lookups built
 * once, when the type is first used. The switch in Map is the only place where pairs are written
 * down; Build spreads it into an array indexed by key value, and BuildReverse inverts that array.
 */
using Raylib_cs;

namespace BumperClimb.Engine.Raylib;

/// <summary>Which raylib key drives each of the engine's keyboard keys (the gamepad's buttons have none).</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Entries = Build();
    /// <summary>
    /// Must stay below Entries: static initialisers run in textual order, and BuildReverse reads
    /// that array.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> Reverse = BuildReverse();

    /// <summary>Raylib keys indexed by <see cref="Key"/>; <see cref="Key.None"/> maps to <see cref="KeyboardKey.Null"/>.</summary>
    public static ReadOnlySpan<KeyboardKey> Table => Entries;

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison rejects both ends
    /// of the range.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Entries.Length ? Entries[(int)key] : KeyboardKey.Null;

    /// <summary>The engine key a raylib key drives, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(KeyboardKey key) => Reverse.GetValueOrDefault(key, Key.None);

    private static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var reverse = new Dictionary<KeyboardKey, Key>();
        // Starts at 1 to skip slot 0, and passes over unmapped keys, which would otherwise all
        // compete for the Null entry.
        for (int k = 1; k < Entries.Length; k++)
            if (Entries[k] != KeyboardKey.Null) reverse[Entries[k]] = (Key)k;
        return reverse;
    }

    private static KeyboardKey[] Build()
    {
        // Sized by the highest enum value, not the number of names, so gaps in the numbering
        // cannot overflow it.
        var table = new KeyboardKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        foreach (var key in Enum.GetValues<Key>()) table[(int)key] = Map(key);
        return table;
    }

    /// <summary>
    /// Ranges map by offset, so both enums must number those keys consecutively: Key.A + 2 gives
    /// KeyboardKey.A + 2, raylib's C.
    /// </summary>
    private static KeyboardKey Map(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        _ => KeyboardKey.Null,
    };
}
