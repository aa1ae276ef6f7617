using System;
using Pairora.Engine;

namespace Pairora.Game.Screens.Framework;

/// <summary>Base of screen animations; the base versions do nothing.</summary>
public class AnimationBase : Component
{
    public bool IsRunning;
    public float Duration = 0.5f;

    public virtual void RunAnimationOut(Action? callBack)
    {
    }

    public virtual void RunAnimationIn(Action? callBack)
    {
    }
}
