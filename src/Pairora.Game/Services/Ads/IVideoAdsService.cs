using System;

namespace Pairora.Game.Services.Ads;

/// <summary>How a video of the second video service ended.</summary>
public enum VideoShowResult
{
    Finished = 0,
    Skipped = 1,
    Failed = 2,
}

/// <summary>The second video service: placements that are ready or not, and a video shown on one of them.</summary>
public interface IVideoAdsService
{
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows a video on <paramref name="placementId"/>; <paramref name="onFinish"/> gets how it ended.</summary>
    void Show(string placementId, Action<VideoShowResult> onFinish);
}
