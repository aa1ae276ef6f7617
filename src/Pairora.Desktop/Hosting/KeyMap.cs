/*
 * Pairs each engine key except None with a native key in a table built once at type
 * initialisation; InputFeeder walks it every frame, and ToNative searches it for one key.
 */
using System;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Hosting;

/// <summary>The engine's keys and the window library's keys they are read from.</summary>
public static class KeyMap
{
    private static readonly (Key Key, KeyboardKey Native)[] Pairs = Build();

    public static ReadOnlySpan<(Key Key, KeyboardKey Native)> All => Pairs;

    public static KeyboardKey ToNative(Key key)
    {
        foreach (var (k, n) in Pairs)
        {
            if (k == key)
            {
                return n;
            }
        }

        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // One slot fewer than the enum's values, which fits only while exactly one of them equals
        // None.
        var pairs = new (Key, KeyboardKey)[keys.Length - 1];
        var n = 0;
        foreach (var key in keys)
        {
            if (key == Key.None)
            {
                continue;
            }

            // A key without a native match is kept, paired with Null, so a script can still hold
            // it.
            pairs[n++] = (key, Native(key));
        }

        return pairs;
    }

    /// <summary>
    /// Ranges map by offset, so both enums must keep them consecutive: Digit3 is 3 past Digit0,
    /// giving Zero + 3. Shift yields the left key only; InputFeeder also reads the right.
    /// </summary>
    private static KeyboardKey Native(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Shift => KeyboardKey.LeftShift,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
