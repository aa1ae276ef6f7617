using System;
using Pairora.Desktop.Rendering;

namespace Pairora.Desktop.Tests;

public class StrokeDrawerTests
{
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0.25f)]
    [InlineData(12f, 1.2f)]
    [InlineData(40f, 0.25f)]
    [InlineData(300f, 0.25f)]
    public void A_fans_straight_edges_stay_within_the_allowed_cut_of_the_round_one(float r, float chord)
    {
        var step = StrokeDrawer.FanStep(r, chord);
        Assert.InRange(step, MathF.PI / 10f, MathF.PI / 2f);

        // How far the middle of a triangle's outer edge lies inside the circle.
        var cut = r * (1f - MathF.Cos(step / 2f));
        Assert.True(cut <= chord + 1e-4f || step <= MathF.PI / 10f + 1e-6f, $"cut {cut} px at radius {r}");

        // Not finer than needed: a step a tenth wider would cut deeper than allowed (unless at a bound).
        if (step < MathF.PI / 2f && step > MathF.PI / 10f)
        {
            Assert.True(r * (1f - MathF.Cos(step * 1.1f / 2f)) > chord);
        }
    }
}
