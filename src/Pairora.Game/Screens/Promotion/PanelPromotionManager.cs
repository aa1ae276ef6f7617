using System.Collections;
using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Promotion;

/// <summary>
/// The promotion check, the one rule for opening the promotion panel now and then: at most
/// <see cref="DataManager.ShowStartMax"/> panels a day that showed something, never at the first check of a
/// run, and then by the operator's two chances. On its own it checks one second after it is created; on the
/// home page the page runs it when its own popups allow (<see cref="startsItself"/> off).
/// </summary>
public sealed class PanelPromotionManager : Component
{
    public const float Delay = 1f;

    public GameObject? panelPromotion;

    /// <summary>Runs the check by itself one second after it is created.</summary>
    public bool startsItself = true;

    protected override void Start()
    {
        if (startsItself)
        {
            StartCoroutine(ShowPanel());
        }
    }

    private IEnumerator ShowPanel()
    {
        yield return new WaitForSecondsRealtime(Delay);
        RunRule();
    }

    /// <summary>The check: maybe opens the panel (it counts as shown only once it has shown a picture).</summary>
    public void RunRule()
    {
        var panel = panelPromotion.IsAlive() ? panelPromotion.GetComponent<PanelPromotion>() : null;
        if (DebugSettings.PromotionPanel)
        {
            panel?.Open(false);
        }
        else if (DataManager.IsFirstTimePlay)
        {
            DataManager.IsFirstTimePlay = false;
            DataManager.ShowStartCount = 10;
        }
        else if (DataManager.ShowStartCount < DataManager.ShowStartMax && DataManager.CheckShowStartCount > 0
            && EngineRandom.Value < DataManager.PercentShowStart && !(EngineRandom.Value > DataManager.PercentShowCross))
        {
            panel?.Open(true);
        }

        DataManager.CheckShowStartCount++;
    }
}
