using Pairora.Engine;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>A shower of stars thrown up over a cleared board; returns itself to its pool when it is over.</summary>
public sealed class ClearBurst : GamePool<ClearBurst>
{
    public const float LifeTime = 2f;

    public ParticleBurst? Burst;

    private readonly System.Action _recycle;

    public ClearBurst()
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
