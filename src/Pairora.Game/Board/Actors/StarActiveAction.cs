using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Board.Actors;

/// <summary>Pops its object whenever it is enabled: grows to 1.2 and settles back to 1.</summary>
public sealed class StarActiveAction : ActiveObjectAction
{
    protected override void OnEnable()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Tweens.Scale(Transform, 1.2f, 0.3f).OnComplete(() => Tweens.Scale(Transform, 1f, 0.3f));
    }
}
