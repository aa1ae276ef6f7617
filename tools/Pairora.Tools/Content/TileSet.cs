using System.Collections.Generic;
using System.Linq;

namespace Pairora.Tools.Content;

/// <summary>One tile-set record: which packs a level's pictures come from and how many from each.</summary>
internal sealed class TileSet
{
    public TileSet(IReadOnlyList<int> packs, IReadOnlyList<int> counts)
    {
        Packs = packs.ToArray();
        Counts = counts.ToArray();
    }

    public IReadOnlyList<int> Packs { get; }

    public IReadOnlyList<int> Counts { get; }

    public int Pictures => Counts.Sum();

    public string Key => string.Join("|", Packs.Zip(Counts, (p, c) => $"{p}:{c}"));
}
