using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>One segment of the crackling line along a match's path, shown for 0.2 s.</summary>
public sealed class MyLightning : GamePool<MyLightning>
{
    public const float ShowTime = 0.2f;
    public const float VertexStep = 0.087f;
    public const float Jitter = 0.15f;

    /// <summary>Vertices kept ready per segment: enough for a straight run across the largest board.</summary>
    public const int ReservedVertices = 256;

    public LineRenderer Line = null!;
    public int Num = 5;
    public Vector2 Distance;
    public Vector2 StartPos;
    public Vector2 EndPos;
    public int count;
    public bool _hor;

    private readonly System.Action _remove;

    public MyLightning()
    {
        _remove = Remove;
    }

    /// <summary>Shows the segment from <paramref name="s"/> to <paramref name="e"/> and removes it 0.2 s later.</summary>
    public void SetLine(Vector2 s, Vector2 e)
    {
        _hor = System.MathF.Abs(s.X - e.X) > 0.2f;
        StartPos = s;
        EndPos = e;
        Redraw();
        CancelInvoke(_remove);
        Invoke(_remove, ShowTime);
    }

    protected override void Update() => Redraw();

    /// <summary>Vertices every 0.087 units with a fresh jitter across the line; the end vertices sit on the cells.</summary>
    private void Redraw()
    {
        count = 0;
        Num = (int)(Vector2.Distance(StartPos, EndPos) / VertexStep);
        if (Num < 2)
        {
            Num = 2;
        }

        Distance = (EndPos - StartPos) / Num;
        Line.Reserve(ReservedVertices);
        Line.PositionCount = Num;
        Line.SetPosition(0, new Vector3(StartPos, 0f));
        Line.SetPosition(Num - 1, new Vector3(EndPos, 0f));
        for (var k = 1; k < Num - 1; k++)
        {
            var p = StartPos + (k * Distance);
            var jitter = EngineRandom.Range(-Jitter, Jitter);
            p = _hor ? new Vector2(p.X, p.Y + jitter) : new Vector2(p.X + jitter, p.Y);
            Line.SetPosition(k, new Vector3(p, 0f));
        }
    }

    private void Remove() => Recycle();
}
