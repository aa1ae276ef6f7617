/*
 * Each living particle becomes a separate square quad, scaled from world units to window pixels,
 * while one texture and one pair of UV corners, worked out before the loop, serve the whole burst.
 */
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Desktop.Rendering;

/// <summary>Draws a particle burst: one textured quad per living particle, turned and tinted.</summary>
public sealed class ParticleBurstRenderer : IWorldDrawableRenderer
{
    private readonly TextureCache _textures;
    private readonly Gfx _gfx;

    public ParticleBurstRenderer(TextureCache textures)
    {
        _textures = textures;
        _gfx = textures.Gfx;
    }

    public void Draw(IWorldDrawable drawable, in WorldView view)
    {
        var burst = (ParticleBurst)drawable;
        var sprite = burst.Sprite;
        var gpu = sprite is null ? null : _textures.Get(sprite.Texture);
        // With no sprite or no loaded picture, the white texture and the full 0..1 UVs leave plain
        // squares in the particle's colour.
        var texture = gpu?.Id ?? Gfx.WhiteTexture;
        var uv0 = Vector2.Zero;
        var uv1 = Vector2.One;
        if (sprite is not null && gpu is not null)
        {
            uv0 = new Vector2(sprite.Source.X / gpu.Width, sprite.Source.Y / gpu.Height);
            uv1 = new Vector2(sprite.Source.XMax / gpu.Width, sprite.Source.YMax / gpu.Height);
        }

        foreach (ref readonly var p in burst.Particles)
        {
            if (!p.Alive)
            {
                continue;
            }

            var centre = view.ToWindow(p.Position);
            var half = p.Size * 0.5f * view.PixelsPerUnit;
            // Degrees to radians, negated because window y runs down: a Rotation of 90 points ax
            // up the window.
            var angle = -p.Rotation * (System.MathF.PI / 180f);
            var c = System.MathF.Cos(angle) * half;
            var s = System.MathF.Sin(angle) * half;
            // Perpendicular half-edges: Size 2 at 50 pixels per unit, unrotated, gives (50, 0) and
            // (0, 50), so corners lie 50 pixels out on each axis.
            var ax = new Vector2(c, s);
            var ay = new Vector2(-s, c);
            _gfx.Quad(texture, centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay, uv0, uv1, Gfx.ToRl(p.Color));
        }
    }
}
