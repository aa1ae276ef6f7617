/*
 * Pins which output lines of a game that ended early count as a failed start, to be played again,
 * and which remain a fault of the round.
 */
using Pairora.Tools.KillLoop;

namespace Pairora.Tools.Tests.KillLoop;

public sealed class KillLoopTests
{
    /// <summary>A start the window refused is played again; any other early end stays a fault of the round.</summary>
    [Theory]
    [InlineData("Pairora cannot start: The display ':99' cannot be opened. Check DISPLAY, or run through xvfb-run.", true)]
    [InlineData("Pairora cannot start: the window could not be opened (the display went away or has no OpenGL 3.3).", true)]
    [InlineData("[error] GLFW: Failed to open display :99", true)]
    [InlineData("Pairora is already running with this data folder (/tmp/x). Close that copy first.", true)]
    [InlineData("Pairora stopped: Object reference not set to an instance of an object.", false)]
    [InlineData("[error] Preferences file '/tmp/x/prefs.json' cannot be used", false)]
    public void A_game_that_did_not_open_its_window_is_started_again(string line, bool again)
    {
        // A non-null result means start again. The harmless seed line comes first, so the telling
        // line must be found beyond the first one.
        Assert.Equal(again, KillLoopCommand.NotStarted(["[info] Pairora: seed 12", line]) is not null);
    }
}
