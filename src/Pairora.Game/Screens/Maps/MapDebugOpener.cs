using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Maps;

/// <summary>Under <c>debug.open-map</c>: opens the campaign or the challenge map once the home page has first started.</summary>
public sealed class MapDebugOpener : Component
{
    public CampaignLevelController? campaign;
    public ChallengeController? challenge;
    private static bool _opened;
    private float _wait = 0.6f;

    static MapDebugOpener()
    {
        ProcessState.Register(static () => _opened = false);
    }

    /// <summary>Puts the opener on the popup canvas, with the home page's maps (built here when the page has none).</summary>
    public static void Attach(Transform popupCanvas)
    {
        var opener = popupCanvas.GameObject.AddComponent<MapDebugOpener>();
        opener.campaign = popupCanvas.Find("CampaignMap")?.GameObject.GetComponent<CampaignLevelController>() ?? MapLayouts.Campaign(popupCanvas);
        opener.challenge = popupCanvas.Find("ChallengeMap")?.GameObject.GetComponent<ChallengeController>() ?? MapLayouts.Challenge(popupCanvas);
    }

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        Enabled = false;

        // Once per run: coming home from a level leaves the maps closed.
        if (_opened)
        {
            return;
        }

        _opened = true;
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
