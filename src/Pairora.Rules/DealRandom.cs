namespace Pairora.Rules;

/// <summary>
/// The daily deal's own random source: SplitMix64 from a seed, bounded draws by multiply-and-reject, integers
/// only. The same seed gives the same draws on every machine, so every player and the service deal one board.
/// </summary>
public sealed class DealRandom : IRuleRandom
{
    private ulong _state;

    public DealRandom(ulong seed)
    {
        _state = seed;
    }

    /// <summary>Draws made so far (a replay that goes on from a deal starts where the deal stopped).</summary>
    public long Draws { get; private set; }

    public ulong Next()
    {
        Draws++;
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);
        // The high 32 bits of a 32 × 32 product are uniform once the low part's short first stretch is refused.
        var limit = (0x1_0000_0000UL - span) % span;
        while (true)
        {
            var product = (Next() >> 32) * span;
            if ((product & 0xFFFF_FFFFUL) >= limit)
            {
                return (int)(min + (long)(product >> 32));
            }
        }
    }

    /// <summary>A seed mixed from a number (a day) and a stream name, so streams of one day do not overlap.</summary>
    public static ulong Seed(long number, ulong stream)
    {
        var z = ((ulong)number * 0xD1B54A32D192ED03UL) ^ stream;
        z = (z ^ (z >> 33)) * 0xFF51AFD7ED558CCDUL;
        z = (z ^ (z >> 33)) * 0xC4CEB9FE1A85EC53UL;
        return z ^ (z >> 33);
    }
}
