/*
 * Turns a tween's progress into the weight that TweenCore.Step multiplies its change by. Both
 * Evaluate overloads end in one switch over the curve, reached only by progress strictly between 0
 * and 1, so the ends are exact whatever a formula yields there. Nothing is stored between calls,
 * so a yo-yo leg runs backwards simply by passing 1 minus its progress.
 */
using System;

namespace Pairora.Engine;

/// <summary>The easing functions: progress in [0, 1] to eased progress, 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    private const double BackOvershoot = 1.70158;
    private const double BackInOutOvershoot = BackOvershoot * 1.525;
    /// <summary>
    /// One swing in units of t * 10, so a full oscillation takes 0.3 of the progress.
    /// </summary>
    private const double ElasticPeriod = 2.0 * Math.PI / 3.0;
    private const double BounceScale = 7.5625;
    private const double BounceSteps = 2.75;

    // Normalises the exponential flash curve so that it runs exactly from 0 to 1.
    private const double FlashBase = 1023.0;

    /// <summary>
    /// The cast picks the double overload; without it this method would call itself without end.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => (float)Evaluate(ease, (double)t);

    /// <summary>
    /// Double precision, so that a tween over a huge span (a counter running towards the largest float)
    /// keeps its resolution. Progress outside [0, 1] is clamped.
    /// </summary>
    public static double Evaluate(Ease ease, double t)
    {
        // NaN fails both range comparisons, so it is tested by name, or it would pass through the
        // formulas into the tweened value.
        if (t <= 0.0 || double.IsNaN(t))
        {
            return 0.0;
        }

        // OutElastic needs this: its formula gives about 1.0005 at 1.
        if (t >= 1.0)
        {
            return 1.0;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2.0 - t);
            // The second half mirrors the first: 0.25 gives 0.125 and 0.75 gives 0.875.
            case Ease.InOutQuad:
                return t < 0.5 ? 2.0 * t * t : 1.0 - (Square((-2.0 * t) + 2.0) / 2.0);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1.0 - Cube(1.0 - t);
            case Ease.InOutCubic:
                return t < 0.5 ? 4.0 * t * t * t : 1.0 - (Cube((-2.0 * t) + 2.0) / 2.0);
            case Ease.InSine:
                return 1.0 - Math.Cos(t * Math.PI / 2.0);
            case Ease.OutSine:
                return Math.Sin(t * Math.PI / 2.0);
            case Ease.InOutSine:
                return -(Math.Cos(Math.PI * t) - 1.0) / 2.0;
            case Ease.InBack:
                return ((BackOvershoot + 1.0) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                return 1.0 + ((BackOvershoot + 1.0) * Cube(t - 1.0)) + (BackOvershoot * Square(t - 1.0));
            case Ease.InOutBack:
                return t < 0.5
                    ? Square(2.0 * t) * ((((BackInOutOvershoot + 1.0) * 2.0 * t) - BackInOutOvershoot) / 2.0)
                    : ((Square((2.0 * t) - 2.0) * (((BackInOutOvershoot + 1.0) * ((t * 2.0) - 2.0)) + BackInOutOvershoot)) + 2.0) / 2.0;
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.OutElastic:
                return (Math.Pow(2.0, -10.0 * t) * Math.Sin(((t * 10.0) - 0.75) * ElasticPeriod)) + 1.0;
            case Ease.Flash:
                // Halfway this gives (32 - 1) / 1023, about 0.03.
                return (Math.Pow(2.0, 10.0 * t) - 1.0) / FlashBase;
            // Ease.Default shares OutQuad's value and never lands here; an undefined value runs
            // linear.
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, since BounceScale is BounceSteps squared. Progress 0.5 falls
    /// in the second: 0.125 / 2.75 before its centre, giving 0.015625 + 0.75 = 0.765625.
    /// </summary>
    private static double OutBounce(double t)
    {
        if (t < 1.0 / BounceSteps)
        {
            return BounceScale * t * t;
        }

        if (t < 2.0 / BounceSteps)
        {
            t -= 1.5 / BounceSteps;
            return (BounceScale * t * t) + 0.75;
        }

        if (t < 2.5 / BounceSteps)
        {
            t -= 2.25 / BounceSteps;
            return (BounceScale * t * t) + 0.9375;
        }

        t -= 2.625 / BounceSteps;
        return (BounceScale * t * t) + 0.984375;
    }

    private static double Square(double x) => x * x;

    private static double Cube(double x) => x * x * x;
}
