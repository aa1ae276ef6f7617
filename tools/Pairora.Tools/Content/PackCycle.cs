using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>
/// Hands out tile packs 1 to 45 in shuffled rounds, so that neighbouring levels show different pictures and
/// every pack comes round. (Pack 46 exists but a record naming it is altered by the loader's pack limit.)
/// </summary>
internal sealed class PackCycle
{
    public const int FirstPack = 1;
    public const int LastPack = 45;

    private readonly ContentRandom _random;
    private readonly List<int> _round = [];
    private int _last = -1;

    public PackCycle(ContentRandom random)
    {
        _random = random;
    }

    /// <summary>The next pack of the round that is not <paramref name="except"/> and not the one handed out last.</summary>
    public int Next(int except = -1)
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
        while (index < _round.Count - 1 && (_round[index] == except || _round[index] == _last))
        {
            index++;
        }

        var pack = _round[index];
        if (pack == except)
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
}
