using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>
/// Hands out tile packs 1 to 45 in shuffled rounds, so that neighbouring levels show different pictures and
/// every pack comes round. (Pack 46 exists but a record naming it is altered by the loader's pack limit.)
/// The first campaign levels get bright, friendly packs in a fixed order, and the dark packs wait until the
/// player has settled in; neither rule draws from the random source.
/// </summary>
public sealed class PackCycle
{
    public const int FirstPack = 1;
    public const int LastPack = 45;

    /// <summary>Campaign levels up to this one take their pack from <see cref="FriendlyPacks"/>.</summary>
    public const int FriendlyLevels = 14;

    /// <summary>No dark pack is dealt before this campaign level.</summary>
    public const int DarkFrom = 40;

    /// <summary>Animal faces, fruit, wild animals, sweets, sea life, farm, fast food, birds, vegetables, toys, garden, sports, cars, party.</summary>
    public static readonly int[] FriendlyPacks = [1, 8, 2, 10, 5, 3, 12, 4, 9, 31, 7, 32, 33, 30];

    /// <summary>Adventure (skulls, daggers and a bomb that looks like the board's own) and Spooky.</summary>
    public static readonly int[] DarkPacks = [27, 29];

    private readonly ContentRandom _random;
    private readonly List<int> _round = [];
    private int _last = -1;

    internal PackCycle(ContentRandom random)
    {
        _random = random;
    }

    /// <summary>The pack of an opening campaign level, or 0 when the level is past the opening.</summary>
    public static int OpeningPack(int campaignLevel) =>
        campaignLevel >= 1 && campaignLevel <= FriendlyLevels ? FriendlyPacks[(campaignLevel - 1) % FriendlyPacks.Length] : 0;

    /// <summary>
    /// The next pack of the round that is not <paramref name="except"/>, not the one handed out last and, unless
    /// <paramref name="allowDark"/>, not a dark one (a skipped pack stays in the round for a later level).
    /// </summary>
    public int Next(int except = -1, bool allowDark = true)
    {
        if (_round.Count == 0)
        {
            for (var p = FirstPack; p <= LastPack; p++)
            {
                _round.Add(p);
            }

            _random.Shuffle(_round);
        }

        var index = 0;
        while (index < _round.Count - 1 && (_round[index] == except || _round[index] == _last || (!allowDark && IsDark(_round[index]))))
        {
            index++;
        }

        var pack = _round[index];
        if (!allowDark && IsDark(pack))
        {
            // Only dark packs are left in this round: hand out a friendly one and keep the round as it is.
            pack = FriendlyPacks[0] == except ? FriendlyPacks[1] : FriendlyPacks[0];
        }
        else if (pack == except)
        {
            // Only the excluded pack is left in this round: take the first pack of a fresh order instead.
            pack = except == LastPack ? FirstPack : except + 1;
        }
        else
        {
            _round.RemoveAt(index);
        }

        _last = pack;
        return pack;
    }

    private static bool IsDark(int pack) => System.Array.IndexOf(DarkPacks, pack) >= 0;
}
