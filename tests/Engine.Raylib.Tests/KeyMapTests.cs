/*
 * Checks the mapping from engine keys to raylib keys. One test compares chosen pairs; the other
 * goes over the Key enum itself, so a new keyboard key that has no mapping, or shares one already
 * taken, fails there.
 */
using Raylib_cs;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Backspace, KeyboardKey.Backspace)]
    [InlineData(Key.Tab, KeyboardKey.Tab)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.RightShift, KeyboardKey.RightShift)]
    [InlineData(Key.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Right, KeyboardKey.Right)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Down, KeyboardKey.Down)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Maps_each_key_to_the_raylib_key_of_the_same_name(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        // None has to map to Null, and the values from GamepadA up are not keyboard keys, so both
        // stay out of the two checks on mapped keys.
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and < Key.GamepadA).ToList();
        var mapped = keys.Select(KeyMap.ToRaylib).ToList();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(keys.Count, mapped.Distinct().Count());
        // The table needs a slot for each Key value, the gamepad ones included.
        Assert.Equal(Enum.GetValues<Key>().Length, KeyMap.Table.Length);
    }
}
