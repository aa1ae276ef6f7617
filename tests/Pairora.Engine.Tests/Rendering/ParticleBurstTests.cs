/*
 * Tests a ParticleBurst from Play to the death of its last particle: starting values, movement and
 * fading, the end action, the emission cone and repeatability. Random values come from the host's
 * seed, so a test with a given seed sees the same particles on each run. Play creates the
 * particles at once, and running frames then ages them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleBurstTests
{
    /// <summary>
    /// Lifetimes, speeds and sizes have distinct ends, so range checks mean something. Direction,
    /// spread and rotation speed keep their defaults unless a test sets them.
    /// </summary>
    private static ParticleBurst MakeBurst(Vector3 at)
    {
        var go = new GameObject("break");
        go.Transform.Position = at;
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 16;
        burst.MinLifetime = 0.2f;
        burst.MaxLifetime = 0.5f;
        burst.MinSpeed = 2f;
        burst.MaxSpeed = 4f;
        burst.Gravity = new Vector2(0f, -10f);
        burst.StartSize = 0.3f;
        burst.EndSize = 0.1f;
        return burst;
    }

    [Fact]
    public void A_burst_lives_until_its_longest_particle_dies_and_fades_on_the_way()
    {
        using var host = TestGame.Host(seed: 7);
        var burst = MakeBurst(new Vector3(1f, 2f, 3f));
        burst.WhenDone = ParticleEndAction.Deactivate;
        // The burst is listed for rendering as soon as it exists, but stays invisible until it has
        // something to show.
        Assert.Contains(burst, host.Core.RenderWorld.Others);
        Assert.False(burst.Visible);

        burst.Play();
        Assert.True(burst.IsPlaying);
        Assert.Equal(16, burst.AliveCount);
        var longest = 0f;
        foreach (var p in burst.Particles)
        {
            Assert.Equal(new Vector2(1f, 2f), p.Position);
            Assert.InRange(p.Lifetime, 0.2f, 0.5f);
            // The speed is worked out again from the velocity's two parts, so a little rounding is
            // allowed at both ends.
            Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 4f + 1e-4f);
            longest = MathF.Max(longest, p.Lifetime);
        }

        // Half of the shortest lifetime, so all 16 must be alive and partly through both shrinking
        // and fading.
        host.RunFor(0.1f);
        Assert.True(burst.Visible);
        Assert.Equal(3f, burst.Depth);
        foreach (var p in burst.Particles)
        {
            Assert.True(p.Alive);
            Assert.NotEqual(new Vector2(1f, 2f), p.Position);
            Assert.True(p.Size < 0.3f && p.Size > 0.1f);
            Assert.True(p.Color.A < 1f && p.Color.A > 0f);
        }

        // Turns the remaining life into frames. A longest life of 0.46 s leaves 0.36 s, or 21.6
        // frames, rounded up to 22: after 20 the burst still plays, after 22 it's done.
        var framesLeft = (int)MathF.Ceiling((longest - 0.1f) * 60f);
        host.RunFrames(framesLeft - 2);
        Assert.True(burst.IsPlaying);
        Assert.True(burst.AliveCount < 16);
        host.RunFrames(2);
        Assert.False(burst.IsPlaying);
        Assert.False(burst.GameObject.ActiveSelf);
        Assert.DoesNotContain(burst, host.Core.RenderWorld.Others);
    }

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(0f, 60f)]
    [InlineData(-45f, 360f)]
    public void Particles_leave_inside_their_cone(float direction, float spread)
    {
        using var host = TestGame.Host();
        var burst = MakeBurst(Vector3.Zero);
        burst.Direction = direction;
        burst.Spread = spread;
        burst.Play();
        foreach (var p in burst.Particles)
        {
            // DeltaAngle takes the shorter way round, so 315 and -45 degrees count as equal. A
            // spread of 60 allows 30 degrees to each side, and a spread of 0 leaves only the
            // rounding margin.
            var angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * Mathf.Rad2Deg;
            Assert.InRange(MathF.Abs(Mathf.DeltaAngle(direction, angle)), 0f, (spread * 0.5f) + 0.01f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        // Starts a host of its own for each run, so no random state carries over. The rotation
        // range is widened to let rotation take part in the comparison, and the particles are
        // copied before the host is disposed.
        List<Particle> Run(int seed)
        {
            using var host = TestGame.Host(seed: seed);
            var burst = MakeBurst(Vector3.Zero);
            burst.MinRotationSpeed = -90f;
            burst.MaxRotationSpeed = 90f;
            burst.Play();
            host.RunFrames(10);
            return new List<Particle>(burst.Particles.ToArray());
        }

        var first = Run(3);
        Assert.Equal(first, Run(3));
        Assert.NotEqual(first, Run(4));
    }
}
