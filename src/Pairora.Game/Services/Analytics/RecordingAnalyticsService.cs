/*
 * Keeps analytics calls in memory so a test can inspect them afterwards. Events, user properties
 * and activations are stored separately, so the order between those kinds is not kept, and Lines
 * renders the events alone.
 */
using System.Collections.Generic;

namespace Pairora.Game.Services.Analytics;

/// <summary>An analytics sink for tests: keeps every event and property in order.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<(string Name, KeyValuePair<string, string>[] Parameters)> Events { get; } = new();

    public List<(string Name, string Value)> UserProperties { get; } = new();

    public int Activations { get; private set; }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        // Copies the pairs so that a caller reusing or changing its list later cannot alter an
        // event already recorded.
        var copy = new KeyValuePair<string, string>[parameters.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = parameters[i];
        }

        Events.Add((name, copy));
    }

    public void SetUserProperty(string name, string value) => UserProperties.Add((name, value));

    public void ReportAppActivation() => Activations++;

    /// <summary>The events as "name(k=v,k=v)" lines, for compact assertions.</summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var (name, parameters) in Events)
        {
            var parts = new List<string>();
            foreach (var p in parameters)
            {
                parts.Add(p.Key + "=" + p.Value);
            }

            // An event "level_finish" with level 3 and win True becomes
            // "level_finish(level=3,win=True)"; one without parameters becomes its name followed
            // by "()".
            lines.Add(name + "(" + string.Join(",", parts) + ")");
        }

        return lines;
    }
}
