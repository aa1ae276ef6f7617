using System.Collections.Generic;

namespace Pairora.Game.Board;

/// <summary>The tiles on the board that share one tile id, in the order they were added.</summary>
public sealed class ItemListFollowID
{
    public List<Item> items = new();
}
