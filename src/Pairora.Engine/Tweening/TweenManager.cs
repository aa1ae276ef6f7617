namespace Pairora.Engine;

/// <summary>Runs the tweens of the game once per frame.</summary>
internal sealed class TweenManager
{
    private readonly EngineCore _core;

    public TweenManager(EngineCore core)
    {
        _core = core;
    }

    public void RunFrame()
    {
        _ = _core;
    }
}
