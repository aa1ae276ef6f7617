using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Benchmarks;

/// <summary>
/// Frames of the real level scene on the largest shipped board: idle (the timer runs, the bomb-free board
/// waits for a tap; target 0 bytes allocated), and the frame in which a tap completes a match (the line,
/// the stars, the removals, the after-match chain starting).
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBench.Start();
        BoardBench.Endless(ManagerController.Ins!);

        // Past the first flash sweep and bird call, which start their routines every 15 s.
        _host.RunFor(12f);
        if (!ManagerController.Ins!.IsPlaying || EngineCore.Current.Ui.PointerOverInterface)
        {
            throw new InvalidOperationException("The level is not running.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void IdleFrame() => _host.RunFrame();
}

/// <summary>
/// An idle frame of the same level played from the keys: the focus on a button of the bar with its ring
/// shown (checked each frame against what is on top), the tile cursor on the board (target 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class BoardFocusFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBench.Start();
        BoardBench.Endless(ManagerController.Ins!);
        _host.RunFor(12f);
        _host.PressKey(Key.Down);
        _host.PressKey(Key.Tab);
        _host.RunFrames(30);
        if (!EngineCore.Current.Ui.Focus.RingVisible)
        {
            throw new InvalidOperationException("No button has the keyboard focus.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void IdleFrame() => _host.RunFrame();
}

/// <summary>The frame in which the second tap of a pair makes the match (one per iteration, on a settled board).</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(40)]
[WarmupCount(5)]
public class BoardMatchFrameBenchmark
{
    private HeadlessHost _host = null!;
    private Vector2 _second;
    private Action<InputState> _press = null!;
    private Action<InputState> _release = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBench.Start();
        _press = input =>
        {
            input.SetPointer(_second);
            input.SetPointerButton(true);
        };
        _release = input =>
        {
            input.SetPointer(_second);
            input.SetPointerButton(false);
        };
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void SelectFirst()
    {
        var board = ManagerController.Ins!;
        if (board.NumItem < 4)
        {
            board.CreateNewGame(true);
        }

        BoardBench.Endless(board);
        var limit = 600;
        while (!Ready(board) && limit-- > 0)
        {
            _host.RunFrame();
        }

        if (!board.CheckCanEat())
        {
            throw new InvalidOperationException("No joinable pair to match.");
        }

        var camera = Camera.Main!;
        var first = camera.WorldToScreenPoint(board.Hint1!.Transform.Position);
        _second = ToScreen(camera, board.Hint2!.Transform.Position);
        _host.TapScreen(new Vector2(first.X, first.Y));
    }

    [Benchmark]
    public void MatchFrame() => _host.RunFrame(_press);

    [IterationCleanup]
    public void Finish()
    {
        _host.RunFrame(_release);
        _host.RunFrames(120);
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static bool Ready(ManagerController board)
    {
        if (!board.IsPlaying || board._isSwaping)
        {
            return false;
        }

        foreach (var item in BoardBench.Tiles(board))
        {
            if (!item.Collider.Enabled || item.IsMoving || Tweens.IsTweening(item.Transform))
            {
                return false;
            }
        }

        return true;
    }
}
