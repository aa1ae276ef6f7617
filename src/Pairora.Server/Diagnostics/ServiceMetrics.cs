using System;
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Pairora.Server.Diagnostics;

/// <summary>
/// The service's own measurements, as System.Diagnostics.Metrics instruments of the meter "Pairora.Server":
/// read them with dotnet-counters, or scrape them at /metrics (Prometheus) when that is switched on.
/// ASP.NET Core adds its own request, connection and rate-limiter meters beside these.
/// </summary>
public sealed class ServiceMetrics : IDisposable
{
    public const string MeterName = "Pairora.Server";

    private readonly Meter _meter;
    private readonly Counter<long> _posts;
    private readonly Counter<long> _registrations;
    private readonly Histogram<double> _database;
    private readonly Counter<long> _failures;

    public ServiceMetrics(IMeterFactory meters)
    {
        _meter = meters.Create(MeterName);
        _posts = _meter.CreateCounter<long>("pairora.score.posts", "{post}", "Score posts by board and outcome (raised, kept, refused).");
        _registrations = _meter.CreateCounter<long>("pairora.players.registered", "{player}", "New players.");
        _database = _meter.CreateHistogram<double>("pairora.db.operation.duration", "s", "Time of one database operation, by operation and outcome.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10] });
        _failures = _meter.CreateCounter<long>("pairora.failures", "{failure}", "Requests that failed on the service's side, by kind.");
    }

    public void Posted(string board, string outcome) =>
        _posts.Add(1, new TagList { { "board", board }, { "outcome", outcome } });

    public void Registered() => _registrations.Add(1);

    public void Failed(string kind) => _failures.Add(1, new TagList { { "kind", kind } });

    /// <summary>Times a database operation: call <see cref="DatabaseTiming.Done"/> when it succeeded; disposing records it.</summary>
    public DatabaseTiming Time(string operation) => new(this, operation, Stopwatch.GetTimestamp());

    internal void Record(string operation, bool ok, long started) =>
        _database.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, new TagList { { "operation", operation }, { "outcome", ok ? "ok" : "failed" } });

    public void Dispose() => _meter.Dispose();
}

public struct DatabaseTiming(ServiceMetrics metrics, string operation, long started) : IDisposable
{
    private bool _ok;

    public void Done() => _ok = true;

    public readonly void Dispose() => metrics.Record(operation, _ok, started);
}
