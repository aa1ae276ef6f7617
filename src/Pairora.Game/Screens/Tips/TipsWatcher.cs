using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Level;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Tips;

/// <summary>Each frame, cheaply: does the running level call for a tip not yet seen?</summary>
public sealed class TipsWatcher : Component
{
    public TipsPopup Popup = null!;
    private int _seen = -1;

    protected override void Update()
    {
        // The automatic player is not stopped by cards meant for a person.
        if (DebugSettings.AutoPlay is not null || Popup.GameObject.ActiveSelf)
        {
            return;
        }

        var board = ManagerController.Ins;
        var page = GamePage.Instance;
        if (!board.IsAlive() || !board.IsPlaying || !page.IsAlive() || page.HoldsLevel)
        {
            return;
        }

        if (_seen < 0)
        {
            _seen = PrefSaver.instance.TipsSeen;
        }

        var unseen = TipsPopup.Needed(board) & ~_seen;
        if (unseen == 0)
        {
            return;
        }

        var kind = 0;
        while ((unseen & (1 << kind)) == 0)
        {
            kind++;
        }

        _seen |= 1 << kind;
        PrefSaver.instance.TipsSeen = _seen;
        page.PauseGame();
        page.setContinue = true;
        Popup.ShowTip((TipKind)kind);
    }
}
