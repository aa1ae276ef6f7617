using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Services.Pool;

/// <summary>
/// Reuses switched-off copies of a pooled scene type instead of making new ones. A type T pools itself by
/// deriving from <c>GamePool&lt;T&gt;</c>; copies are spawned from a template (an object built from a prefab)
/// and recycled back. The two lists live for the process; copies destroyed with their scene are dropped
/// lazily: from the pool by the next spawn that meets one at the front, from the spawned list by the
/// next recycle-all.
/// </summary>
public abstract class GamePool<T> : ActiveObjectAction
    where T : GamePool<T>
{
    static GamePool()
    {
        ProcessState.Register(static () =>
        {
            PooledObjects.Clear();
            SpawnedObjects.Clear();
        });
    }

    /// <summary>Switched-off copies waiting to be reused, oldest first.</summary>
    public static List<T> PooledObjects { get; } = new();

    /// <summary>Copies handed out and not yet returned, in the order handed out.</summary>
    public static List<T> SpawnedObjects { get; } = new();

    private bool _pooled;

    /// <summary>Hands out a copy of this template: a pooled one when there is one, else a new clone.</summary>
    public T Spawn() => SpawnCore(null, null);

    /// <summary>
    /// The same; a new clone is placed under <paramref name="parrent"/>, while a reused copy keeps the
    /// parent it had when it was recycled.
    /// </summary>
    public T Spawn(Transform parrent) => SpawnCore(parrent, null);

    /// <summary>The same, moved to <paramref name="position"/> (world).</summary>
    public T Spawn(Vector3 position) => SpawnCore(null, position);

    private T SpawnCore(Transform? parent, Vector3? position)
    {
        if (PooledObjects.Count > 0)
        {
            var first = PooledObjects[0];
            if (first.IsAlive())
            {
                if (position is { } p)
                {
                    first.Transform.Position = p;
                }

                SpawnedObjects.Add(first);
                first._pooled = false;
                first.GameObject.SetActive(true);
                PooledObjects.RemoveAt(0);
                return first;
            }

            // The front copy died with its scene, and so did every copy pooled with it.
            PooledObjects.Clear();
        }

        var clone = GameObject.Instantiate(GameObject).GetComponent<T>()!;
        clone.GameObject.SetActive(true);
        SpawnedObjects.Add(clone);
        if (parent is not null)
        {
            clone.Transform.SetParent(parent, false);
        }

        if (position is { } pos)
        {
            clone.Transform.Position = pos;
        }

        return clone;
    }

    /// <summary>Returns this copy to the pool, switched off.</summary>
    public void Recycle()
    {
        if (_pooled)
        {
            // Already back in the pool (recycled twice, e.g. by a timer and a recycle-all).
            return;
        }

        _pooled = true;
        if (this.IsAlive())
        {
            GameObject.SetActive(false);
        }

        SpawnedObjects.Remove((T)this);
        PooledObjects.Add((T)this);
    }

    /// <summary>Returns every handed-out copy; destroyed ones are forgotten.</summary>
    public static void RecycleAll()
    {
        while (SpawnedObjects.Count > 0)
        {
            var first = SpawnedObjects[0];
            if (first.IsAlive())
            {
                first.Recycle();
            }
            else
            {
                SpawnedObjects.RemoveAt(0);
            }
        }
    }
}
