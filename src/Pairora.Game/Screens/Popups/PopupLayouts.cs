/*
 * Builds the object trees of the shared popups in code. A builder calls Popup for the hidden root,
 * the dimming shade and the empty panel, fills the panel through UiKit, and stores the parts its
 * controller needs in that controller's fields. KeyTarget.Attach comes last because it looks up
 * the buttons by path, so they must already exist under their final names. UiKit.Wide gives an
 * element a second placement for wide windows beside its normal one. The shop's rows come from the
 * two public tables, while theme cells are built later, when the theme prefab runs its builder.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Level;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Screens.Shop;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Popups;

/// <summary>Layouts of the popups shared by the level screen and the home page: reward, shop, themes, how to play.</summary>
public static class PopupLayouts
{
    /// <summary>The booster prices in coins.</summary>
    public static readonly (GameItem Kind, int Price)[] BoosterPrices =
    {
        (GameItem.SearchItem, 100),
        (GameItem.SwapItem, 120),
        (GameItem.RestypeItem, 150),
        (GameItem.Bomp, 150),
    };

    /// <summary>The coin packs of the simulated store (test purchases).</summary>
    public static readonly CoinPack[] CoinPacks =
    {
        new("coins_small", "Handful of coins", "$0.99", 500),
        new("coins_medium", "Pouch of coins", "$2.99", 1800),
        new("coins_large", "Chest of coins", "$5.99", 4000),
    };

    /// <summary>A popup: a dimmed screen that takes every tap, with a cream panel that slides in.</summary>
    public static T Popup<T>(Transform canvas, string name, Vector2 size, out Transform panel)
        where T : PopupAction, new()
    {
        var root = UiKit.Fill(canvas, name);
        // The shade must be a direct child of the root: StackedShade takes its parent as the popup
        // to leave out when it looks for other open panels. One level deeper, the popup would
        // count itself and pick the darker colour.
        UiKit.Shade(root.Transform).GameObject.AddComponent<StackedShade>();
        var popup = root.AddComponent<T>();
        // Every popup takes Esc; a layout that names its buttons gives Enter/Space and a better Esc.
        root.AddComponent<KeyTarget>().Popup = popup;
        // The name "Panel" is part of the paths given to KeyTarget.Attach, such as
        // "Panel/CloseButton". With another name the lookup logs an error and the popup loses its
        // key buttons.
        var rect = UiKit.Node(root.Transform, "Panel", Anchor.Center, Vector2.Zero, size);
        UiKit.Sliced(rect, "sprites/ui/panel");
        // A panel taller than the window has room for (a wide window, a large interface size) shows whole.
        UiKit.FitPanel(rect);
        // The popup gets the panel's rectangle, not the root's, so moving it leaves the
        // full-screen shade in place.
        popup.rect = rect.RectTransform!;
        panel = rect.Transform;
        // The popup is handed back hidden, and the builders go on filling it in that state.
        // KeyTarget.Top skips inactive panels, so it takes no keys until it is shown.
        root.SetActive(false);
        return popup;
    }

    /// <summary>The reward popup with <paramref name="cellCount"/> item cells (the home page's free coins bring four items).</summary>
    public static GiftPopup Gift(Transform canvas, int cellCount = 3)
    {
        var popup = Popup<GiftPopup>(canvas, "GiftPopup", new Vector2(cellCount > 3 ? 660f : 600f, 640f), out var panel);
        UiKit.Ribbon(panel, "Reward", 480f, 58f);
        var cells = new List<GameItemUI>();
        for (var i = 0; i < cellCount; i++)
        {
            // Centres the row on the panel: three cells stand at -150, 0 and 150, four at -225,
            // -75, 75 and 225. The 2f matters, as a whole-number division would push an even row
            // off centre.
            var cell = UiKit.Node(panel, "Item" + (i + 1), Anchor.Center, new Vector2((i - ((cellCount - 1) / 2f)) * 150f, 76f), new Vector2(140f, 190f));
            var ui = cell.AddComponent<GameItemUI>();
            ui.icon = UiKit.Picture(cell.Transform, "Icon", null, Anchor.Top, new Vector2(0f, 0f), new Vector2(130f, 130f));
            ui.number = UiKit.Text(cell.Transform, "Count", "0", 44f, Anchor.Bottom, new Vector2(0f, 0f), new Vector2(150f, 56f), Palette.Ink, bold: true);
            cells.Add(ui);
        }

        popup.gameItemUIs = cells.ToArray();
        // The spacing the popup itself works with. Four cells of 140 at 170 apart would span 650
        // of the 660 wide panel; at 150 they span 590 and leave 35 on each side.
        popup.cellSpacing = cellCount > 3 ? 150f : 170f;
        // This button and the one below it stand 110 apart and are 100 high, which leaves a gap of
        // 10.
        var doubleButton = UiKit.PillButton(panel, "DoubleButton", "button_orange", "Double it", Anchor.Bottom, new Vector2(0f, 150f), new Vector2(360f, 100f), popup.OnclickDoubleReward, 38f);
        UiKit.Picture(doubleButton.Transform, "Video", "sprites/ui/video", Anchor.Left, new Vector2(26f, 4f), new Vector2(48f, 48f));
        popup.doubleButton = doubleButton.GameObject;
        UiKit.PillButton(panel, "CloseButton", "button_green", "Collect", Anchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 100f), popup.OnclickCLose, 40f);
        // One button serves as both main and back, so Esc collects the reward just as Enter does.
        // Attach sets Main first, and the Back setter then leaves the cancel mark off a button
        // that is already the main one.
        KeyTarget.Attach(popup.GameObject, "Panel/CloseButton", "Panel/CloseButton");
        return popup;
    }

    public static HowToPlayPopup HowToPlay(Transform canvas) => HowToPlayLayout.Build(canvas);

    /// <summary>
    /// Both pages are built in the same panel, and none is hidden here. The controller receives the
    /// two pages and the two tab marks: shopIAP is the page of coin packs, coinShop the page of
    /// boosters paid for with coins.
    /// </summary>
    public static ShopController Shop(Transform canvas)
    {
        var shop = Popup<ShopController>(canvas, "ShopPopup", new Vector2(660f, 980f), out var panel);
        // Wide: the coins and the two tabs in a column on the left, the open page on the right.
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, new Vector2(1100f, 720f));
        UiKit.Ribbon(panel, "Shop", 480f, 58f);
        // Two lists matched by position: despite its name, this one holds the item kinds, and
        // values holds what they cost. The buy buttons below print prices from the same table, so
        // the shown and the stored price agree.
        var prices = new List<GameItem>();
        var values = new List<int>();
        foreach (var (kind, price) in BoosterPrices)
        {
            prices.Add(kind);
            values.Add(price);
        }

        shop.itemPrice = new ItemPrice(prices, values);

        var coins = UiKit.CoinCounter(panel, "Coins", Anchor.Top, new Vector2(0f, -94f), null);
        UiKit.Wide(coins.GameObject, Anchor.Center, new Vector2(-385f, 200f));

        // Tabs: coin packs and boosters; the open page's tab is lit.
        var tabs = UiKit.Node(panel, "Tabs", Anchor.Top, new Vector2(0f, -172f), new Vector2(560f, 88f));
        // In a wide window the tabs stand one above the other: two of 86 in a height of 200 leave
        // 28 between them. Side by side, two of 274 in a width of 560 leave 12.
        UiKit.Wide(tabs, Anchor.Center, new Vector2(-385f, 30f), new Vector2(274f, 200f));
        shop.buttonIAPShop = Tab(tabs.Transform, "CoinsTab", "Coins", Anchor.Left, () => shop.OnClickTab(0));
        // Tab returns the mark inside the button, so the button to be placed is the mark's parent.
        UiKit.Wide(shop.buttonIAPShop.Transform.Parent!.GameObject, Anchor.Top, Vector2.Zero);
        shop.buttonCoinShop = Tab(tabs.Transform, "BoostersTab", "Boosters", Anchor.Right, () => shop.OnClickTab(1));
        UiKit.Wide(shop.buttonCoinShop.Transform.Parent!.GameObject, Anchor.Bottom, Vector2.Zero);

        var packs = UiKit.Fill(panel, "CoinPacks");
        UiKit.Wide(packs, Anchor.Center, new Vector2(155f, 67f), new Vector2(600f, 600f));
        for (var i = 0; i < CoinPacks.Length; i++)
        {
            // A local of the loop body, so each buy button keeps its own pack; the click runs long
            // after the loop has ended.
            var pack = CoinPacks[i];
            // Rows of 150 at steps of 166 leave gaps of 16: the three packs stand at 118, -48 and
            // -214. A fourth would land at -380, across the test note's place in the wide layout.
            var row = UiKit.Node(packs.Transform, pack.Id, Anchor.Center, new Vector2(0f, 118f - (i * 166f)), new Vector2(560f, 150f));
            UiKit.Sliced(row, "sprites/ui/panel", 0.32f, raycast: false);
            PackPicture(row.Transform, i);
            UiKit.Text(row.Transform, "Title", pack.Title, 30f, Anchor.Left, new Vector2(130f, 24f), new Vector2(240f, 44f)).Alignment = TextAlignment.MiddleLeft;
            // The invariant culture prints 1800 as "1,800" whatever the system's language is.
            UiKit.Text(row.Transform, "Payout", pack.Payout.ToString("N0", CultureInfo.InvariantCulture) + " coins", 36f, Anchor.Left, new Vector2(130f, -22f), new Vector2(240f, 48f), Palette.Title, bold: true).Alignment = TextAlignment.MiddleLeft;
            // The click credits nothing yet. It opens the confirmation, and only the Buy button
            // there closes it and calls shop.BuyCoin.
            UiKit.PillButton(row.Transform, "BuyButton", "button_green", pack.Price, Anchor.Right, new Vector2(-16f, 0f), new Vector2(170f, 92f), () =>
            {
                SoundController.Ins?.PlayClickSoundButton();
                StorePurchase.Confirm(shop, pack);
            }, 34f);
        }

        var note = UiKit.Text(packs.Transform, "TestNote", "Test store: no real money is charged.", 26f, Anchor.Bottom, new Vector2(0f, 110f), new Vector2(560f, 40f), Palette.SoftInk);
        UiKit.Wide(note.GameObject, Anchor.Center, new Vector2(0f, -329f));
        shop.shopIAP = packs;

        var boosters = UiKit.Fill(panel, "Boosters");
        // The offset differs from the coin page's 67 so that both pages start at the same height:
        // the first booster row ends at 150 + 67 + 43 = 260, the first pack row at 118 + 75 + 67 =
        // 260.
        UiKit.Wide(boosters, Anchor.Center, new Vector2(155f, 43f), new Vector2(600f, 600f));
        // The labels, icons and names are matched to BoosterPrices by position. A fifth price
        // without a fifth entry in each would throw an index error here, and a new order in one
        // must be repeated in the others.
        var labels = new Label[4];
        string[] icons = { "sprites/items/hint", "sprites/items/shuffle", "sprites/items/tileset", "sprites/items/defuser" };
        string[] names = { "Hint", "Shuffle", "New pictures", "Defuser" };
        for (var i = 0; i < BoosterPrices.Length; i++)
        {
            var (kind, price) = BoosterPrices[i];
            var row = UiKit.Node(boosters.Transform, "Booster" + (i + 1), Anchor.Center, new Vector2(0f, 150f - (i * 146f)), new Vector2(560f, 134f));
            UiKit.Sliced(row, "sprites/ui/panel", 0.32f, raycast: false);
            UiKit.Picture(row.Transform, "Icon", icons[i], Anchor.Left, new Vector2(16f, 0f), new Vector2(96f, 96f));
            UiKit.Text(row.Transform, "Name", names[i], 32f, Anchor.Left, new Vector2(124f, 22f), new Vector2(230f, 44f)).Alignment = TextAlignment.MiddleLeft;
            labels[i] = UiKit.Text(row.Transform, "Remaining", "Remaining: 0", 26f, Anchor.Left, new Vector2(124f, -24f), new Vector2(230f, 40f), Palette.SoftInk);
            labels[i].Alignment = TextAlignment.MiddleLeft;
            // The shop is told the item's enum value, not its row number.
            var itemId = (int)kind;
            var buy = UiKit.PillButton(row.Transform, "BuyButton", "button_orange", price.ToString(CultureInfo.InvariantCulture), Anchor.Right, new Vector2(-14f, 0f), new Vector2(170f, 88f), () => shop.OnCLickBuyItemGame(itemId), 34f);
            UiKit.Picture(buy.Transform, "Coin", "sprites/items/coin", Anchor.Left, new Vector2(12f, 4f), new Vector2(40f, 40f));
        }

        // These four follow the row order of BoosterPrices: search, swap, restype, bomp.
        // Reordering that table alone would show one booster's count under another's name.
        shop.searchNumberText = labels[0];
        shop.swapNumberText = labels[1];
        shop.restypeNumberText = labels[2];
        shop.bompNumberText = labels[3];
        shop.coinShop = boosters;
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, shop.OnClickClose, Color.FromBytes(0xFF, 0x8A, 0x80));
        // No main button is named, so no purchase is marked as the default for Enter. Esc clicks
        // the close button.
        KeyTarget.Attach(shop.GameObject, null, "Panel/CloseButton");
        return shop;
    }

    // Each pack its own picture: one coin, a heap of coins, a chest with coins.
    private static void PackPicture(Transform row, int size)
    {
        // The size is the pack's position in CoinPacks, not its payout. Any position from 2 up
        // gets the chest.
        switch (size)
        {
            case 0:
                UiKit.Picture(row, "Coin", "sprites/items/coin", Anchor.Left, new Vector2(30f, 0f), new Vector2(84f, 84f));
                break;
            case 1:
                UiKit.Picture(row, "Coin", "sprites/items/coin", Anchor.Left, new Vector2(14f, -16f), new Vector2(70f, 70f));
                UiKit.Picture(row, "Coin2", "sprites/items/coin", Anchor.Left, new Vector2(52f, -16f), new Vector2(70f, 70f));
                // The third coin sits midway between the other two (33 between 14 and 52) and
                // higher, which makes the heap.
                UiKit.Picture(row, "Coin3", "sprites/items/coin", Anchor.Left, new Vector2(33f, 18f), new Vector2(70f, 70f));
                break;
            default:
                UiKit.Picture(row, "Coin", "sprites/ui/chest_closed", Anchor.Left, new Vector2(12f, 0f), new Vector2(112f, 112f));
                UiKit.Picture(row, "Coin2", "sprites/items/coin", Anchor.Left, new Vector2(70f, -30f), new Vector2(54f, 54f));
                break;
        }
    }

    // A page tab; the returned mark (a lit face under the caption) shows while its page is open.
    private static GameObject Tab(Transform tabs, string name, string caption, Anchor anchor, Action onClick)
    {
        var tab = UiKit.PillButton(tabs, name, "button_purple", caption, anchor, Vector2.Zero, new Vector2(274f, 86f), onClick, 36f);
        // The closed tab is faded; the open one wears its bright mark over it.
        tab.GameObject.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.5f);
        // The mark is a child of the button and takes no raycasts, so it can be switched on and
        // off by itself and clicks still reach the tab.
        var mark = UiKit.Fill(tab.Transform, "Mark");
        UiKit.Sliced(mark, "sprites/ui/button_orange", 0.9f, raycast: false);
        // Siblings draw in order: as the first child, the mark covers the button's faded face but
        // stays behind the caption.
        mark.Transform.SetAsFirstSibling();
        return mark;
    }

    public static ThemeController Themes(Transform canvas)
    {
        var themes = Popup<ThemeController>(canvas, "ThemePopup", new Vector2(660f, 1060f), out var panel);
        // Wide: the themes in two rows of five.
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, new Vector2(860f, 720f));
        UiKit.Ribbon(panel, "Themes", 480f, 58f);
        UiKit.CoinCounter(panel, "Coins", Anchor.Top, new Vector2(0f, -94f), null);
        var grid = UiKit.Node(panel, "Grid", Anchor.Top, new Vector2(0f, -176f), new Vector2(600f, 840f));
        UiKit.Wide(grid, Anchor.Top, new Vector2(0f, -172f), new Vector2(760f, 520f));
        themes.itemContainer = grid.Transform;
        // The builder below captures this one counter, so cells take their places in the order
        // they are created. It is never set back: a cell built anew takes the next free place, not
        // its old one.
        var index = 0;
        themes.themePrefab = new Prefab("ThemeItem", go => BuildThemeCell(go, themes, index++), ui: true);
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, themes.BackButtonOnClick, Color.FromBytes(0xFF, 0x8A, 0x80));
        KeyTarget.Attach(themes.GameObject, null, "Panel/CloseButton");
        return themes;
    }

    private static void BuildThemeCell(GameObject go, ThemeController themes, int index)
    {
        const int columns = 4;
        // Fills the grid row by row from the top centre. Index 5 gives column 1, row 1, so x = (1
        // - 1.5) * 146 = -73 and y = -270. The 1.5 is half of columns - 1 and must change with it.
        var col = index % columns;
        var row = index / columns;
        go.RectTransform!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2((col - 1.5f) * 146f, -row * 270f), new Vector2(136f, 250f));
        const int wideColumns = 5;
        // The same index is placed again for five columns, where 2 is the middle one: index 5
        // becomes column 0, row 1, at x = -300 and y = -264. Two rows need 264 + 250 = 514 of the
        // grid's 520.
        UiKit.Wide(go, Anchor.Top, new Vector2(((index % wideColumns) - 2f) * 150f, -(index / wideColumns) * 264f), new Vector2(144f, 250f), keepScale: true);
        var cell = go.AddComponent<ThemeItem>();
        cell.themeController = themes;
        UiKit.Sliced(go, "sprites/ui/panel", 0.28f);
        // The whole cell is the button. The picture, veil and band laid over it turn their
        // raycasts off so that the pointer hits the cell.
        go.AddComponent<Button>().OnClick.AddListener(cell.ThemeButtonOnclick);
        var picture = UiKit.Fill(go.Transform, "Picture", 7f).AddComponent<Image>();
        picture.RaycastTarget = false;
        cell.bgSprite = picture;

        // The lock: the picture left clear above as a preview, a padlock on its corner, and a band along its
        // foot that says plainly what unlocks it (a level, coins, or either).
        var lockGroup = UiKit.Fill(picture.Transform, "Lock");
        var veil = lockGroup.AddComponent<Image>();
        veil.Color = new Color(0.1f, 0.05f, 0.15f, 0.12f);
        veil.RaycastTarget = false;
        var band = UiKit.Node(lockGroup.Transform, "Band", Anchor.Bottom, Vector2.Zero, new Vector2(0f, 114f));
        // With the anchors spread over the full width, the band's width of 0 means exactly as wide
        // as its parent, in either layout. Its height stays 114.
        band.RectTransform!.AnchorMin = Vector2.Zero;
        band.RectTransform.AnchorMax = new Vector2(1f, 0f);
        var bandImage = band.AddComponent<Image>();
        bandImage.Color = new Color(0.16f, 0.1f, 0.24f, 0.82f);
        bandImage.RaycastTarget = false;
        var padlock = UiKit.Picture(lockGroup.Transform, "LockIcon", "sprites/ui/round_button", Anchor.TopLeft, new Vector2(6f, -6f), new Vector2(50f, 50f));
        padlock.Color = Color.FromBytes(0x8E, 0x7A, 0xA8);
        UiKit.Picture(padlock.Transform, "Icon", "sprites/ui/lock", Anchor.Center, new Vector2(0f, 2f), new Vector2(32f, 32f));
        var price = UiKit.Text(lockGroup.Transform, "Price", "0 coins", 26f, Anchor.Bottom, new Vector2(0f, 8f), new Vector2(124f, 36f), Palette.Gold, bold: true);
        AcrossCell(price);
        // The price stays on one line and may only shrink, from 26 down to 24. The level text may
        // wrap, and its box of 68 has room for two lines.
        price.WordWrap = false;
        price.MinFontSize = 24f;
        price.OutlineColor = new Color(0.2f, 0.1f, 0f, 0.6f);
        price.OutlineWidth = 2f;
        cell.goldUnlockText = price;
        var level = UiKit.Text(lockGroup.Transform, "Level", "Unlock at level 1", 26f, Anchor.Bottom, new Vector2(0f, 42f), new Vector2(124f, 68f), Palette.White, bold: true);
        AcrossCell(level);
        level.MinFontSize = 25f;
        level.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        level.OutlineWidth = 2f;
        cell.lvUnlockText = level;

        // The selected theme: a gold frame around the cell and a green tick.
        var selected = UiKit.Fill(go.Transform, "Selected", -5f);
        // Four bars make the frame, so its middle stays open. A size of 0 along a bar means the
        // full side, and 9 is its thickness.
        Edge(selected.Transform, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 9f));
        Edge(selected.Transform, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 9f));
        Edge(selected.Transform, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(9f, 0f));
        Edge(selected.Transform, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(9f, 0f));
        var tick = UiKit.Picture(selected.Transform, "Tick", "sprites/ui/round_button", Anchor.TopRight, new Vector2(12f, 12f), new Vector2(56f, 56f));
        UiKit.Picture(tick.Transform, "Check", "sprites/ui/check", Anchor.Center, new Vector2(0f, 2f), new Vector2(36f, 36f));
        cell.selectedObject = selected;
    }

    // As wide as the cell less a small margin, whatever size the cell is drawn at.
    private static void AcrossCell(Label label)
    {
        // Stretches the label between its parent's sides and keeps its vertical anchors and
        // height. The width becomes the parent's less 6, so 3 stay free on each side; the fixed
        // width given at creation no longer counts.
        var rt = label.RectTransform;
        rt.AnchorMin = new Vector2(0f, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(1f, rt.AnchorMax.Y);
        rt.SizeDelta = new Vector2(-6f, rt.SizeDelta.Y);
    }

    private static void Edge(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        // The pivot passed in lies on the same side as the anchors, so at position zero the bar
        // grows inward from that side.
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Set(anchorMin, anchorMax, pivot, Vector2.Zero, size);
        var image = go.AddComponent<Image>();
        image.Color = Palette.Gold;
        image.RaycastTarget = false;
    }

    public static ThemeUnlockPopup ThemeUnlock(Transform canvas, Image? background)
    {
        var popup = Popup<ThemeUnlockPopup>(canvas, "ThemeUnlockPopup", new Vector2(560f, 760f), out var panel);
        UiKit.Ribbon(panel, "New theme!", 420f, 58f);
        UiKit.Text(panel, "Message", "A new level reached, a new theme unlocked!", 30f, Anchor.Top, new Vector2(0f, -96f), new Vector2(480f, 80f), Palette.SoftInk, bold: true);
        var frame = UiKit.Node(panel, "Frame", Anchor.Center, new Vector2(0f, 14f), new Vector2(236f, 396f));
        UiKit.Sliced(frame, "sprites/ui/panel", 0.35f, raycast: false);
        var cell = UiKit.Node(frame.Transform, "Theme", Anchor.Center, Vector2.Zero, new Vector2(220f, 380f));
        // This cell is only a preview: it gets a picture but no controller, lock texts, selection
        // frame or button, so those fields stay unset here.
        var item = cell.AddComponent<ThemeItem>();
        var picture = cell.AddComponent<Image>();
        item.bgSprite = picture;
        popup.themeitem = item;
        // The image comes from the caller and lies outside this popup; it may be null, and is
        // passed on as it is.
        popup.backgroundSprite = background;
        UiKit.PillButton(panel, "TryButton", "button_green", "Try now", Anchor.Bottom, new Vector2(0f, 60f), new Vector2(320f, 100f), popup.OnCLickTryNow, 40f);
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 80f, popup.BackButtonOnClick, Color.FromBytes(0xFF, 0x8A, 0x80));
        // Enter tries the new theme, while Esc clicks the close button and so leaves by
        // BackButtonOnClick.
        KeyTarget.Attach(popup.GameObject, "Panel/TryButton", "Panel/CloseButton");
        return popup;
    }
}
