using BenchmarkDotNet.Attributes;
using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Benchmarks;

/// <summary>
/// The connection rule and the hint search on the largest shipped board: as dealt (the search stops at the
/// first joinable pair), and stuck with 88, 64 and 40 tiles (no pair can be joined, so the search tries
/// every pair of every group, as it does before each shuffle). Target: the hint search under 50 µs.
/// </summary>
[MemoryDiagnoser]
public class BoardConnectionBenchmark
{
    private HeadlessHost _host = null!;
    private ManagerController _board = null!;
    private Point _first = null!;
    private Point _second = null!;

    /// <summary>0: the board as dealt; otherwise a stuck board of this many tiles.</summary>
    [Params(0, 88, 64, 40)]
    public int Stuck { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBench.Start();
        _board = ManagerController.Ins!;
        BoardBench.Endless(_board);
        if (Stuck > 0)
        {
            if (!BoardBench.MakeStuck(_board, Stuck, 3) || _board.CheckCanEat())
            {
                throw new System.InvalidOperationException($"No stuck board of {Stuck} tiles was reached.");
            }

            (_first, _second) = BoardBench.HardestPair(_board);
        }
        else
        {
            if (!_board.CheckCanEat())
            {
                throw new System.InvalidOperationException("The dealt board has no joinable pair.");
            }

            (_first, _second) = (_board.Hint1!.P, _board.Hint2!.P);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool CheckCanEat() => _board.CheckCanEat();

    [Benchmark]
    public bool CheckTwoPoint() => _board.CheckTwoPoint(_first, _second, false);

    /// <summary>The same check as a match makes it, keeping the path for the line.</summary>
    [Benchmark]
    public bool CheckTwoPointDrawn() => _board.CheckTwoPoint(_first, _second, true);
}
