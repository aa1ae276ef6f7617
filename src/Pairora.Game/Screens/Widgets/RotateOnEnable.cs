using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>When enabled, starts tilted and turns back upright by the shortest way.</summary>
public sealed class RotateOnEnable : Component
{
    public float _duration = 0.5f;
    public float _delay = 0.1f;
    public float _startAngle = 0.1f;

    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, _startAngle);
        Tweens.RotateLocal(Transform, 0f, _duration, shortestWay: true).SetDelay(_delay);
    }
}
