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
        _delayMove ??= new DelayMove(this);
        _delayMove.Restart();
        _delayRun = StartCoroutine(_delayMove, _delayRun);
    }

    private DelayMove? _delayMove;
    private Routine? _delayRun;

    /// <summary>A short wait, then the star's own delay, then the flight; one per star, run again on every spawn.</summary>
    private sealed class DelayMove : IEnumerator
    {
        private readonly StarItem _star;
        private int _step;

        public DelayMove(StarItem star)
        {
            _star = star;
        }

        public object? Current { get; private set; }

        public void Restart()
        {
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Wait.Realtime(0.05f);
                    return true;
                case 1:
                    // Read after the first wait, so a delay set right after spawning takes effect.
                    Current = Wait.Realtime(_star.timeDelay);
                    return true;
                case 2:
                    Current = null;
                    _star.startMove = true;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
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
            Land();
        }
    }

    /// <summary>Arrives: the star's point is added and it goes back to its pool.</summary>
    public void Land()
    {
        startMove = false;
        ManagerController.Score += 1;
        Recycle();
    }
}
