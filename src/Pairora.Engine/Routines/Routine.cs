using System.Collections;

namespace Pairora.Engine;

/// <summary>
/// A running timed routine: an iterator resumed once per frame (after <c>Update</c>) when what it
/// yielded is over. Yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/>, a
/// <see cref="WaitForSecondsRealtime"/>, an <see cref="IYieldCondition"/> (such as <see cref="WaitUntil"/>,
/// a scene load or a tween), another <see cref="Routine"/>, or an <see cref="IEnumerator"/> to run nested.
/// </summary>
public sealed class Routine : IYieldCondition
{
    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        Routine,
    }

    internal IEnumerator? Body;
    internal Component? Owner;
    internal WaitKind Kind;
    internal double Deadline;
    internal int ResumeAfterFrame;
    internal IYieldCondition? Condition;
    internal Routine? WaitingOn;
    internal Routine? Child;
    internal bool Finished;

    // In the scheduler's lists; a finished routine may only be reused once it has left them.
    internal bool Listed;

    internal Routine(IEnumerator body, Component? owner)
    {
        Body = body;
        Owner = owner;
    }

    internal bool Reusable => Finished && !Listed;

    internal void Reset(IEnumerator body, Component? owner)
    {
        Body = body;
        Owner = owner;
        Kind = WaitKind.NextFrame;
        Deadline = 0;
        ResumeAfterFrame = 0;
        Condition = null;
        WaitingOn = null;
        Child = null;
        Finished = false;
    }

    /// <summary>True until the routine has run to its end or been stopped.</summary>
    public bool IsRunning => !Finished;

    public bool KeepWaiting => !Finished;

    /// <summary>Stops the routine (and a nested routine it is waiting on); it never resumes.</summary>
    public void Stop()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        Body = null;
        Condition = null;
        WaitingOn = null;
        Child?.Stop();
        Child = null;
    }
}
