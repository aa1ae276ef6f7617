namespace Pairora.Game.Board;

/// <summary>A shower of stars thrown up over a cleared board; returns itself to its pool after 2 s.</summary>
public sealed class ClearBurst : PooledBurst<ClearBurst>
{
    public const float LifeTime = 2f;

    protected override float Life => LifeTime;
}
