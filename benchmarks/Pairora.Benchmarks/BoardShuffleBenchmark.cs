using BenchmarkDotNet.Attributes;
using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Benchmarks;

/// <summary>
/// One shuffle pass on the largest shipped board: every tile swaps cells with a random one and starts its
/// slide. The slides are then ended at once and one frame runs (about 3 µs, see the idle frame), so the
/// tween manager lets go of them and the next pass starts from the same state.
/// </summary>
[MemoryDiagnoser]
public class BoardShuffleBenchmark
{
    private HeadlessHost _host = null!;
    private ManagerController _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBench.Start();
        _board = ManagerController.Ins!;
        BoardBench.Endless(_board);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void ShufflePass()
    {
        var pass = _board.RandomMap();
        pass.MoveNext(); // to the wait before the swaps
        pass.MoveNext(); // the swaps, to the wait after them

        // The slides end at once, so the next pass finds every tile at rest.
        _board._isSwaping = false;
        Tweens.KillAll(complete: true);
        _host.RunFrame();
    }
}
