/*
 * Lets a component subscribe to the bus without unsubscribing by hand. Each RegisterListener
 * overload finds or adds a helper component on the same GameObject and gives it the callback;
 * SetListener subscribes at once, and the helper's life-cycle methods switch the subscription
 * afterwards. The two helper kinds are separate components, each with its own switch.
 */
using System;
using Pairora.Engine;

namespace Pairora.Game.Data.Events;

/// <summary>
/// Registers bus listeners that follow a component's object: until it is disabled (the default) or until
/// it is destroyed. The object keeps one switch, so only the last registration follows its life.
/// </summary>
public static class EventDispatcherExtension
{
    /// <summary>
    /// With untilDisable the callback returns to the bus when the object is enabled again; without
    /// it, disabling has no effect.
    /// </summary>
    public static void RegisterListener(this Component component, int key, Action<object?> callback, bool untilDisable = true) =>
        ListenerOn(component, untilDisable).SetListener(key, callback);

    public static void RegisterListener(this Component component, int key, Action callback, bool untilDisable = true) =>
        ListenerOn(component, untilDisable).SetListener(key, callback);

    public static void RegisterListener(this Component component, string key, Action<object?> callback, bool untilDisable = true) =>
        ListenerOn(component, untilDisable).SetListener(key, callback);

    public static void RegisterListener(this Component component, string key, Action callback, bool untilDisable = true) =>
        ListenerOn(component, untilDisable).SetListener(key, callback);

    public static void RegisterListener<T>(this Component component, Action<T> callback, bool untilDisable = true)
        where T : EventParams => ListenerOn(component, untilDisable).SetListener(callback);

    public static void RegisterListener<T>(this Component component, Action callback, bool untilDisable = true)
        where T : EventParams => ListenerOn(component, untilDisable).SetListener<T>(callback);

    /// <summary>
    /// A new helper's switch is null until SetListener runs, so earlier life-cycle calls on it do
    /// nothing.
    /// </summary>
    private static EventListenerBase ListenerOn(Component component, bool untilDisable)
    {
        var go = component.GameObject;
        if (untilDisable)
        {
            return go.GetComponent<EvenDisableListener>() ?? go.AddComponent<EvenDisableListener>();
        }

        return go.GetComponent<EventDestroyListener>() ?? go.AddComponent<EventDestroyListener>();
    }
}
