using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>
/// Seeded random source for the content generator (SplitMix64). Our own, so the levels do not change when
/// the runtime's generator does.
/// </summary>
internal sealed class ContentRandom
{
    private ulong _state;

    public ContentRandom(ulong seed, int salt = 0)
    {
        _state = seed ^ (0x9E3779B97F4A7C15UL * (ulong)(uint)(salt + 1));
        NextRaw();
    }

    /// <summary>A uniform integer in [0, maxExclusive).</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
        {
            return 0;
        }

        return (int)(NextRaw() % (ulong)maxExclusive);
    }

    /// <summary>A uniform integer in [min, maxInclusive].</summary>
    public int Range(int min, int maxInclusive) => min + Next(maxInclusive - min + 1);

    /// <summary>A uniform value in [0, 1).</summary>
    public double NextDouble() => (NextRaw() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double probability) => NextDouble() < probability;

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private ulong NextRaw()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
