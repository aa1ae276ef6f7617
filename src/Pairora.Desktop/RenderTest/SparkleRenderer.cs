/*
 * Draws a burst as a ring of quads worked out afresh from the sparkle's phase, with no state kept
 * between draws; without a texture for the dot, nothing is drawn.
 */
using System;
using System.Numerics;
using Pairora.Desktop.Rendering;
using Pairora.Engine;

namespace Pairora.Desktop.RenderTest;

/// <summary>Draws a <see cref="Sparkle"/> as textured quads, one per dot.</summary>
public sealed class SparkleRenderer : IWorldDrawableRenderer
{
    private readonly TextureCache _textures;
    private readonly Gfx _gfx;

    public SparkleRenderer(TextureCache textures)
    {
        _textures = textures;
        _gfx = textures.Gfx;
    }

    public void Draw(IWorldDrawable drawable, in WorldView view)
    {
        var sparkle = (Sparkle)drawable;
        var gpu = _textures.Get(sparkle.Dot);
        if (gpu is null)
        {
            return;
        }

        var p = sparkle.Transform.Position;
        var centre = new Vector2(p.X, p.Y);
        var t = sparkle.Phase;
        // Alpha drops slowly at first: phase 0.5 still gives 0.75, phase 0.9 only 0.19.
        var color = Gfx.ToRl(sparkle.Color, 1f - (t * t));
        var size = (0.35f * (1f - (0.6f * t))) * view.PixelsPerUnit;
        for (var i = 0; i < sparkle.Count; i++)
        {
            var a = i * MathF.Tau / sparkle.Count;
            // The ring opens from 20% of Radius at phase 0 towards all of it at 1; phase 0.5 gives
            // 60%.
            var at = view.ToWindow(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * sparkle.Radius * (0.2f + (0.8f * t))));
            var h = size * 0.5f;
            _gfx.Quad(gpu.Id, at + new Vector2(-h, -h), at + new Vector2(h, -h), at + new Vector2(h, h), at + new Vector2(-h, h), Vector2.Zero, Vector2.One, color);
        }
    }
}
