/*
 * Decides, once per created instance, whether the promotion panel opens. Start does nothing if a
 * promotion picture was already shown; otherwise ShowPanel waits and takes the first branch that
 * applies: debug switch, first play, or a random chance under a limit.
 */
using System.Collections;
using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Promotion;

/// <summary>Opens the promotion panel now and then, one second after it is created (the first check of a run never does).</summary>
public sealed class PanelPromotionManager : Component
{
    public GameObject? panelPromotion;

    protected override void Start()
    {
        if (!Context.hasShowCrossPromotion)
        {
            StartCoroutine(ShowPanel());
        }
    }

    private IEnumerator ShowPanel()
    {
        yield return new WaitForSecondsRealtime(1f);
        if (DebugSettings.PromotionPanel)
        {
            panelPromotion?.SetActive(true);
        }
        else if (DataManager.IsFirstTimePlay)
        {
            DataManager.IsFirstTimePlay = false;
            DataManager.ShowStartCount = 10;
        }
        else if (DataManager.ShowStartCount < DataManager.ShowStartMax && DataManager.CheckShowStartCount > 0)
        {
            // Two separate draws must both succeed, so chances of 0.5 and 0.4 open the panel about
            // 0.2 of the time.
            if (EngineRandom.Range(0f, 1f) < DataManager.PercentShowStart && EngineRandom.Range(0f, 1f) <= DataManager.PercentShowCross)
            {
                panelPromotion?.SetActive(true);
                DataManager.ShowStartCount++;
            }
        }

        // Counted in every branch: a check that finds 0 leaves 1, which lets the next one reach
        // the draws.
        DataManager.CheckShowStartCount++;
    }
}
