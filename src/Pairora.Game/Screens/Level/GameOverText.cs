using System.Globalization;

namespace Pairora.Game.Screens.Level;

/// <summary>What the game-over panel says, so that it matches how the run ended and what it scored.</summary>
public static class GameOverText
{
    /// <summary>A run that had no more than this share of its tiles left was close.</summary>
    public const float CloseShare = 0.25f;

    /// <param name="score">The score the run reached.</param>
    /// <param name="baseScore">The one-star score of the level.</param>
    /// <param name="tilesLeft">Tiles still on the board when it ended.</param>
    /// <param name="tiles">Tiles the board was dealt.</param>
    /// <param name="timeLeft">Whether time was left (a bomb went off, or the board was cleared).</param>
    public static string For(int score, int baseScore, int tilesLeft, int tiles, bool timeLeft)
    {
        if (tilesLeft <= 0)
        {
            return "Board cleared, but a star needs " + baseScore.ToString(CultureInfo.InvariantCulture) + " points.";
        }

        var why = timeLeft ? "The bomb went off!" : "Time's up!";
        if (tiles > 0 && tilesLeft <= tiles * CloseShare)
        {
            return "So close! Only " + tilesLeft.ToString(CultureInfo.InvariantCulture) + " tiles were left.";
        }

        return score <= 0 ? why + " Match pairs to score." : why + " Clear the board to win.";
    }
}
