/*
 * Checks that PadMap.All pairs each pad button with a native button of its own, and that Shift
 * maps to the left Shift key.
 */
using System;
using System.Collections.Generic;
using Pairora.Desktop.Hosting;
using Pairora.Engine;

namespace Pairora.Desktop.Tests;

public sealed class PadMapTests
{
    [Fact]
    public void Every_pad_button_of_the_game_is_read_from_its_own_button_of_the_window_library()
    {
        var buttons = new HashSet<PadButton>();
        var natives = new HashSet<Raylib_cs.GamepadButton>();
        foreach (var (button, native) in PadMap.All)
        {
            Assert.True(buttons.Add(button), $"{button} is read twice");
            Assert.True(natives.Add(native), $"{native} feeds two buttons");
        }

        // With repeats ruled out above, equal counts mean that no button is missing.
        Assert.Equal(Enum.GetValues<PadButton>().Length, buttons.Count);
        Assert.Equal(Raylib_cs.KeyboardKey.LeftShift, KeyMap.ToNative(Key.Shift));
    }
}
