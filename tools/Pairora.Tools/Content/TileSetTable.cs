using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>The tile-set table in file order; equal records are stored once and shared by their levels.</summary>
internal sealed class TileSetTable
{
    private readonly List<TileSet> _records = [];
    private readonly Dictionary<string, int> _ids = [];

    public IReadOnlyList<TileSet> Records => _records;

    /// <summary>The 1-based record number (a level's atlasid) of this tile set, adding it when new.</summary>
    public int IdFor(TileSet tileSet)
    {
        if (_ids.TryGetValue(tileSet.Key, out var id))
        {
            return id;
        }

        _records.Add(tileSet);
        id = _records.Count;
        _ids.Add(tileSet.Key, id);
        return id;
    }
}
