using Pairora.Engine;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>A pooled particle burst: it plays each time it is spawned and returns itself to its pool after its life.</summary>
public abstract class PooledBurst<T> : GamePool<T>
    where T : PooledBurst<T>
{
    public ParticleBurst? Burst;

    private readonly System.Action _recycle;

    protected PooledBurst()
    {
        _recycle = Recycle;
    }

    /// <summary>Seconds from the spawn to the return to the pool.</summary>
    protected abstract float Life { get; }

    protected override void OnEnable()
    {
        Burst?.Play();
        Invoke(_recycle, Life);
    }

    protected override void OnDisable()
    {
        CancelInvoke(_recycle);
    }
}
