/*
 * Checks MotionHold, which tells frame by frame whether a label is moving and should keep the way
 * it is drawn. Holds feeds it a scripted path and returns the answers as a string, one character
 * per frame.
 */
using System.Numerics;
using Pairora.Desktop.Rendering.Text;

namespace Pairora.Desktop.Tests;

public class MotionHoldTests
{
    /// <summary>Where a label is drawn frame by frame: 'm' moves it 10 px down, '.' leaves it where it is.</summary>
    private static string Holds(string frames)
    {
        // The struct remembers earlier frames, so one value must serve the whole path, in order.
        var hold = default(MotionHold);
        var y = 0f;
        var held = new char[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            y += frames[i] == 'm' ? 10f : 0f;
            held[i] = hold.Step(new Vector2(40f, y)) ? 'h' : '-';
        }

        return new string(held);
    }

    /// <summary>
    /// The hold lasts through two still frames and ends on the third.
    /// </summary>
    [Theory]
    [InlineData("a label at rest changes at once", "......", "------")]
    [InlineData("a moving label waits until it has rested", "..mmmm....", "--hhhhhh--")]
    [InlineData("a frame's pause where it turns back does not end the wait", ".mmm.mmm...", "-hhhhhhhhh-")]
    [InlineData("moving again after resting waits again", ".mm...m...", "-hhhh-hhh-")]
    public void A_label_in_motion_keeps_how_it_is_drawn_until_it_rests(string what, string frames, string expected)
    {
        Assert.True(expected == Holds(frames), what + ": " + Holds(frames));
    }

    [Fact]
    public void Text_that_never_rests_stops_waiting()
    {
        var frames = new string('m', MotionHold.MaxFrames + 5);
        var held = Holds(frames);

        // Frame 0 has no earlier place to compare with, so the holding starts at frame 1 and ends
        // after MaxFrames frames, although the label still moves.
        Assert.Equal(new string('h', MotionHold.MaxFrames), held[1..(MotionHold.MaxFrames + 1)]);
        Assert.DoesNotContain('h', held[(MotionHold.MaxFrames + 1)..]);
    }

    [Fact]
    public void Sub_pixel_drift_is_not_motion()
    {
        var hold = default(MotionHold);
        for (var i = 0; i < 10; i++)
        {
            // The place swings between 40 and 40.2, a step of 0.2 pixels.
            Assert.False(hold.Step(new Vector2(40f + (i % 2 * 0.2f), 100f)));
        }
    }
}
