using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Level;

/// <summary>The how-to-play popup; closing it resumes the level.</summary>
public sealed class HowToPlayPopup : PopupAction
{
    /// <summary>The click and the slide out, as every popup's back button; the level resumes once the popup is gone.</summary>
    public override void BackButtonOnClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Hide(static () =>
        {
            var page = GamePage.Instance;
            if (page.IsAlive())
            {
                page.ContinueGame();
            }
        });
    }
}
