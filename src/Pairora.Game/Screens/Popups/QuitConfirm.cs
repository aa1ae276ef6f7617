/*
 * Asks for confirmation before the game closes. Build lays out the popup once and wires its two
 * buttons to the instance it returns: Quit to QuitClick, Stay to the BackButtonOnClick it
 * inherits. The caller keeps that instance and calls Ask to open it.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Popups;

/// <summary>Esc on the home page: asks before the game closes; quitting goes through the host.</summary>
public sealed class QuitConfirm : PopupAction
{
    /// <summary>Opens the question (once: Esc while it is open presses its "Stay").</summary>
    public void Ask()
    {
        // Show runs only from the closed state, so a repeated call leaves an open popup as it is.
        if (!GameObject.ActiveSelf)
        {
            Show();
        }
    }

    public void QuitClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Application.Quit();
    }

    public static QuitConfirm Build(Transform popupCanvas)
    {
        var popup = PopupLayouts.Popup<QuitConfirm>(popupCanvas, "QuitPopup", new Vector2(560f, 420f), out var panel);
        UiKit.Text(panel, "Title", "Quit Pairora?", 46f, Anchor.Top, new Vector2(0f, -70f), new Vector2(480f, 64f), Palette.Title, bold: true);
        UiKit.Text(panel, "Message", "Your progress is saved.", 30f, Anchor.Center, new Vector2(0f, 10f), new Vector2(480f, 50f), Palette.SoftInk);
        UiKit.PillButton(panel, "QuitButton", "button_red", "Quit", Anchor.Bottom, new Vector2(-120f, 50f), new Vector2(210f, 96f), popup.QuitClick, 40f);
        UiKit.PillButton(panel, "StayButton", "button_green", "Stay", Anchor.Bottom, new Vector2(120f, 50f), new Vector2(210f, 96f), popup.BackButtonOnClick, 40f);
        // These paths repeat the button names given above; rename a button and its path must
        // change too.
        KeyTarget.Attach(popup.GameObject, "Panel/QuitButton", "Panel/StayButton");
        return popup;
    }
}
