using System;
using Pairora.Engine;

namespace Pairora.Game.Data.Events;

/// <summary>
/// Keeps one bus listener switched on and off with its object's life. The switch adds the callback on
/// true and removes it on false; a second <c>SetListener</c> on the same object replaces the switch.
/// </summary>
public abstract class EventListenerBase : Component
{
    /// <summary>The switch: true adds the callback to the bus, false removes it.</summary>
    public Action<bool>? listener { get; protected set; }

    public void SetListener(int key, Action<object?> callback) => Use(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener(key, callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener(key, callback);
        }
    });

    public void SetListener(int key, Action callback) => Use(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener(key, callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener(key, callback);
        }
    });

    public void SetListener(string key, Action<object?> callback) => Use(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener(key, callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener(key, callback);
        }
    });

    public void SetListener(string key, Action callback) => Use(on =>
    {
        if (on)
        {
            EventDispatcher.Instance.AddListener(key, callback);
        }
        else
        {
            EventDispatcher.Instance.RemoveListener(key, callback);
        }
    });

    public void SetListener<T>(Action<T> callback)
        where T : EventParams => Use(on =>
        {
            if (on)
            {
                EventDispatcher.Instance.AddListener(callback);
            }
            else
            {
                EventDispatcher.Instance.RemoveListener(callback);
            }
        });

    public void SetListener<T>(Action callback)
        where T : EventParams => Use(on =>
        {
            if (on)
            {
                EventDispatcher.Instance.AddListener<T>(callback);
            }
            else
            {
                EventDispatcher.Instance.RemoveListener<T>(callback);
            }
        });

    private void Use(Action<bool> toggle)
    {
        listener = toggle;
        toggle(true);
    }
}

/// <summary>Listens while its object is enabled.</summary>
public sealed class EvenDisableListener : EventListenerBase
{
    protected override void OnEnable() => listener?.Invoke(true);

    protected override void OnDisable() => listener?.Invoke(false);
}

/// <summary>Listens from its creation until its object is destroyed.</summary>
public sealed class EventDestroyListener : EventListenerBase
{
    protected override void Awake() => listener?.Invoke(true);

    protected override void OnDestroy() => listener?.Invoke(false);
}
