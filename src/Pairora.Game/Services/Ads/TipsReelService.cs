using System;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Ads;

namespace Pairora.Game.Services.Ads;

/// <summary>
/// The second video service: the built-in tips reel. It needs no network; it serves only the rewarded
/// placement (a video the player chose to watch), never an interstitial: a card forced between levels is
/// no house ad. Each showing teaches the next rule in turn among those the player has met.
/// </summary>
public sealed class TipsReelService : IVideoAdsService
{
    private readonly string _rewardedPlacement;
    private TipsReelView? _view;
    private bool _initialized;
    private int _next = -1;

    public TipsReelService(string rewardedPlacement = AdIds.RewardedPlacement)
    {
        _rewardedPlacement = rewardedPlacement;
    }

    public void Initialize(string gameId, bool testMode) => _initialized = true;

    public bool IsReady(string placementId) => _initialized && !Showing && string.Equals(placementId, _rewardedPlacement, StringComparison.Ordinal);

    public bool Showing => _view.IsAlive() && _view.GameObject.ActiveSelf;

    public ReelTopic LastTip { get; private set; }

    public void Show(string placementId, Action<VideoShowResult> onFinish)
    {
        if (!IsReady(placementId))
        {
            onFinish(VideoShowResult.Failed);
            return;
        }

        if (!_view.IsAlive())
        {
            _view = TipsReelView.Build(AdsOverlay.Root);
        }

        LastTip = NextTopic(PrefSaver.instance.TipsSeen);
        _view.Show(LastTip, toEnd => onFinish(toEnd ? VideoShowResult.Finished : VideoShowResult.Skipped));
    }

    // From a random first card, on round the topics, passing over those the player has not met yet.
    private ReelTopic NextTopic(int tipsSeen)
    {
        if (_next < 0)
        {
            _next = EngineRandom.Range(0, ReelTopics.Count);
        }

        for (var i = 0; i < ReelTopics.Count; i++)
        {
            var topic = (ReelTopic)((_next + i) % ReelTopics.Count);
            if (ReelTopics.Met(topic, tipsSeen))
            {
                _next = ((int)topic + 1) % ReelTopics.Count;
                return topic;
            }
        }

        return ReelTopic.Connect;
    }
}
