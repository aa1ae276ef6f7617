namespace Pairora.Engine;

/// <summary>
/// A scene load in progress. Loading runs over a few frames; with <see cref="AllowSceneActivation"/>
/// false the progress stops at 0.9 and the new scene waits to be activated.
/// </summary>
public sealed class AsyncOperation : IYieldCondition
{
    internal AsyncOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when a newer single-mode load replaced this one before it activated.</summary>
    public bool WasSuperseded { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool KeepWaiting => !IsDone;
}
