/*
 * Finds by reflection which callbacks a component type overrides and caches the answer per type;
 * GameObject stores the flags on each component it attaches, and Lifecycle uses them to pick its
 * call lists and broadcast targets.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pairora.Engine;

[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    ApplicationEvents = 8,
}

/// <summary>Which per-frame callbacks a component type overrides, so the frame loop only calls those.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks Get(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentCallbacks Compute(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, "Update"))
        {
            result |= ComponentCallbacks.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            result |= ComponentCallbacks.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            result |= ComponentCallbacks.LateUpdate;
        }

        // The three application events share one flag, so a type that overrides only
        // OnApplicationQuit is sent pause and focus too, which then reach the empty base methods.
        if (Overrides(type, "OnApplicationPause", typeof(bool)) || Overrides(type, "OnApplicationFocus", typeof(bool))
            || Overrides(type, "OnApplicationQuit"))
        {
            result |= ComponentCallbacks.ApplicationEvents;
        }

        return result;
    }

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        // An override inherited from an intermediate base class counts as well; only a lookup that
        // ends at Component itself means there is none.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
