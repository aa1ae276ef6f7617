namespace Pairora.Game.Screens.Shop;

/// <summary>A coin pack of the store: its product id, price text and payout in coins.</summary>
public sealed class CoinPack
{
    public CoinPack(string id, string title, string price, double payout)
    {
        Id = id;
        Title = title;
        Price = price;
        Payout = payout;
    }

    public string Id { get; }

    public string Title { get; }

    /// <summary>The price as the store shows it.</summary>
    public string Price { get; }

    /// <summary>Coins the pack pays out.</summary>
    public double Payout { get; }
}
