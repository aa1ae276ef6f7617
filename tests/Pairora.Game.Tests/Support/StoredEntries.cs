/*
 * Reads the entry names out of a preference store by reflection, then fetches each text through
 * the store's own methods.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Pairora.Engine;

namespace Pairora.Game.Tests.Support;

/// <summary>What the plain preference store holds: every entry name with its text (for checks on what reaches the disk).</summary>
public static class StoredEntries
{
    public static Dictionary<string, string> Of(PreferenceStore store)
    {
        var names = new List<string>();
        // A public Keys property is preferred; the private dictionary is the fallback. If neither
        // gives names it throws, so a check cannot pass on an empty result by mistake.
        if (typeof(PreferenceStore).GetProperty("Keys")?.GetValue(store) is IEnumerable<string> keys)
        {
            names.AddRange(keys);
        }
        else if (typeof(PreferenceStore).GetField("_values", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(store) is IDictionary map)
        {
            foreach (var key in map.Keys)
            {
                names.Add((string)key);
            }
        }
        else
        {
            throw new InvalidOperationException("The preference store does not show its entries.");
        }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            // A listed name that the store denies having still appears, with an empty text.
            result[name] = store.HasKey(name) ? store.GetString(name, string.Empty) : string.Empty;
        }

        return result;
    }
}
