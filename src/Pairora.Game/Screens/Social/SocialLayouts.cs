using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Social;

/// <summary>Layouts of the sign-in name popup and the leaderboard popup, in the style of the other popups.</summary>
public static class SocialLayouts
{
    private static readonly Color CloseTint = Color.FromBytes(0xFF, 0x8A, 0x80);

    public static SignInPopup SignIn(Transform canvas)
    {
        var popup = PopupLayouts.Popup<SignInPopup>(canvas, "SignInPopup", new Vector2(600f, 580f), out var panel);
        UiKit.Ribbon(panel, "Sign in", 420f, 58f);
        var message = UiKit.Text(panel, "Message", "Choose the name the leaderboards show.", 32f, Anchor.Top, new Vector2(0f, -100f), new Vector2(500f, 90f), Palette.SoftInk, bold: true);
        message.RichText = false;

        var field = UiKit.Node(panel, "NameField", Anchor.Top, new Vector2(0f, -214f), new Vector2(500f, 100f));
        var back = UiKit.Sliced(field, "sprites/ui/bar_frame", 1f, raycast: false);
        back.Color = new Color(1f, 1f, 1f, 0.95f);
        popup.nameText = UiKit.Text(field.Transform, "Name", string.Empty, 44f, Anchor.Center, new Vector2(0f, 2f), new Vector2(460f, 80f), Palette.White, bold: true);
        popup.nameText.RichText = false;
        popup.nameText.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        popup.nameText.OutlineWidth = 2f;
        popup.hintText = UiKit.Text(panel, "Hint", string.Empty, 26f, Anchor.Top, new Vector2(0f, -322f), new Vector2(500f, 40f), Palette.SoftInk);
        popup.hintText.RichText = false;

        UiKit.PillButton(panel, "NewNameButton", "button_purple", "New name", Anchor.Bottom, new Vector2(-136f, 50f), new Vector2(250f, 96f), popup.OnClickNewName, 34f);
        UiKit.PillButton(panel, "OkButton", "button_green", "OK", Anchor.Bottom, new Vector2(136f, 50f), new Vector2(250f, 96f), popup.OnClickOk, 40f);
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 80f, popup.BackButtonOnClick, CloseTint);
        KeyTarget.Attach(popup.GameObject, "Panel/OkButton", "Panel/CloseButton");
        return popup;
    }

    /// <summary>Wide: the tabs, a trophy, the pages and the player's own row in a column beside the board's rows.</summary>
    private const float WideLeftX = -360f;
    private const float WideRightX = 210f;
    private const float WideRowHeight = 54f;

    public static LeaderboardPopup Leaderboard(Transform canvas)
    {
        const float rowHeight = 60f;
        var popup = PopupLayouts.Popup<LeaderboardPopup>(canvas, "LeaderboardPopup", new Vector2(660f, 1080f), out var panel);
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, new Vector2(1200f, 720f));
        UiKit.Ribbon(panel, "Leaderboards", 500f, 58f);

        var tabs = UiKit.Node(panel, "Tabs", Anchor.Top, new Vector2(0f, -96f), new Vector2(560f, 88f));
        UiKit.Wide(tabs, Anchor.Top, new Vector2(WideLeftX, -96f), new Vector2(274f, 290f));
        popup.levelsMark = Tab(tabs.Transform, "LevelsTab", "Levels", Anchor.Left, () => popup.OnClickTab(0));
        UiKit.Wide(popup.levelsMark.Transform.Parent!.GameObject, Anchor.Top, Vector2.Zero, new Vector2(274f, 86f));
        popup.starsMark = Tab(tabs.Transform, "StarsTab", "Stars", Anchor.Center, () => popup.OnClickTab(1));
        UiKit.Wide(popup.starsMark.Transform.Parent!.GameObject, Anchor.Center, Vector2.Zero, new Vector2(274f, 86f));
        popup.todayMark = Tab(tabs.Transform, "TodayTab", "Today", Anchor.Right, () => popup.OnClickTab(2));
        UiKit.Wide(popup.todayMark.Transform.Parent!.GameObject, Anchor.Bottom, Vector2.Zero, new Vector2(274f, 86f));

        // Only wide windows have room for the trophy between the tabs and the pages.
        var trophy = UiKit.Picture(panel, "Trophy", "sprites/ui/trophy", Anchor.Center, new Vector2(WideLeftX, -104f), new Vector2(116f, 116f));
        panel.GameObject.AddComponent<ShapeSwitch>().wide = trophy.GameObject;

        var header = UiKit.Node(panel, "Header", Anchor.Top, new Vector2(0f, -196f), new Vector2(580f, 44f));
        UiKit.Wide(header, Anchor.Top, new Vector2(WideRightX, -70f));
        Column(header.Transform, "Rank", "#", 26f, 12f, 70f, TextAlignment.MiddleCenter, Palette.SoftInk);
        popup.playerHeader = Column(header.Transform, "Player", "Player", 26f, 96f, 320f, TextAlignment.MiddleLeft, Palette.SoftInk);
        popup.valueHeader = Column(header.Transform, "Value", "Level", 26f, 430f, 136f, TextAlignment.MiddleRight, Palette.SoftInk);
        popup.timeHeader = Column(header.Transform, "Time", "Time", 26f, 310f, 116f, TextAlignment.MiddleRight, Palette.SoftInk);
        // On the day's tab the player column's caption gives way to the turn to yesterday's final and back.
        popup.dayButton = UiKit.PillButton(header.Transform, "DayButton", "button_blue", LeaderboardPopup.YesterdayCaption, Anchor.Left, new Vector2(88f, 0f), new Vector2(200f, 48f), popup.OnClickDay, 29f);
        popup.dayButtonText = popup.dayButton.Transform.Find("Text")!.GameObject.GetComponent<Label>();

        var list = UiKit.Node(panel, "Rows", Anchor.Top, new Vector2(0f, -246f), new Vector2(580f, LeaderboardPopup.RowsPerPage * rowHeight));
        UiKit.Wide(list, Anchor.Top, new Vector2(WideRightX, -118f), new Vector2(580f, LeaderboardPopup.RowsPerPage * WideRowHeight));
        var rows = new LeaderboardRow[LeaderboardPopup.RowsPerPage];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(list.Transform, "Row" + (i + 1), new Vector2(0f, -i * rowHeight), rowHeight - 6f);
            UiKit.Wide(rows[i].GameObject, Anchor.Top, new Vector2(0f, -i * WideRowHeight), new Vector2(580f, WideRowHeight - 6f));
        }

        popup.rows = rows;
        popup.statusText = UiKit.Text(list.Transform, "Status", LeaderboardPopup.LoadingText, 34f, Anchor.Center, new Vector2(0f, 40f), new Vector2(540f, 220f), Palette.SoftInk, bold: true);
        popup.statusText.RichText = false;

        var pager = UiKit.Node(panel, "Pager", Anchor.Bottom, new Vector2(0f, 124f), new Vector2(400f, 70f));
        UiKit.Wide(pager, Anchor.Bottom, new Vector2(WideLeftX, 150f), new Vector2(360f, 70f));
        popup.prevButton = UiKit.RoundButton(pager.Transform, "PrevButton", "arrow_left", Anchor.Left, Vector2.Zero, 66f, () => popup.TurnPage(-1));
        popup.nextButton = UiKit.RoundButton(pager.Transform, "NextButton", "arrow_right", Anchor.Right, Vector2.Zero, 66f, () => popup.TurnPage(1));
        popup.pageText = UiKit.Text(pager.Transform, "Page", string.Empty, 30f, Anchor.Center, Vector2.Zero, new Vector2(200f, 60f), Palette.SoftInk, bold: true);
        popup.pageText.RichText = false;

        // The player's own row: under the pages upright; in the left column wide, its columns closer together.
        var own = UiKit.Node(panel, "Own", Anchor.Bottom, new Vector2(0f, 36f), new Vector2(600f, 76f));
        UiKit.Wide(own, Anchor.Bottom, new Vector2(WideLeftX, 44f), new Vector2(420f, 76f));
        popup.ownRow = Row(own, 76f);
        UiKit.Wide(popup.ownRow.rankText.GameObject, Anchor.Left, new Vector2(6f, 2f), new Vector2(64f, 48f));
        UiKit.Wide(popup.ownRow.nameText.GameObject, Anchor.Left, new Vector2(70f, 2f), new Vector2(250f, 48f));
        UiKit.Wide(popup.ownRow.valueText.GameObject, Anchor.Right, new Vector2(-14f, 2f), new Vector2(90f, 48f));
        // A day's own row keeps its time between the name and the score.
        UiKit.Wide(popup.ownRow.timeText!.GameObject, Anchor.Left, new Vector2(196f, 2f), new Vector2(112f, 48f));
        popup.ownRow.wideNameWidth = 250f;
        popup.ownRow.wideNameWidthWithTime = 124f;
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, popup.BackButtonOnClick, CloseTint).IsCancel = true;
        return popup;
    }

    private static LeaderboardRow Row(Transform list, string name, Vector2 position, float height)
    {
        var go = UiKit.Node(list, name, Anchor.Top, position, new Vector2(580f, height));
        return Row(go, height);
    }

    private static LeaderboardRow Row(GameObject go, float height)
    {
        var row = go.AddComponent<LeaderboardRow>();
        row.background = UiKit.Sliced(go, "sprites/ui/panel", 0.3f, raycast: false);
        var size = height > 70f ? 34f : 30f;
        row.rankText = Column(go.Transform, "Rank", string.Empty, size, 12f, 70f, TextAlignment.MiddleCenter, Palette.SoftInk);
        row.nameText = Column(go.Transform, "Name", string.Empty, size, 96f, 320f, TextAlignment.MiddleLeft, Palette.Ink);
        row.valueText = Column(go.Transform, "Value", string.Empty, size, 430f, 136f, TextAlignment.MiddleRight, Palette.Title);
        row.timeText = Column(go.Transform, "Time", string.Empty, size - 4f, 310f, 116f, TextAlignment.MiddleRight, Palette.SoftInk);
        row.timeText.GameObject.SetActive(false);
        go.SetActive(false);
        return row;
    }

    /// <summary>
    /// The x offset is the column's left edge: 12 to 82 for rank, 96 to 416 for name, 430 to 566
    /// for value. Changing one means changing both the header and the rows.
    /// </summary>
    private static Label Column(Transform row, string name, string text, float size, float x, float width, TextAlignment alignment, Color color)
    {
        var label = UiKit.Text(row, name, text, size, Anchor.Left, new Vector2(x, 2f), new Vector2(width, 48f), color, bold: true);
        label.Alignment = alignment;
        label.RichText = false;
        // Keeps a long name on one line, as the row has no height for a second.
        label.WordWrap = false;
        return label;
    }

    // A board tab; the returned mark (a lit face under the caption) shows while its board is open.
    private static GameObject Tab(Transform tabs, string name, string caption, Anchor anchor, Action onClick)
    {
        var tab = UiKit.PillButton(tabs, name, "button_purple", caption, anchor, Vector2.Zero, new Vector2(180f, 86f), onClick, 34f);
        var mark = UiKit.Fill(tab.Transform, "Mark");
        UiKit.Sliced(mark, "sprites/ui/button_orange", 0.9f, raycast: false);
        mark.Transform.SetAsFirstSibling();
        return mark;
    }
}
