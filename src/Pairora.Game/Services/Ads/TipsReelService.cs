using System;
using Pairora.Engine;
using Pairora.Game.Screens.Ads;

namespace Pairora.Game.Services.Ads;

/// <summary>
/// The second video service: the built-in tips reel. It needs no network, so both of its placements
/// are ready once it is initialised; each showing teaches the next rule in turn.
/// </summary>
public sealed class TipsReelService : IVideoAdsService
{
    private TipsReelView? _view;
    private bool _initialized;
    private int _next = -1;

    public void Initialize(string gameId, bool testMode) => _initialized = true;

    public bool IsReady(string placementId) => _initialized && !Showing;

    public bool Showing => _view.IsAlive() && _view.GameObject.ActiveSelf;

    public ReelTopic LastTip { get; private set; }

    public void Show(string placementId, Action<VideoShowResult> onFinish)
    {
        if (!_view.IsAlive())
        {
            _view = TipsReelView.Build(AdsOverlay.Root);
        }

        if (_next < 0)
        {
            _next = EngineRandom.Range(0, TipsReelView.TipCount);
        }

        LastTip = (ReelTopic)_next;
        _next = (_next + 1) % TipsReelView.TipCount;
        _view.Show(LastTip, toEnd => onFinish(toEnd ? VideoShowResult.Finished : VideoShowResult.Skipped));
    }
}
