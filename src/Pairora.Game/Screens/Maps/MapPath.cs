using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Maps;

/// <summary>Draws a trail of stepping dots between map nodes, along gentle curves that bend to alternate sides.</summary>
public static class MapPath
{
    public static readonly Color DotColor = new(1f, 1f, 1f, 1f);
    public static readonly Color DotShadow = new(0.35f, 0.2f, 0.1f, 0.35f);

    /// <param name="parent">the layer the dots go on (under the nodes)</param>
    /// <param name="points">node centres, in order</param>
    /// <param name="clearance">distance kept free around each node</param>
    /// <param name="bend">how far each curve bows out, as a share of its length</param>
    /// <param name="name">the layer's name</param>
    /// <returns>the layer holding the dots</returns>
    public static GameObject Draw(Transform parent, IReadOnlyList<Vector2> points, float clearance, float dotSize = 16f, float spacing = 30f, float bend = 0.22f, IReadOnlyList<float>? bends = null, string name = "Path")
    {
        var layer = UiKit.Fill(parent, name);
        var n = 0;
        for (var s = 0; s + 1 < points.Count; s++)
        {
            var a = points[s];
            var b = points[s + 1];
            var d = b - a;
            var length = d.Length();
            if (length < 1f)
            {
                continue;
            }

            var normal = new Vector2(-d.Y, d.X) / length;
            var bow = bends is not null && s < bends.Count ? bends[s] : (s % 2 == 0 ? bend : -bend);
            var control = ((a + b) * 0.5f) + (normal * bow * length);
            var curve = length * (1f + (Math.Abs(bow) * 0.6f));
            var steps = Math.Max(2, (int)(curve / spacing));
            for (var i = 1; i < steps; i++)
            {
                var t = i / (float)steps;
                var u = 1f - t;
                var p = (u * u * a) + (2f * u * t * control) + (t * t * b);
                if (Vector2.Distance(p, a) < clearance || Vector2.Distance(p, b) < clearance)
                {
                    continue;
                }

                // Each step is a short dash laid along the curve's direction at that point.
                var tangent = (2f * u * (control - a)) + (2f * t * (b - control));
                var angle = MathF.Atan2(tangent.Y, tangent.X) * (180f / MathF.PI);
                Dash(layer.Transform, "Shadow" + n, p + new Vector2(0f, -3f), dotSize + 3f, angle, DotShadow);
                Dash(layer.Transform, "Dot" + n, p, dotSize, angle, DotColor);
                n++;
            }
        }

        return layer;
    }

    private static void Dash(Transform parent, string name, Vector2 at, float length, float angle, Color colour)
    {
        var go = UiKit.Node(parent, name, Anchor.Center, at, new Vector2(length, length * 0.46f));
        var image = UiKit.Sliced(go, "sprites/ui/bar_fill", length / 80f, raycast: false);
        image.Color = colour;
        go.Transform.LocalRotationZ = angle;
    }
}
