namespace Pairora.Game.Screens.Gift;

/// <summary>A day cell of the daily gift: taken, takeable today, or still to come.</summary>
public enum ReceiveState
{
    Done = 0,
    Now = 1,
    Not = 2,
}
