namespace Pairora.Tools.Content;

/// <summary>What one board of a level asks of the player: the input of the time and score rules.</summary>
/// <remarks>
/// Span is the board's tile columns plus tile rows: paths get longer on wider and taller boards. MoveNum is the
/// matches' grace before the tiles start to slide.
/// </remarks>
internal readonly record struct BoardLoad(int Tiles, int Span, int Pictures, int Hammers, int Bombs, int Directions, int Refills, int RefillPairs, int MoveNum = 0)
{
    public int Pairs => Tiles / 2;

    public int RefillTiles => 2 * Refills * RefillPairs;

    /// <summary>Matches the player makes: every pair, refills included, less the pairs that hammers strike.</summary>
    public int Matches => System.Math.Max(1, Pairs + (Refills * RefillPairs) - Hammers);
}
