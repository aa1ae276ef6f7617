using System;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static IEnumerable<object[]> AllEasings()
    {
        // Default is another name for one of the curves; each curve once.
        var seen = new HashSet<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            if (seen.Add(ease))
            {
                yield return new object[] { ease };
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Every_easing_runs_from_0_to_1_and_meets_its_end_points(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // The curve itself arrives at its end points; they are not only clamped there.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);

        // Progress beyond the ends is clamped.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    public void Known_midpoints(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void The_default_is_out_quad_back_curves_overshoot_and_flash_accelerates()
    {
        Assert.Equal(Ease.OutQuad, Ease.Default);

        var outBackPeak = 0f;
        for (var i = 0; i <= 100; i++)
        {
            outBackPeak = MathF.Max(outBackPeak, Easing.Evaluate(Ease.OutBack, i / 100f));
        }

        Assert.InRange(outBackPeak, 1.09f, 1.11f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);

        // A quick exit: barely moved at half time, then most of the way in the last fifth.
        Assert.True(Easing.Evaluate(Ease.Flash, 0.5f) < 0.05f);
        Assert.True(Easing.Evaluate(Ease.Flash, 0.8f) < 0.3f);
    }
}
