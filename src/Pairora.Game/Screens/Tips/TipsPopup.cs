using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Level;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Tips;

/// <summary>
/// The first-encounter card: when a running level holds something the player has not met yet (sliding
/// tiles, a bomb, a hammer, refills, a second layer, a per-match clock), the level is held and a card
/// explains it, once; it is stored as seen the moment it shows.
/// </summary>
public sealed class TipsPopup : PopupAction
{
    public Label Title = null!;
    public Label Text = null!;
    public Image Picture = null!;

    /// <summary>The tip on show, or null.</summary>
    public TipKind? Showing { get; private set; }

    public void ShowTip(TipKind kind)
    {
        Showing = kind;
        Title.Text = TipCards.Title(kind);
        Text.Text = TipCards.Text(kind);
        Picture.Sprite = Resources.LoadSprite(TipCards.Picture(kind));
        Show();
    }

    public void GotItClick() => Hide(() =>
    {
        Showing = null;
        var page = GamePage.Instance;
        if (page.IsAlive())
        {
            page.setContinue = true;
            page.ContinueGame();
        }
    });

    public override void BackButtonOnClick()
    {
        Services.Audio.SoundController.Ins?.PlayClickSoundButton();
        GotItClick();
    }

    /// <summary>The tips the running level calls for, one bit each.</summary>
    public static int Needed(ManagerController board)
    {
        var level = board.currentLevelData;
        var mask = 0;
        if (board.MoveTypeListIndex.Count > 0)
        {
            mask |= 1 << (int)TipKind.Shifting;
        }

        if (level.boom > 0)
        {
            mask |= 1 << (int)TipKind.Bomb;
        }

        if (level.HammerCount > 0)
        {
            mask |= 1 << (int)TipKind.Hammer;
        }

        if (level.HasRefill)
        {
            mask |= 1 << (int)TipKind.Refill;
        }

        if (level.HasLayers)
        {
            mask |= 1 << (int)TipKind.Layer;
        }

        if (level.countdown)
        {
            mask |= 1 << (int)TipKind.Countdown;
        }

        return mask;
    }

    public static TipsPopup Build(Transform popupCanvas)
    {
        var popup = PopupLayouts.Popup<TipsPopup>(popupCanvas, "TipsPopup", new Vector2(580f, 700f), out var panel);
        popup.Title = UiKit.Ribbon(panel, "Tip", 460f, 58f);
        popup.Picture = UiKit.Picture(panel, "Picture", null, Anchor.Top, new Vector2(0f, -110f), new Vector2(180f, 180f));
        popup.Text = UiKit.Text(panel, "Text", string.Empty, 32f, Anchor.Center, new Vector2(0f, -60f), new Vector2(500f, 200f), Palette.Ink);
        UiKit.PillButton(panel, "GotItButton", "button_green", "Got it", Anchor.Bottom, new Vector2(0f, 44f), new Vector2(300f, 100f), popup.BackButtonOnClick, 40f);
        KeyTarget.Attach(popup.GameObject, "Panel/GotItButton", "Panel/GotItButton");
        // The watcher lives beside the popup (which is inactive between cards).
        var watcher = new GameObject("TipsWatcher", popupCanvas).AddComponent<TipsWatcher>();
        watcher.Popup = popup;
        return popup;
    }
}
