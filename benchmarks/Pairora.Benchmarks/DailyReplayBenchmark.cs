using System;
using BenchmarkDotNet.Attributes;
using Pairora.Rules;

namespace Pairora.Benchmarks;

/// <summary>
/// What proving a daily score costs the service: reading a record and replaying it on the day's board with the
/// game's rules. "Played": a whole day's board cleared by a steady player (35 matches and the shuffles its board
/// needed), the record as a game posts it. "Most": the costliest record the service will read, its 600 entries
/// all shuffle passes (each draws for every tile), so no post can cost more. Target: a few milliseconds at most.
/// </summary>
[MemoryDiagnoser]
public class DailyReplayBenchmark
{
    private DailyDeal _deal = null!;
    private string _text = string.Empty;
    private int _columns;

    [Params("Played", "Most")]
    public string Record { get; set; } = "Played";

    [GlobalSetup]
    public void Setup()
    {
        // The day of the largest board among the daily shapes.
        var day = new DateOnly(2026, 1, 1);
        _deal = DailyDeal.For(day);
        for (var d = 0; d < DailyShapes.Candidates.Length; d++)
        {
            var next = DailyDeal.For(day.AddDays(d));
            if (next.Shape.TileCount > _deal.Shape.TileCount)
            {
                _deal = next;
            }
        }

        var played = SamplePlay.Record(_deal);
        _columns = played.Columns;
        if (Record == "Played")
        {
            _text = played.Encode();
        }
        else
        {
            var most = new MoveRecord(played.DayNumber, played.BoardFingerprint, played.Columns);
            for (var i = 0; i < MoveRecord.MaxMoves; i++)
            {
                most.Add(10 * i, MoveKind.ShuffleBooster);
            }

            _text = most.Encode();
        }

        if (!Prove().Ok)
        {
            throw new InvalidOperationException("The benchmark's record does not replay.");
        }
    }

    [Benchmark]
    public ReplayResult Prove() => DailyReplay.Replay(_deal, MoveRecord.Decode(_text, _columns, out _)!);
}
