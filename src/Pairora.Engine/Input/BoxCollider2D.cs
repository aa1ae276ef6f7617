using System.Numerics;

namespace Pairora.Engine;

/// <summary>A rectangular touch area in the object's local space, centred on <see cref="Offset"/>.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    protected internal override void OnEnable() => EngineCore.Current.Physics.Add(this);

    protected internal override void OnDisable() => EngineCore.Current.Physics.Remove(this);

    /// <summary>True when the world point lies inside the box (the object's rotation and scale included).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        return local.X >= -Size.X * 0.5f && local.X <= Size.X * 0.5f && local.Y >= -Size.Y * 0.5f && local.Y <= Size.Y * 0.5f;
    }
}
