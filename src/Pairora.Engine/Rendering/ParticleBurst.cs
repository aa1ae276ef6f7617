using System;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// A one-shot burst of particles: <see cref="Play"/> throws <see cref="Count"/> particles out from the
/// object's world position, each with a lifetime, speed, direction, spin and start rotation drawn from
/// the game's seeded random source, so a seed replays the same burst. Particles live in world space
/// (they do not follow the object), fall with <see cref="Gravity"/>, and go from the start to the end
/// size and colour over their life, in game time. They are kept in one array, reused by every burst
/// and grown only when the count grows; the host reads them through <see cref="Particles"/>.
/// </summary>
public sealed class ParticleBurst : Component, IWorldDrawable
{
    private const float TimeEpsilon = 1e-5f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _emitted;
    private int _alive;
    private int _playFrame = -1;

    public int Count { get; set; } = 12;

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Start speed range in world units per second.</summary>
    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    /// <summary>The middle of the emission cone, in degrees counter-clockwise from the +x axis.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the emission cone in degrees; 360 throws particles all round.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration of every particle, in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Size (world units) at birth and at death.</summary>
    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; transparent white by default, so particles fade out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Spin range in degrees per second (either sign).</summary>
    public float MinRotationSpeed { get; set; }

    public float MaxRotationSpeed { get; set; }

    /// <summary>The picture of each particle; without one the host draws a plain square.</summary>
    public Sprite? Sprite { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Play whenever the component is enabled (pooled effects replay on reuse).</summary>
    public bool PlayOnEnable { get; set; }

    public ParticleEndAction WhenDone { get; set; }

    /// <summary>The particles of the last burst, dead ones included (see <see cref="Particle.Alive"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _emitted);

    public int AliveCount => _alive;

    /// <summary>True from <see cref="Play"/> until the last particle has died.</summary>
    public bool IsPlaying => _alive > 0;

    public float Depth => Transform.Position.Z;

    public bool Visible => _alive > 0 && IsActiveAndEnabled;

    /// <summary>Emits a new burst, replacing any particles still alive.</summary>
    public void Play()
    {
        var count = Math.Max(0, Count);
        if (_particles.Length < count)
        {
            _particles = new Particle[count];
        }

        var random = EngineCore.Current.Random;
        var origin = Transform.Position;
        var spread = Math.Clamp(Spread, 0f, 360f);
        for (var i = 0; i < count; i++)
        {
            var angle = (Direction + random.Range(-spread * 0.5f, spread * 0.5f)) * Mathf.Deg2Rad;
            var speed = random.Range(MinSpeed, MaxSpeed);
            ref var p = ref _particles[i];
            p.Position = new Vector2(origin.X, origin.Y);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Lifetime = random.Range(MinLifetime, MaxLifetime);
            p.Rotation = random.Range(0f, 360f);
            p.RotationSpeed = random.Range(MinRotationSpeed, MaxRotationSpeed);
            p.Age = 0f;
            p.Size = StartSize;
            p.Color = StartColor;
            p.Alive = p.Lifetime > 0f;
        }

        _emitted = count;
        _alive = 0;
        for (var i = 0; i < count; i++)
        {
            _alive += _particles[i].Alive ? 1 : 0;
        }

        // The frame that emitted has already passed; particles move from the next one on.
        _playFrame = Time.FrameCount;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop()
    {
        for (var i = 0; i < _emitted; i++)
        {
            _particles[i].Alive = false;
        }

        _alive = 0;
    }

    protected internal override void OnEnable()
    {
        EngineCore.Current.RenderWorld.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => EngineCore.Current.RenderWorld.Remove(this);

    protected internal override void Update()
    {
        if (_alive == 0 || _playFrame == Time.FrameCount)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var gravity = Gravity * dt;
        for (var i = 0; i < _emitted; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age + TimeEpsilon >= p.Lifetime)
            {
                p.Alive = false;
                _alive--;
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            var k = p.Age / p.Lifetime;
            p.Size = Mathf.Lerp(StartSize, EndSize, k);
            p.Color = Color.Lerp(StartColor, EndColor, k);
        }

        if (_alive == 0)
        {
            switch (WhenDone)
            {
                case ParticleEndAction.Deactivate:
                    GameObject.SetActive(false);
                    break;
                case ParticleEndAction.Destroy:
                    Destroy(GameObject);
                    break;
                default:
                    break;
            }
        }
    }
}
