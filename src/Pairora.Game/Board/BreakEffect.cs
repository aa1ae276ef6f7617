using Pairora.Engine;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>The burst where a tile is removed; returns itself to its pool after 3 s.</summary>
public sealed class BreakEffect : GamePool<BreakEffect>
{
    public const float LifeTime = 3f;

    public ParticleBurst? Burst;

    private System.Action? _recycle;

    protected override void OnEnable()
    {
        Burst?.Play();
        _recycle ??= Recycle;
        Invoke(_recycle, LifeTime);
    }

    protected override void OnDisable()
    {
        _recycle ??= Recycle;
        CancelInvoke(_recycle);
    }
}
