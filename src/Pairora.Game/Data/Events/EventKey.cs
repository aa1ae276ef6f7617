namespace Pairora.Game.Data.Events;

/// <summary>Keys of the integer channel: the player's coin and booster stocks changed.</summary>
public static class EventKey
{
    public const int OnCoinChanged = 1;
    public const int OnSerchChanged = 2;
    public const int OnRestypeChanged = 3;
    public const int OnSwapChanged = 4;
    public const int OnBompChanged = 5;
}
