using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Data.Progress;

/// <summary>
/// The range a stored value must be in where the game reads it. A value outside is read as the nearest
/// usable one (or its default when it is not a number at all), with one warning per key and run; the
/// store itself is left as it is until the game writes that key again.
/// </summary>
public static class StoredRange
{
    private static readonly HashSet<string> Warned = new(System.StringComparer.Ordinal);

    static StoredRange()
    {
        ProcessState.Register(static () =>
        {
            lock (Warned)
            {
                Warned.Clear();
            }
        });
    }

    public static int Int(string key, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = value < min ? min : max;
        Warn(key, value.ToString(CultureInfo.InvariantCulture), Describe(min, max), used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    /// <summary>NaN and the infinities read as <paramref name="fallback"/>; finite values are clamped.</summary>
    public static float Float(string key, float value, float min, float max, float fallback)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = float.IsNaN(value) || float.IsInfinity(value) ? fallback : value < min ? min : max;
        Warn(key, value.ToString("R", CultureInfo.InvariantCulture), string.Create(CultureInfo.InvariantCulture, $"{min} to {max}"),
            used.ToString("R", CultureInfo.InvariantCulture));
        return used;
    }

    /// <summary>Each entry of a stored list clamped into range (the list is the caller's own copy).</summary>
    public static List<int> Entries(string key, List<int> list, int min, int max)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] < min || list[i] > max)
            {
                list[i] = Int(key, list[i], min, max);
            }
        }

        return list;
    }

    /// <summary>A stored switch: 1 is on, 0 off; anything else reads as <paramref name="defaultValue"/>, with the warning.</summary>
    public static bool Switch(string key, int stored, bool defaultValue)
    {
        if (stored is 0 or 1)
        {
            return stored == 1;
        }

        Warn(key, stored.ToString(CultureInfo.InvariantCulture), "0 or 1", defaultValue ? "1" : "0");
        return defaultValue;
    }

    /// <summary>One warning for a stored value that cannot be used as it is, naming the key, what it holds and what is used.</summary>
    public static void Damaged(string key, string holds, string used)
    {
        lock (Warned)
        {
            if (!Warned.Add(key))
            {
                return;
            }
        }

        Debug.LogWarning($"Preferences: '{key}' holds {holds}; {used} is used until the game stores it again.");
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the 32-bit range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, long b)
    {
        var sum = a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    private static string Describe(int min, int max) => max == int.MaxValue
        ? string.Create(CultureInfo.InvariantCulture, $"{min} or more")
        : string.Create(CultureInfo.InvariantCulture, $"{min} to {max}");

    private static void Warn(string key, string value, string range, string used)
    {
        lock (Warned)
        {
            if (!Warned.Add(key))
            {
                return;
            }
        }

        Debug.LogWarning($"Preferences: '{key}' holds {value}, outside {range}; {used} is used until the game stores it again.");
    }
}
