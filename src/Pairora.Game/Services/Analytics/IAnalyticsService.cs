using System.Collections.Generic;

namespace Pairora.Game.Services.Analytics;

/// <summary>The analytics service: named events with text parameters, and user properties.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    void SetUserProperty(string name, string value);

    /// <summary>The social kit's app-activation report.</summary>
    void ReportAppActivation();
}
