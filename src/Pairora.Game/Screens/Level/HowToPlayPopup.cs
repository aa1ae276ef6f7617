using Pairora.Engine;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Screens.Level;

/// <summary>The how-to-play popup; closing it resumes the level.</summary>
public sealed class HowToPlayPopup : PopupAction
{
    public override void BackButtonOnClick()
    {
        base.BackButtonOnClick();
        var page = GamePage.Instance;
        if (page.IsAlive())
        {
            page.ContinueGame();
        }
    }
}
