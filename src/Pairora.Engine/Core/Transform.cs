using System;
using System.Collections.Generic;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// Position, z rotation and scale of a scene object relative to its parent. The z of a position is the
/// drawing depth of world sprites (larger z is farther, drawn first); rotation about x and y is kept for
/// completeness but only the z angle is drawn.
/// </summary>
public class Transform
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public int ChildCount => ChildList.Count;

    internal List<Transform> Children => ChildList;

    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Rotation in degrees about x, y and z; the game turns objects about z (the view axis).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set => _localEuler = value;
    }

    /// <summary>The z rotation in degrees.</summary>
    public float LocalRotationZ
    {
        get => _localEuler.Z;
        set => _localEuler = new Vector3(_localEuler.X, _localEuler.Y, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>World position; z adds up along the parent chain.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }

        set
        {
            if (Parent is null)
            {
                SetLocalTranslation(new Vector2(value.X, value.Y), value.Z);
                return;
            }

            Matrix3x2.Invert(Parent.WorldMatrix, out var inverse);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            SetLocalTranslation(local, value.Z - Parent.WorldZ);
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float RotationZ
    {
        get => Parent is null ? LocalRotationZ : Parent.RotationZ + LocalRotationZ;
        set => LocalRotationZ = Parent is null ? value : value - Parent.RotationZ;
    }

    /// <summary>Scale relative to the world (x and y; rotation between levels is ignored).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Local-to-world transform of the xy plane.</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    internal float WorldZ => Parent is null ? LocalZ : LocalZ + Parent.WorldZ;

    internal virtual float LocalZ => _localPosition.Z;

    /// <summary>Local transform: scale, then rotation, then translation to the local origin.</summary>
    internal virtual Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
            if (_localEuler.Z != 0f)
            {
                m *= Matrix3x2.CreateRotation(_localEuler.Z * Mathf.Deg2Rad);
            }

            m.M31 = (m.M31) + LocalOrigin.X;
            m.M32 = (m.M32) + LocalOrigin.Y;
            return m;
        }
    }

    /// <summary>Where this transform's origin sits in its parent's space.</summary>
    internal virtual Vector2 LocalOrigin => new(_localPosition.X, _localPosition.Y);

    internal virtual void SetLocalTranslation(Vector2 xy, float z) => _localPosition = new Vector3(xy.X, xy.Y, z);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the scene root when null). With
    /// <paramref name="worldPositionStays"/> the world position is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent!.Name}.");
            }
        }

        var world = Position;
        var worldRotation = RotationZ;
        var core = EngineCore.Current;
        if (Parent is null)
        {
            core.Scenes.RemoveRoot(GameObject);
        }
        else
        {
            Parent.ChildList.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            core.Scenes.AddRoot(GameObject);
        }
        else
        {
            parent.ChildList.Add(this);
        }

        if (worldPositionStays)
        {
            Position = world;
            RotationZ = worldRotation;
        }

        core.Lifecycle.RefreshActivation(GameObject);
    }

    public int GetSiblingIndex() => Parent is null ? EngineCore.Current.Scenes.RootIndex(GameObject) : Parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            EngineCore.Current.Scenes.SetRootIndex(GameObject, index);
            return;
        }

        var list = Parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name path such as "Panel/Buttons/Play" (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (child.Name == part && !child.GameObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The path from the root to this transform, "Root/Child/Grandchild".</summary>
    public string GetPath() => Parent is null ? Name : Parent.GetPath() + "/" + Name;

    internal void DetachFromParentList() => Parent?.ChildList.Remove(this);
}
