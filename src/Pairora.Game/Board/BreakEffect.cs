namespace Pairora.Game.Board;

/// <summary>The burst where a tile is removed; returns itself to its pool after 3 s.</summary>
public sealed class BreakEffect : PooledBurst<BreakEffect>
{
    public const float LifeTime = 3f;

    protected override float Life => LifeTime;
}
