using System;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Framework;

/// <summary>The home page's pop-in: each button grows from nothing, one after another.</summary>
public sealed class HomePageAnimation : AnimationBase
{
    public const float PopDuration = 0.3f;

    public Transform? _title;
    public Transform? _play;
    public Transform? _continue;
    public Transform? _rate;
    public Transform? _share;
    public Transform? _more;
    public Transform? _daily;
    public Vector2 pTitle;
    public int sTitle;

    protected override void Awake()
    {
        if (_title is RectTransform rt)
        {
            pTitle = rt.AnchoredPosition;
        }
    }

    /// <summary>Pops the widgets in; the callback runs when the share button's pop ends (not at all without one).</summary>
    public override void RunAnimationOut(Action? callBack)
    {
        Pop(_title, 0f, null);
        Pop(_play, 0.1f, null);
        Pop(_continue, 0.2f, null);
        Pop(_rate, 0.3f, null);
        Pop(_more, 0.4f, null);
        Pop(_daily, 0.4f, null);
        Pop(_share, 0.4f, callBack);
    }

    public override void RunAnimationIn(Action? callBack) => callBack?.Invoke();

    private static void Pop(Transform? widget, float delay, Action? done)
    {
        if (widget is null || widget.GameObject.IsDestroyed)
        {
            return;
        }

        widget.LocalScale = Vector3.Zero;
        Tweens.Scale(widget, 1f, PopDuration).SetDelay(delay).OnComplete(done);
    }
}
