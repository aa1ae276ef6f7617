using System.Collections;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>A score star: after its delay it flies to the score bar's third star mark and adds one point.</summary>
public sealed class StarItem : GamePool<StarItem>
{
    public object? myRigit;
    public bool startMove;
    public Vector3 target;
    public float timeDelay = 0.3f;
    public float speed = 10f;

    protected override void OnEnable()
    {
        startMove = false;
        target = ManagerController.Ins.IsAlive() ? ManagerController.Ins.StarTargetWorld() : Vector3.Zero;
        StartCoroutine(DelayMove());
    }

    private IEnumerator DelayMove()
    {
        yield return Wait.Realtime(0.05f);
        // Read after the first wait, so a delay set right after spawning takes effect.
        yield return new WaitForSecondsRealtime(timeDelay);
        startMove = true;
    }

    protected override void Update()
    {
        if (!startMove)
        {
            return;
        }

        var p = Transform.Position;
        var goal = new Vector3(target.X, target.Y, p.Z);
        var next = Mathf.MoveTowards(p, goal, speed * Time.DeltaTime);
        Transform.Position = next;
        if (Vector2.Distance(new Vector2(next.X, next.Y), new Vector2(goal.X, goal.Y)) < 0.001f)
        {
            startMove = false;
            ManagerController.Score += 1;
            Recycle();
        }
    }
}
