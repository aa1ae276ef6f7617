/*
 * Holds fixed coordinates for the challenge maps, with no logic beyond a shorthand for points.
 * Each layout climbs from its first level near the bottom to a chest placed higher than all five
 * levels. Positions stay within 240 units of the centre sideways, and between -400 and 300 in
 * height.
 */
using System.Numerics;

namespace Pairora.Game.Screens.Maps;

/// <summary>
/// The ten challenge map layouts: where the five levels and the chest stand on each (panel units, from the
/// panel's centre), and how each stretch of the path bends.
/// </summary>
public static class ChallengeMaps
{
    /// <summary>
    /// Levels are listed in playing order. Bends has one value per stretch: four between the five
    /// levels and a fifth from the last level to the chest, so a moved or added point needs its
    /// bend checked too.
    /// </summary>
    public sealed record Layout(string Name, Vector2[] Levels, Vector2 Chest, float[] Bends);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// The ten entries match MapChallengeControl.MapCount, the range a new map index is drawn from.
    /// A bend's sign gives its side: Hook is Crescent with each x negated, and its bends turn from
    /// 0.1 to -0.1 to match.
    /// </summary>
    public static readonly Layout[] All =
    {
        new("Zigzag", new[] { P(-200, -370), P(190, -250), P(-200, -110), P(190, 30), P(-190, 170) }, P(120, 300), new[] { 0.18f, -0.18f, 0.18f, -0.18f, 0.2f }),
        new("Serpent", new[] { P(0, -390), P(-220, -250), P(0, -110), P(220, 30), P(0, 170) }, P(-170, 300), new[] { -0.35f, 0.35f, -0.35f, 0.35f, -0.3f }),
        new("Square", new[] { P(-220, -370), P(220, -370), P(220, -60), P(-220, -60), P(-220, 230) }, P(160, 280), new[] { 0.12f, 0.12f, 0.12f, 0.12f, 0.2f }),
        new("Stairs", new[] { P(-240, -380), P(-110, -240), P(20, -100), P(150, 40), P(240, 190) }, P(20, 300), new[] { 0.4f, -0.4f, 0.4f, -0.4f, 0.3f }),
        new("Crescent", new[] { P(220, -390), P(-60, -330), P(-230, -150), P(-230, 60), P(-60, 220) }, P(190, 280), new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }),
        new("Hook", new[] { P(-220, -390), P(60, -330), P(230, -150), P(230, 60), P(60, 220) }, P(-190, 280), new[] { -0.1f, -0.1f, -0.1f, -0.1f, -0.1f }),
        new("River", new[] { P(0, -400), P(170, -260), P(-170, -120), P(170, 20), P(-170, 160) }, P(40, 300), new[] { 0.3f, -0.3f, 0.3f, -0.3f, 0.3f }),
        new("Loop", new[] { P(-170, -380), P(170, -380), P(210, -140), P(0, 10), P(-220, 150) }, P(130, 290), new[] { -0.25f, -0.35f, -0.2f, 0.2f, -0.25f }),
        new("Slope", new[] { P(230, -390), P(90, -250), P(-50, -110), P(-190, 30), P(-230, 190) }, P(40, 300), new[] { -0.4f, 0.4f, -0.4f, 0.4f, -0.3f }),
        new("Peaks", new[] { P(-240, -370), P(-110, -130), P(20, -370), P(160, -130), P(200, 140) }, P(-80, 270), new[] { -0.15f, -0.15f, -0.15f, 0.15f, 0.2f }),
    };
}
