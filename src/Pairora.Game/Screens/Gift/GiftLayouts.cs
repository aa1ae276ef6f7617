/*
 * Builds the widget trees of the daily gift, free coins, special gift and in-level bonus panels,
 * and hands the widgets to the component that runs each one. Nothing here decides what a gift
 * holds or when a panel opens: the methods place nodes, fill the component's fields and return it.
 * The daily gift and free coins start from `PopupLayouts.Popup`, while the other two build a
 * full-size root with a shade, share `OfferButtons` and come back inactive. Child names matter as
 * well as positions, because `KeyTarget` paths and `Find` calls look widgets up by name.
 */
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Gift;

/// <summary>
/// Layouts of the daily gift, the free coins, the special gift and the day's in-level bonus. In wide and
/// square-ish windows the daily gift's week lies in two rows of four (the seventh day a double cell).
/// </summary>
public static class GiftLayouts
{
    /// <summary>
    /// Shared by the close buttons of all four panels, so a change here shows in each.
    /// </summary>
    private static readonly Color CloseTint = Color.FromBytes(0xFF, 0x8A, 0x80);

    /// <summary>
    /// Builds the week's popup with its portrait places first, then gives the wide places through
    /// `UiKit.Wide`. A widget moved in one shape usually needs its other place checked too.
    /// `DailyGiftPopup.Refresh` later decides what each cell shows.
    /// </summary>
    public static DailyGiftPopup DailyGift(Transform canvas)
    {
        var popup = PopupLayouts.Popup<DailyGiftPopup>(canvas, "DailyGiftPopup", new Vector2(660f, 1010f), out var panel);
        // Portrait stacks three rows and needs the height; the wide shape has two rows, so the
        // panel gets broader and lower.
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, new Vector2(880f, 740f));
        UiKit.Ribbon(panel, "Daily gift", 500f, 58f);
        var message = UiKit.Text(panel, "Message", "A gift every day you play!", 32f, Anchor.Top, new Vector2(0f, -100f), new Vector2(560f, 46f), Palette.SoftInk, bold: true);
        UiKit.Wide(message.GameObject, Anchor.Top, new Vector2(0f, -92f));
        var grid = UiKit.Node(panel, "Days", Anchor.Top, new Vector2(0f, -156f), new Vector2(600f, 700f));
        UiKit.Wide(grid, Anchor.Top, new Vector2(0f, -140f), new Vector2(800f, 470f));
        var cells = new List<DailyGiftItem>();
        // Cells are added in day order, because `Refresh` uses the position in the array as the
        // day index: cell 0 is day 1 and gets `GetDayGift(0)`.
        for (var i = 0; i < DailyGiftPopup.Days; i++)
        {
            var last = i == DailyGiftPopup.Days - 1;
            // Days one to six fill two rows of three: index 4 gives column 4 % 3 - 1 = 0 and row 4
            // / 3 = 1, so (0, -244). The seventh starts a third row at -488, twice the row step,
            // and ends at 488 + 196 = 684, inside the grid's 700.
            var position = last ? new Vector2(0f, -488f) : new Vector2(((i % 3) - 1) * 200f, -(i / 3) * 244f);
            // A 188 cell on a 200 step leaves gaps of 12, as does 232 on 244. The seventh is 590
            // wide, about the span of three columns (2 × 200 + 188 = 588).
            var size = last ? new Vector2(590f, 196f) : new Vector2(188f, 232f);
            var cell = DayCell(grid.Transform, i, position, size, last);

            // Wide: days one to four, then five, six and the double cell of the seventh.
            var widePosition = i < 4 ? new Vector2((i - 1.5f) * 200f, 0f) : last ? new Vector2(200f, -232f) : new Vector2((i - 5.5f) * 200f, -232f);
            // The four columns centre on -300, -100, 100 and 300; indexes 4 and 5 land on the
            // first two of the second row. The seventh centres on 200, midway between the last
            // two, and its 390 width covers both.
            UiKit.Wide(cell.GameObject, Anchor.Top, widePosition, last ? new Vector2(390f, 216f) : new Vector2(188f, 216f), keepScale: true);
            // The seventh cell shrinks from 590 to 390 here. Three items 170 apart with 96-unit
            // icons would span 436 and stick out; at 122 they span 340. The other cells stay 188
            // wide, so 0 keeps their normal spacing.
            cell.wideItemSpacing = last ? 122f : 0f;
            cells.Add(cell);
        }

