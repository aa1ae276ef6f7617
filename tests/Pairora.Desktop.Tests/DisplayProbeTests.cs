/*
 * Checks that DisplayProbe.Connect tries again after each zero pointer, waiting for the next entry
 * of RetryDelaysMs in between. Connecting and sleeping are both passed in, so the tests need no
 * display and no real waiting.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Pairora.Desktop.Hosting;
using Xunit;

namespace Pairora.Desktop.Tests;

public sealed class DisplayProbeTests
{
    /// <summary>A busy virtual display refuses a few quick connections: the probe waits longer each time and gets in.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(6, 7)]
    public void A_refused_connection_is_tried_again_with_growing_waits(int refusals, int attempts)
    {
        var tries = 0;
        var slept = new List<int>();
        // With 3 refusals the fourth call is the first where tries exceeds 3.
        var display = DisplayProbe.Connect(() => ++tries > refusals ? new IntPtr(42) : IntPtr.Zero, slept.Add);

        Assert.Equal(new IntPtr(42), display);
        Assert.Equal(attempts, tries);
        Assert.Equal(DisplayProbe.RetryDelaysMs.Take(refusals), slept);
    }

    [Fact]
    public void A_display_that_never_answers_is_given_up_after_a_few_seconds()
    {
        var tries = 0;
        var slept = new List<int>();
        Assert.Equal(IntPtr.Zero, DisplayProbe.Connect(() => { tries++; return IntPtr.Zero; }, slept.Add));
        // One try comes before the first wait, hence one more than the delays.
        Assert.Equal(DisplayProbe.RetryDelaysMs.Length + 1, tries);
        Assert.InRange(slept.Sum(), 3000, 10_000);
    }
}
