namespace Pairora.Server.Api;

/// <summary>The two leaderboards: highest campaign level reached and total campaign stars.</summary>
public enum Board
{
    Level = 0,
    Stars = 1,
}

public static class Boards
{
    public static bool TryParse(string? text, out Board board)
    {
        switch (text)
        {
            case "level":
                board = Board.Level;
                return true;
            case "stars":
                board = Board.Stars;
                return true;
            default:
                board = default;
                return false;
        }
    }

    public static string Name(Board board) => board == Board.Level ? "level" : "stars";

    /// <summary>The smallest and largest value the game can produce on a board.</summary>
    public static (int Min, int Max) Range(Board board, int campaignLevelCount) => board == Board.Level
        ? (1, campaignLevelCount + 1)
        : (0, 3 * campaignLevelCount);
}