        popup.dailyGiftItems = cells.ToArray();
        var receive = UiKit.PillButton(panel, "ReceiveButton", "button_green", "Collect", Anchor.Bottom, new Vector2(0f, 44f), new Vector2(340f, 104f), static () => { }, 44f);
        // The popup attaches its own handler when it starts; the layout leaves the click empty.
        receive.OnClick.RemoveAllListeners();
        UiKit.Wide(receive.GameObject, Anchor.Bottom, new Vector2(0f, 36f));
        popup.buttonReceive = receive;
        // Takes the place of the Collect button: `Refresh` shows the one and hides the other, by
        // whether today's gift can still be taken.
        var comeBack = UiKit.Node(panel, "ComeBack", Anchor.Bottom, new Vector2(0f, 50f), new Vector2(560f, 90f));
        UiKit.Picture(comeBack.Transform, "Clock", "sprites/ui/clock", Anchor.Left, new Vector2(40f, 0f), new Vector2(64f, 64f)).Color = Palette.SoftInk;
        UiKit.Text(comeBack.Transform, "Text", "Come back tomorrow for the next gift", 30f, Anchor.Right, new Vector2(-20f, 0f), new Vector2(440f, 80f), Palette.SoftInk, bold: true);
        UiKit.Wide(comeBack, Anchor.Bottom, new Vector2(0f, 40f));
        popup.comeBackObject = comeBack;
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, popup.BackButtonOnClick, CloseTint);
        // The paths repeat the node names given above, so a renamed button needs its path changed
        // as well.
        KeyTarget.Attach(popup.GameObject, "Panel/ReceiveButton", "Panel/CloseButton");
        return popup;
    }

    /// <summary>
    /// Builds one day's cell, back to front: glow, card, caption, items, taken mark, lock. The
    /// glow, the taken mark and the lock are all left active; `DailyGiftItem.Show` then leaves one
    /// of them on, by the day's state. `index` counts from 0, the day shown from 1.
    /// </summary>
    private static DailyGiftItem DayCell(Transform parent, int index, Vector2 position, Vector2 size, bool wide)
    {
        var go = UiKit.Node(parent, "Day" + (index + 1), Anchor.Top, position, size);
        // With the pivot at the middle of the top edge, a cell's position is where its top lies,
        // so rows of different heights can be placed by their tops alone.
        go.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        var cell = go.AddComponent<DailyGiftItem>();

        // Today's glow: a gold frame behind the cell.
        var glow = UiKit.Fill(go.Transform, "Today", -8f);
        var glowImage = UiKit.Sliced(glow, "sprites/ui/button_orange", 0.6f, raycast: false);
        glowImage.Color = Palette.Gold;
        cell.animPunch = glow;

        var back = UiKit.Fill(go.Transform, "Back");
        UiKit.Sliced(back, "sprites/ui/panel", 0.32f, raycast: false);
        // The width of -24 is relative to the parent once the anchors below are stretched: a 188
        // cell gets a caption of 164, the 390 one 366.
        var caption = UiKit.Node(go.Transform, "Caption", Anchor.Top, new Vector2(0f, -8f), new Vector2(-24f, 48f));
        // As wide as the cell, less a margin, whatever size the cell is drawn at.
        caption.RectTransform!.AnchorMin = new Vector2(0f, 1f);
        caption.RectTransform.AnchorMax = new Vector2(1f, 1f);
        UiKit.Sliced(caption, wide ? "sprites/ui/button_orange" : "sprites/ui/button_purple", 0.5f, raycast: false);
        cell.dayText = UiKit.ButtonText(caption.Transform, "Day " + (index + 1), 30f);

        var items = new List<GameItemUI>();
        var icon = wide ? 96f : 58f;
        var spacing = wide ? 170f : 58f;
        // Three slots are the most a cell can show; `DailyGiftItem.Show` hides the spare ones and
        // ignores items beyond the third.
        for (var k = 0; k < 3; k++)
        {
            // The X given here is only a start. `PlaceItems` centres the items in use, so two
            // items 58 apart end at -29 and 29, but it keeps the Y set here.
            var slot = UiKit.Node(go.Transform, "Item" + (k + 1), Anchor.Center, new Vector2((k - 1) * spacing, wide ? -18f : -24f), new Vector2(spacing, icon + 40f));
            var ui = slot.AddComponent<GameItemUI>();
            ui.icon = UiKit.Picture(slot.Transform, "Icon", null, Anchor.Top, Vector2.Zero, new Vector2(icon, icon));
            ui.number = UiKit.Text(slot.Transform, "Count", "0", wide ? 34f : 26f, Anchor.Bottom, new Vector2(0f, 0f), new Vector2(spacing + 10f, 40f), Palette.Ink, bold: true);
            items.Add(ui);
        }

        cell.gameItemUIs = items.ToArray();
        cell.itemSpacing = spacing;

        // Taken: the cell dimmed, what it held still readable, a green tick in the corner where the lock was.
        var claimed = UiKit.Fill(go.Transform, "Claimed", 4f);
        var dim = claimed.AddComponent<Image>();
        dim.Color = new Color(0.2f, 0.12f, 0.28f, 0.3f);
        dim.RaycastTarget = false;
        var tick = UiKit.Picture(claimed.Transform, "Tick", "sprites/ui/round_button", Anchor.BottomRight, new Vector2(12f, -12f), new Vector2(66f, 66f));
        tick.Color = Color.FromBytes(0x7E, 0xE0, 0x6A);
        UiKit.Picture(tick.Transform, "Check", "sprites/ui/check", Anchor.Center, new Vector2(0f, 2f), new Vector2(44f, 44f));
        cell.claimedObject = claimed;

        // Still to come: a small padlock in the corner.
        var lockMark = UiKit.Picture(go.Transform, "Lock", "sprites/ui/round_button", Anchor.BottomRight, new Vector2(8f, -8f), new Vector2(54f, 54f));
        lockMark.Color = Color.FromBytes(0xB8, 0xA6, 0xC8);
        UiKit.Picture(lockMark.Transform, "Icon", "sprites/ui/lock", Anchor.Center, new Vector2(0f, 2f), new Vector2(32f, 32f));
        cell.lockObject = lockMark.GameObject;
        return cell;
    }

    /// <summary>
    /// Builds the free coins popup. `homeBadge` is an object outside the popup, and may be null;
    /// `UpdateUI` switches it off once the day's videos are watched and never switches it on.
    /// </summary>
    public static FreeCoinPopup FreeCoins(Transform canvas, GameObject? homeBadge)
    {
        var popup = PopupLayouts.Popup<FreeCoinPopup>(canvas, "FreeCoinPopup", new Vector2(600f, 760f), out var panel);
        UiKit.Ribbon(panel, "Free coins", 480f, 58f);
        UiKit.Picture(panel, "Coin", "sprites/items/coin", Anchor.Center, new Vector2(-40f, 200f), new Vector2(170f, 170f));
        var amount = UiKit.Text(panel, "Amount", "x" + FreeCoinPopup.CoinsPerVideo, 64f, Anchor.Center, new Vector2(100f, 196f), new Vector2(200f, 90f), Palette.Title, bold: true);
        amount.Alignment = TextAlignment.MiddleLeft;
        amount.OutlineColor = Color.White;
        amount.OutlineWidth = 4f;
        // The amounts and the bonus are written out in this text, so a change to `CoinsPerVideo`,
        // `DailyVideos` or the fifth reward in `OnVideoReward` must be repeated here.
        UiKit.Text(panel, "Message", "Watch a video for 100 coins, up to five a day.\nThe fifth adds a hint, a shuffle and new pictures!", 28f, Anchor.Center, new Vector2(0f, 58f), new Vector2(520f, 110f), Palette.SoftInk, bold: true);

        var bar = UiKit.Node(panel, "Progress", Anchor.Center, new Vector2(-30f, -46f), new Vector2(400f, 50f));
        UiKit.Sliced(bar, "sprites/ui/bar_frame", 0.9f, raycast: false);
        var fill = UiKit.Fill(bar.Transform, "Fill", 7f);
        var fillImage = UiKit.Sliced(fill, "sprites/ui/bar_fill", 0.8f, raycast: false);
        // A filled image is cut off by `FillAmount` instead of being resized; two of five videos
        // give 0.4.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        popup.slider = fillImage;
        UiKit.Picture(panel, "Bonus", "sprites/ui/gift", Anchor.Center, new Vector2(214f, -44f), new Vector2(84f, 84f));
        popup.watchTimesText = UiKit.Text(panel, "Count", "0/5", 34f, Anchor.Center, new Vector2(-30f, -104f), new Vector2(200f, 50f), Palette.Ink, bold: true);

        // The click is attached here, since `FreeCoinPopup` adds no listener itself; adding one
        // there too would run the handler twice.
        var watch = UiKit.PillButton(panel, "WatchButton", "button_green", "Watch", Anchor.Bottom, new Vector2(0f, 56f), new Vector2(360f, 108f), popup.OnCLickVideoWatch, 44f);
        var video = UiKit.Picture(watch.Transform, "Video", "sprites/ui/video", Anchor.Left, new Vector2(34f, 4f), new Vector2(56f, 56f));
        video.RaycastTarget = false;
        popup.watchIcon = video.GameObject;
        popup.watchButton = watch;
        // The caption is the button's child named "Text". `UpdateUI` rewrites it, so the popup
        // needs the label itself.
        popup.watchText = watch.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        popup.notiFreeCoin = homeBadge;

        // All five watched: a calm "done" mark in the button's place, in full colour, with a green tick.
        var done = UiKit.Node(panel, "DoneMark", Anchor.Bottom, new Vector2(0f, 56f), new Vector2(400f, 100f));
        UiKit.Sliced(done, "sprites/ui/panel", 0.4f, raycast: false).Color = Color.FromBytes(0xE4, 0xF6, 0xDC);
        var tick = UiKit.Picture(done.Transform, "Tick", "sprites/ui/round_button", Anchor.Left, new Vector2(20f, 2f), new Vector2(70f, 70f));
        tick.Color = Color.FromBytes(0x7E, 0xE0, 0x6A);
        UiKit.Picture(tick.Transform, "Check", "sprites/ui/check", Anchor.Center, new Vector2(0f, 2f), new Vector2(46f, 46f));
        var doneText = UiKit.Text(done.Transform, "Text", FreeCoinPopup.DoneCaption, 38f, Anchor.Left, new Vector2(100f, 2f), new Vector2(280f, 70f), Palette.Ink, bold: true);
        doneText.Alignment = TextAlignment.MiddleLeft;
        popup.doneMark = done;
        // Starts hidden while the button shows, which fits a day with videos left; `UpdateUI`
        // swaps the two at the fifth.
        done.SetActive(false);
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, popup.OnCLickBackButton, CloseTint);
        KeyTarget.Attach(popup.GameObject, "Panel/WatchButton", "Panel/CloseButton");
        return popup;
    }

    /// <summary>The special gift, over the level-complete panel (inside the level overlay).</summary>
    public static PanelGift SpecialGift(Transform overlay)
    {
        // The root carries both the shade and the component, so switching this one object on or
        // off shows or hides everything.
        var root = UiKit.Fill(overlay, "PanelGift");
        UiKit.Shade(root.Transform);
        var panelGift = root.AddComponent<PanelGift>();
        var panel = UiKit.Panel(root.Transform, "Panel", Anchor.Center, new Vector2(0f, 20f), new Vector2(580f, 700f)).Transform;
        UiKit.FitPanel(panel.GameObject);
        UiKit.Ribbon(panel, "Special gift", 500f, 58f);
        UiKit.Text(panel, "Message", "A gift for a fine win!", 32f, Anchor.Top, new Vector2(0f, -100f), new Vector2(500f, 50f), Palette.SoftInk, bold: true);
        // The three pictures overlap: the gift spans -100 to 100, the hint -160 to -20, the
        // shuffle 20 to 160. All are left active here and handed to `PanelGift` as separate
        // objects.
        panelGift.objectGift = UiKit.Picture(panel, "Gift", "sprites/ui/gift", Anchor.Center, new Vector2(0f, 100f), new Vector2(200f, 200f)).GameObject;
        panelGift.objectSearch = UiKit.Picture(panel, "Search", "sprites/items/hint", Anchor.Center, new Vector2(-90f, 100f), new Vector2(140f, 140f)).GameObject;
        panelGift.objectSwap = UiKit.Picture(panel, "Swap", "sprites/items/shuffle", Anchor.Center, new Vector2(90f, 100f), new Vector2(140f, 140f)).GameObject;

        // What the gift holds, said before it is taken.
        UiKit.Picture(panel, "Coin", "sprites/items/coin", Anchor.Center, new Vector2(-62f, -46f), new Vector2(96f, 96f));
        var coins = UiKit.Text(panel, "Coins", "x50", 64f, Anchor.Center, new Vector2(54f, -46f), new Vector2(170f, 90f), Palette.Title, bold: true);
        coins.OutlineColor = Color.White;
        coins.OutlineWidth = 4f;
        panelGift.coinText = coins;

        OfferButtons(panel, "AdButton", "x2", out var claim, out var open, out var close);
        panelGift.buttonAd = open;
        panelGift.buttonClaim = claim;
        panelGift.buttonClose = close;
        KeyTarget.Attach(root, "Panel/ClaimButton", "Panel/CloseButton");
        root.SetActive(false);
        return panelGift;
    }

    /// <summary>
    /// The buttons of a free gift: Claim first, the video that doubles it beside it, both at once, and a
    /// close in the corner (Esc) that takes the gift as Claim does.
    /// </summary>
    private static void OfferButtons(Transform panel, string videoName, string videoCaption, out GameObject claim, out GameObject video, out GameObject close)
    {
        // Each button is 250 wide and centred 136 off the middle, which leaves 22 between them and
        // 29 to each side of a 580 panel. The names "ClaimButton" and "CloseButton" are fixed
        // because both callers use them in their `KeyTarget` paths.
        var claimButton = UiKit.PillButton(panel, "ClaimButton", "button_green", "Claim", Anchor.Bottom, new Vector2(-136f, 56f), new Vector2(250f, 108f), static () => { }, 44f);
        // Clears all click listeners, so the button does nothing until its panel adds a handler;
        // one added before this call would be lost.
        claimButton.OnClick.RemoveAllListeners();
        claim = claimButton.GameObject;
        var twice = UiKit.PillButton(panel, videoName, "button_orange", videoCaption, Anchor.Bottom, new Vector2(136f, 56f), new Vector2(250f, 108f), static () => { }, 44f);
        twice.OnClick.RemoveAllListeners();
        var caption = twice.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        // Moves the caption right to make room for the video mark and keeps its height.
        caption.RectTransform.AnchoredPosition = new Vector2(30f, caption.RectTransform.AnchoredPosition.Y);
        UiKit.Picture(twice.Transform, "Video", "sprites/ui/video", Anchor.Left, new Vector2(30f, 4f), new Vector2(56f, 56f));
        video = twice.GameObject;
        var x = UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, static () => { }, CloseTint);
        x.OnClick.RemoveAllListeners();
        close = x.GameObject;
    }

    /// <summary>The day's in-level bonus: a shuffle for the running level.</summary>
    public static PanelDailyGift DailyBonus(Transform canvas)
    {
        var root = UiKit.Fill(canvas, "PanelDailyGift");
        UiKit.Shade(root.Transform);
        var bonus = root.AddComponent<PanelDailyGift>();
        var panel = UiKit.Panel(root.Transform, "Panel", Anchor.Center, new Vector2(0f, 20f), new Vector2(580f, 700f)).Transform;
        UiKit.FitPanel(panel.GameObject);
        UiKit.Ribbon(panel, "Daily bonus", 500f, 58f);
        UiKit.Text(panel, "Message", "A free shuffle for this level!", 32f, Anchor.Top, new Vector2(0f, -100f), new Vector2(500f, 50f), Palette.SoftInk, bold: true);
        UiKit.Picture(panel, "Shuffle", "sprites/items/shuffle", Anchor.Center, new Vector2(-60f, 60f), new Vector2(220f, 220f));
        var count = UiKit.Text(panel, "Count", "1", 90f, Anchor.Center, new Vector2(104f, 50f), new Vector2(110f, 120f), Palette.Title, bold: true);
        count.OutlineColor = Color.White;
        count.OutlineWidth = 5f;
        // The sign is a child of the count, so the number can be rewritten alone and the two move
        // together.
        UiKit.Text(count.Transform, "Times", "x", 56f, Anchor.Left, new Vector2(-30f, -4f), new Vector2(50f, 80f), Palette.Title, bold: true);
        bonus.textNumberSwap = count;
        OfferButtons(panel, "DoubleButton", "x2", out var claim, out var twice, out var close);
        bonus.buttonDouble = twice;
        bonus.buttonClaim = claim;
        bonus.buttonClose = close;
        root.SetActive(false);
        KeyTarget.Attach(root, "Panel/ClaimButton", "Panel/CloseButton");
        // The trigger sits on an object of its own because the panel's root is inactive, and it
        // must keep updating to see when play begins. It reads the stored bonus flag once, at its
        // start, then switches the panel on at most once.
        new GameObject("DailyBonusTrigger").AddComponent<DailyBonusTrigger>().panel = bonus;
        return bonus;
    }
}
