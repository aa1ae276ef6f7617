using System.Numerics;

namespace Pairora.Engine;

/// <summary>One particle of a <see cref="ParticleBurst"/>, as the host draws it (world units, degrees).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Rotation;
    public float RotationSpeed;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
    public bool Alive;
}
