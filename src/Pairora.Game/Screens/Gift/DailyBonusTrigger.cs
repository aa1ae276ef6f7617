using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Game.Screens.Gift;

/// <summary>Shows the day's in-level bonus once the level takes taps, when one is waiting.</summary>
public sealed class DailyBonusTrigger : Component
{
    public PanelDailyGift? panel;

    private bool _waiting;

    protected override void Start() => _waiting = PlayerPrefs.GetInt(DailyGiftPopup.LevelBonusKey, 0) != 0;

    protected override void Update()
    {
        if (!_waiting)
        {
            return;
        }

        var board = ManagerController.Ins;
        if (!board.IsAlive() || !board.IsPlaying || !panel.IsAlive())
        {
            return;
        }

        _waiting = false;
        // The day's deal and a relaxed level keep the bonus for the next timed level.
        if (board!.IsNormalRun && GiftRules.TakeLevelBonus())
        {
            panel.GameObject.SetActive(true);
        }
    }
}
