using Pairora.Engine;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Maps;

/// <summary>Under <c>debug.open-map</c>: opens the campaign or the challenge map once the home page has started.</summary>
public sealed class MapDebugOpener : Component
{
    public CampaignLevelController? campaign;
    public ChallengeController? challenge;
    private float _wait = 0.6f;

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        Enabled = false;
        if (DebugSettings.OpenMap == "campaign")
        {
            campaign?.Show();
        }
        else if (DebugSettings.OpenMap == "challenge")
        {
            challenge?.Show();
        }
    }
}
