using System;
using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>An object that can be switched off or destroyed, and goes back to its pool whenever it becomes inactive.</summary>
public sealed class BaseObject : Component
{
    /// <summary>Hands the object back to the pool it was taken from (set by whoever spawned it).</summary>
    public Action<BaseObject>? ReturnToPool;

    public void Disable() => GameObject.SetActive(false);

    public void Destroy() => Destroy(GameObject);

    protected override void OnDisable() => ReturnToPool?.Invoke(this);
}
