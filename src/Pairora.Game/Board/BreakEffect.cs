using Pairora.Engine;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>The burst where a tile is removed; returns itself to its pool after 3 s.</summary>
public sealed class BreakEffect : GamePool<BreakEffect>
{
    public const float LifeTime = 3f;

    public ParticleBurst? Burst;

    private readonly System.Action _recycle;

    public BreakEffect()
    {
        _recycle = Recycle;
    }

    protected override void OnEnable()
    {
        Burst?.Play();
        Invoke(_recycle, LifeTime);
    }

    protected override void OnDisable()
    {
        CancelInvoke(_recycle);
    }
}
