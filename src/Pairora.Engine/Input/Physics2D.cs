using System.Collections.Generic;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>The enabled touch areas of the loaded scenes, for point hit tests.</summary>
internal sealed class PhysicsWorld
{
    private readonly List<BoxCollider2D> _colliders = new();

    public void Add(BoxCollider2D c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    public void Remove(BoxCollider2D c) => _colliders.Remove(c);

    /// <summary>The frontmost (smallest z, then latest enabled) collider under the point, or none.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 world)
    {
        BoxCollider2D? best = null;
        var bestZ = float.MaxValue;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled || !c.OverlapPoint(world))
            {
                continue;
            }

            var z = c.Transform.WorldZ;
            if (best is null || z <= bestZ)
            {
                best = c;
                bestZ = z;
            }
        }

        return best;
    }
}

/// <summary>Hit tests against the touch areas of the scene.</summary>
public static class Physics2D
{
    /// <summary>The collider at a world point (a ray cast with zero direction), or none.</summary>
    public static BoxCollider2D? OverlapPoint(Vector2 world) => EngineCore.Current.Physics.OverlapPoint(world);
}
