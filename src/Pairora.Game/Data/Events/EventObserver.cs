using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Data.Events;

/// <summary>
/// One channel of the event bus: for each key, a table of listeners by identity. Dispatch is synchronous
/// and calls a snapshot of the table, so a callback may add or remove listeners of the key being
/// dispatched (the change takes effect from the next dispatch).
/// </summary>
public abstract class EventObserver<TSelf, TKey, TPayload>
    where TSelf : EventObserver<TSelf, TKey, TPayload>, new()
    where TKey : notnull
{
    private static TSelf? _instance;
    private readonly Stack<List<Action<TPayload>>> _buffers = new();

    static EventObserver()
    {
        ProcessState.Register(static () => _instance = null);
    }

    /// <summary>The channel's single observer, made on first use.</summary>
    public static TSelf instance => _instance ??= new TSelf();

    public Dictionary<TKey, Dictionary<ListenerId, Action<TPayload>>> observerDictionary { get; } = new();

    public void AddListener(TKey key, Action<TPayload> callback, bool showDebugLog = false) =>
        AddListener(key, ListenerId.Of(callback), callback, showDebugLog);

    internal void AddListener(TKey key, ListenerId id, Action<TPayload> callback, bool showDebugLog)
    {
        if (!observerDictionary.TryGetValue(key, out var table))
        {
            table = new Dictionary<ListenerId, Action<TPayload>>();
            observerDictionary[key] = table;
        }

        table[id] = callback;
        if (showDebugLog)
        {
            Debug.Log($"[EventDispatcher{typeof(TKey).Name}] Add listener: (key:{key})");
        }
    }

    public void RemoveListener(TKey key, Delegate callback, bool showDebugLog = false)
    {
        if (observerDictionary.TryGetValue(key, out var table) && table.Remove(ListenerId.Of(callback)) && showDebugLog)
        {
            Debug.Log($"[EventDispatcher{typeof(TKey).Name}] Remove listener: (key:{key})");
        }
    }

    public void RemoveListener(TKey key) => observerDictionary.Remove(key);

    public void Dispatch(TKey key, TPayload payload, bool showDebugLog = false)
    {
        if (!observerDictionary.TryGetValue(key, out var table))
        {
            if (showDebugLog)
            {
                Debug.Log(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "[EventDispatcher{2}] No dispatch to send: (key:{0}, action:{1})",
                    key,
                    payload?.ToString() ?? string.Empty,
                    typeof(TKey).Name));
            }

            return;
        }

        if (table.Count == 0)
        {
            return;
        }

        var snapshot = _buffers.Count > 0 ? _buffers.Pop() : new List<Action<TPayload>>();
        try
        {
            foreach (var callback in table.Values)
            {
                snapshot.Add(callback);
            }

            for (var i = 0; i < snapshot.Count; i++)
            {
                snapshot[i](payload);
            }
        }
        finally
        {
            snapshot.Clear();
            _buffers.Push(snapshot);
        }
    }
}

/// <summary>The integer-keyed channel (the one the game uses for stock changes).</summary>
public sealed class IntEventObserver : EventObserver<IntEventObserver, int, object?>
{
}

/// <summary>The text-keyed channel.</summary>
public sealed class StringEventObserver : EventObserver<StringEventObserver, string, object?>
{
}

/// <summary>The typed channel: the key is a payload type.</summary>
public sealed class ParamsEventObserver : EventObserver<ParamsEventObserver, Type, EventParams?>
{
}
