/*
 * Routes calls by the compile-time type of the key to one of three separate observers, so integer
 * 1, text "1" and a payload type never share listeners. The dispatcher holds no listener state
 * itself; the observers keep a table per key, indexed by the callback's target and method. Adding
 * the same callback twice under one key therefore replaces the entry rather than doubling it.
 * Dispatch runs the callbacks synchronously on the caller's stack.
 */
using System;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Data.Events;

/// <summary>
/// The event bus: lets one part of the game announce a change and any number of others react. It forwards
/// every call to the observer of its channel (integer keys, text keys, or payload types).
/// </summary>
public sealed class EventDispatcher : PersistentSingleton<EventDispatcher>
{
    // Integer keys.
    public void AddListener(int key, Action<object?> callback, bool showDebugLog = false) =>
        IntEventObserver.instance.AddListener(key, callback, showDebugLog);

    /// <summary>
    /// The identity comes from the caller's callback, not from the wrapping lambda, whose closure
    /// is new on each call and could never be matched by a later removal.
    /// </summary>
    public void AddListener(int key, Action callback, bool showDebugLog = false) =>
        IntEventObserver.instance.AddListener(key, ListenerId.Of(callback), _ => callback(), showDebugLog);

    public void RemoveListener(int key, Action<object?> callback, bool showDebugLog = false) =>
        IntEventObserver.instance.RemoveListener(key, callback, showDebugLog);

    public void RemoveListener(int key, Action callback, bool showDebugLog = false) =>
        IntEventObserver.instance.RemoveListener(key, callback, showDebugLog);

    /// <summary>
    /// Drops the key's whole table, whoever added the entries; a dispatch already running still
    /// finishes its snapshot.
    /// </summary>
    public void RemoveListener(int key) => IntEventObserver.instance.RemoveListener(key);

    /// <summary>
    /// An exception from one callback reaches the caller and skips the callbacks after it.
    /// </summary>
    public void Dispatch(int key, object? payload = null, bool showDebugLog = false) =>
        IntEventObserver.instance.Dispatch(key, payload, showDebugLog);

    // Text keys.
    public void AddListener(string key, Action<object?> callback, bool showDebugLog = false) =>
        StringEventObserver.instance.AddListener(key, callback, showDebugLog);

    public void AddListener(string key, Action callback, bool showDebugLog = false) =>
        StringEventObserver.instance.AddListener(key, ListenerId.Of(callback), _ => callback(), showDebugLog);

    public void RemoveListener(string key, Action<object?> callback, bool showDebugLog = false) =>
        StringEventObserver.instance.RemoveListener(key, callback, showDebugLog);

    public void RemoveListener(string key, Action callback, bool showDebugLog = false) =>
        StringEventObserver.instance.RemoveListener(key, callback, showDebugLog);

    public void RemoveListener(string key) => StringEventObserver.instance.RemoveListener(key);

    public void Dispatch(string key, object? payload = null, bool showDebugLog = false) =>
        StringEventObserver.instance.Dispatch(key, payload, showDebugLog);

    // Payload types as keys.
    public void AddListener<T>(Action<T> callback, bool showDebugLog = false)
        where T : EventParams =>
        ParamsEventObserver.instance.AddListener(typeof(T), ListenerId.Of(callback), p => callback((T)p!), showDebugLog);

    /// <summary>
    /// Shares the table of T with the payload-taking overload, so one dispatch reaches both kinds.
    /// </summary>
    public void AddListener<T>(Action callback, bool showDebugLog = false)
        where T : EventParams =>
        ParamsEventObserver.instance.AddListener(typeof(T), ListenerId.Of(callback), _ => callback(), showDebugLog);

    public void RemoveListener<T>(Action<T> callback, bool showDebugLog = false)
        where T : EventParams =>
        ParamsEventObserver.instance.RemoveListener(typeof(T), callback, showDebugLog);

    public void RemoveListener<T>(Action callback, bool showDebugLog = false)
        where T : EventParams =>
        ParamsEventObserver.instance.RemoveListener(typeof(T), callback, showDebugLog);

    public void RemoveListener<T>()
        where T : EventParams => ParamsEventObserver.instance.RemoveListener(typeof(T));

    /// <summary>
    /// The key is the static T, not the payload's runtime type: a derived payload passed as its
    /// base reaches only the base type's listeners.
    /// </summary>
    public void Dispatch<T>(T payload, bool showDebugLog = false)
        where T : EventParams => ParamsEventObserver.instance.Dispatch(typeof(T), payload, showDebugLog);

    /// <summary>
    /// Listeners taking a T receive null here, since the cast lets null through.
    /// </summary>
    public void Dispatch<T>(bool showDebugLog = false)
        where T : EventParams => ParamsEventObserver.instance.Dispatch(typeof(T), null, showDebugLog);
}
