using System;

namespace Pairora.Server.Api;

/// <summary>A best score as stored: its value and when it was reached (Unix milliseconds).</summary>
public readonly record struct Standing(int Value, long ReachedAt);

/// <summary>
/// Whether a score post is one the game could have produced. Posts carry the player's whole progress (the highest
/// level reached, the total of stars), so a refused post loses nothing: a later one carries the same progress once
/// it is plausible.
/// <list type="bullet">
/// <item>Stars never exceed three per level won: a stars post is checked against the level already on the board,
/// so the game posts its level first.</item>
/// <item>A rise is no faster than the game can be played: a rise of N levels since the best was reached needs
/// N × SecondsPerLevel, less the grace; stars, three to a level played.</item>
/// <item>A player's first post on a board may carry the progress made offline before signing in, within the first
/// rule. After an operator removed a player's scores there is no such first post again: the rise counts from the
/// removal.</item>
/// </list>
/// </summary>
public static class ScoreRules
{
    /// <param name="best">The stored best on this board, if any.</param>
    /// <param name="levelOnBoard">For a stars post: the stored highest level (null when none).</param>
    /// <param name="since">With no stored best: null for a player's very first post on the board, else when the
    /// count starts again (the last post or removal on record).</param>
    /// <returns>Null when the post is plausible, else the reason it is refused.</returns>
    public static string? Refusal(Board board, int value, Standing? best, int? levelOnBoard, long? since, long now, ScoreRuleOptions rules)
    {
        if (board == Board.Stars)
        {
            var won = Math.Max(0, (levelOnBoard ?? 1) - 1);
            if (value > 3L * won)
            {
                return won == 0
                    ? $"{value} stars with no level won on the board; post the level first"
                    : $"{value} stars is more than three for each of the {won} levels won";
            }
        }

        var from = best ?? (since is { } start ? new Standing(board == Board.Level ? 1 : 0, start) : null);
        if (from is not { } previous || value <= previous.Value || rules.SecondsPerLevel == 0)
        {
            return null;
        }

        var rise = (long)value - previous.Value;
        var plays = board == Board.Level ? rise : (rise + 2) / 3;
        var needed = (plays * rules.SecondsPerLevel) - rules.GraceSeconds;
        var elapsed = Math.Max(0, now - previous.ReachedAt) / 1000.0;
        if (elapsed >= needed)
        {
            return null;
        }

        var unit = board == Board.Level ? (rise == 1 ? "level" : "levels") : (rise == 1 ? "star" : "stars");
        return $"a rise of {rise} {unit} in {elapsed:0} s is faster than the game can be played (at least {rules.SecondsPerLevel} s a level)";
    }
}
