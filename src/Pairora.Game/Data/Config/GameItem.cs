namespace Pairora.Game.Data.Config;

/// <summary>The kinds of item a player owns: coins and the four boosters.</summary>
public enum GameItem
{
    Coin = 0,
    SearchItem = 1,
    RestypeItem = 2,
    SwapItem = 3,
    Bomp = 4,
}

/// <summary>One item entry: a kind and a count.</summary>
public struct ItemGame
{
    public GameItem type;
    public int count;

    public ItemGame(GameItem type, int count)
    {
        this.type = type;
        this.count = count;
    }

    public override readonly string ToString() => $"{type} x{count}";
}

/// <summary>A bundle of items given together.</summary>
public struct ItemGames
{
    public ItemGame[] items;

    public ItemGames(ItemGame[] items)
    {
        this.items = items;
    }
}
