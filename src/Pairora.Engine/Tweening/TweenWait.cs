namespace Pairora.Engine;

/// <summary>
/// What <see cref="Tween.WaitForCompletion"/> hands a routine: it keeps waiting while that one run of the
/// tween is alive, and lets go when it completes or is killed, even if its pooled tween is reused later.
/// </summary>
internal sealed class TweenWait : IYieldCondition
{
    internal static readonly TweenWait Done = new(null, 0);

    private readonly TweenCore? _core;
    private readonly int _version;

    internal TweenWait(TweenCore? core, int version)
    {
        _core = core;
        _version = version;
    }

    public bool KeepWaiting => _core is not null && _core.IsLive(_version);
}
