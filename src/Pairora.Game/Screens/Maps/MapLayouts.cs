/*
 * Builds the campaign map and the challenge map as object trees on a popup canvas and hands back
 * their controllers with the fields wired to the parts just made. Each element gets its upright
 * place first, then a second place through UiKit.Wide for wide windows. Level positions are
 * written once, upright; Turned derives the wide ones, so roads and buttons stay matched in both
 * shapes. Campaign takes its road from CampaignPoints and CampaignBends, while Challenge builds
 * one switched-off layout for each entry of ChallengeMaps.All. Nothing is remembered between
 * calls: calling a builder again makes another map.
 */
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Maps;

/// <summary>
/// The two level maps of the home page: the campaign map and the challenge map. In wide and square-ish
/// windows each map is the upright one turned a quarter (the road that climbs runs left to right instead),
/// on a wide panel with the page arrows beside the road.
/// </summary>
public static class MapLayouts
{
    public static readonly Vector2 PanelSize = new(680f, 1200f);
    /// <summary>
    /// Campaign also derives the page strip's width and the page number's height from this size, so
    /// changing it moves those as well.
    /// </summary>
    public static readonly Vector2 WidePanelSize = new(1240f, 780f);

    /// <summary>Where an upright map's point lies on the turned map: what climbed now runs to the right.</summary>
    public static Vector2 Turned(Vector2 upright) => new(upright.Y, -upright.X);

    /// <summary>
    /// Order and count are kept, so an array of bends fits the turned road as it stands. A quarter
    /// turn also keeps lengths and the side a curve bows to, relative to its direction. The first
    /// campaign place (-222, -376) becomes (-376, 222): the bottom left corner turns into the top
    /// left one.
    /// </summary>
    private static Vector2[] Turned(IReadOnlyList<Vector2> upright)
    {
        var turned = new Vector2[upright.Count];
        for (var i = 0; i < turned.Length; i++)
        {
            turned[i] = Turned(upright[i]);
        }

        return turned;
    }
    private static readonly Color Close = Color.FromBytes(0xFF, 0x8A, 0x80);

    /// <summary>
    /// Wires the controller as it goes: every label, picture and button that the controller works
    /// with is stored on it here, and the buttons call its methods directly. Parts added later lie
    /// over earlier ones, so the ground and veil come first and the close button last.
    /// </summary>
    public static CampaignLevelController Campaign(Transform popupCanvas)
    {
        var map = PopupLayouts.Popup<CampaignLevelController>(popupCanvas, "CampaignMap", PanelSize, out var panel);
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, WidePanelSize);
        var ground = UiKit.Fill(panel, "Ground", 16f).AddComponent<Image>();
        ground.RaycastTarget = false;
        var veil = UiKit.Fill(panel, "Veil", 16f).AddComponent<Image>();
        veil.Color = new Color(1f, 1f, 1f, 0.12f);
        veil.RaycastTarget = false;
        map.mapBackground = ground;
        UiKit.Ribbon(panel, "LEVELS", 480f, 58f);

        // The player's progress above the path: the stars and the highest level reached.
        var stars = UiKit.Node(panel, "StarChip", Anchor.Top, new Vector2(-150f, -96f), new Vector2(230f, 64f));
        // Moved out to 330 either side, the two 230 wide chips leave 430 between their inner
        // edges, where the page number goes in wide windows.
        UiKit.Wide(stars, Anchor.Top, new Vector2(-330f, -92f));
        UiKit.Sliced(stars, "sprites/ui/bar_frame", 1f, raycast: false);
        UiKit.Picture(stars.Transform, "Star", "sprites/ui/star_full", Anchor.Left, new Vector2(-8f, 2f), new Vector2(66f, 66f));
        map.currentStarText = ChipText(stars.Transform, "0/0");
        var level = UiKit.Node(panel, "LevelChip", Anchor.Top, new Vector2(150f, -96f), new Vector2(230f, 64f));
        UiKit.Wide(level, Anchor.Top, new Vector2(330f, -92f));
        UiKit.Sliced(level, "sprites/ui/bar_frame", 1f, raycast: false);
        var flag = UiKit.Picture(level.Transform, "Flag", "sprites/ui/trophy", Anchor.Left, new Vector2(-6f, 2f), new Vector2(60f, 60f));
        flag.RaycastTarget = false;
        map.currentLevelText = ChipText(level.Transform, "1");

        // The relaxed switch under the chips: won levels again without the clock.
        var relaxed = UiKit.PillButton(panel, "RelaxedButton", "button_blue", CampaignLevelController.RelaxedOff, Anchor.Top, new Vector2(0f, -172f), new Vector2(250f, 58f), map.OnClickRelaxed, 28f);
        UiKit.Wide(relaxed.GameObject, Anchor.Top, new Vector2(0f, -176f));
        map.relaxedFace = relaxed.GameObject.GetComponent<Image>();
        // The label is found by the child name "Text" that the pill button gives it; a different
        // name there would make this line throw.
        map.relaxedText = relaxed.Transform.Find("Text")!.GameObject.GetComponent<Label>();

        var road = UiKit.Node(panel, "Road", Anchor.Center, new Vector2(0f, -10f), new Vector2(640f, 860f));
        // The sides swap, 640 by 860 becoming 860 by 640, to match the turned points. Points count
        // from the area's centre, so the same numbers serve whichever way it lies.
        UiKit.Wide(road, Anchor.Center, new Vector2(0f, -44f), new Vector2(860f, 640f), keepScale: true);
        map.road = road.Transform;
        // The one source for both roads and the buttons; a place changed in CampaignPoints moves
        // all three together.
        var points = CampaignPoints();
        var roadSwitch = road.AddComponent<ShapeSwitch>();
        // Both roads are drawn before the buttons, so the dots stay under them. The clearance of
        // 60 is measured from a node's centre, 12 more than the 48 from centre to edge of a 96
        // wide face. The bend of 0.2 is only a fallback, since CampaignBends has a value for each
        // stretch.
        roadSwitch.upright = MapPath.Draw(road.Transform, points, 60f, 22f, 30f, 0.2f, CampaignBends());
        roadSwitch.wide = MapPath.Draw(road.Transform, Turned(points), 60f, 22f, 30f, 0.2f, CampaignBends(), "PathWide");
        var buttons = new CampaignLevel[CampaignLevelController.LevelsPerPage];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Level numbers on a page start at 1 while the points start at 0, hence the added one.
            buttons[i] = CampaignNode(road.Transform, i + 1, points[i]);
            UiKit.Wide(buttons[i].GameObject, Anchor.Center, Turned(points[i]));
        }

        map.campaignLevels = buttons;

        // The page strip at the bottom: back, "PAGE N", forward.
        // Wide: the strip spans the panel at the road's height, the arrows either side of it and the page's
        // number at the top between the two chips.
        var strip = UiKit.Node(panel, "Pages", Anchor.Bottom, new Vector2(0f, 44f), new Vector2(560f, 100f));
        // The strip becomes 1240 - 60 = 1180 wide at the road's own height. The road takes 860 of
        // that, leaving 160 at each end for a 96 wide arrow.
        UiKit.Wide(strip, Anchor.Center, new Vector2(0f, -44f), new Vector2(WidePanelSize.X - 60f, 100f));
        var arrowTint = Color.FromBytes(0xC9, 0xA2, 0xFF);
        map.prevPageButton = UiKit.RoundButton(strip.Transform, "PrevButton", "arrow_left", Anchor.Left, Vector2.Zero, 96f, map.OnclickPrevPage, arrowTint);
        map.nextPageButton = UiKit.RoundButton(strip.Transform, "NextButton", "arrow_right", Anchor.Right, Vector2.Zero, 96f, map.OnclickNextPage, arrowTint);
        // No page before the first or past the highest reached: that arrow greys out.
        DisabledLook.On(map.prevPageButton, arrowTint);
        DisabledLook.On(map.nextPageButton, arrowTint);

        // The page's number is a plain chip like the two above the road, not something to press.
        var page = UiKit.Node(strip.Transform, "PageChip", Anchor.Center, Vector2.Zero, new Vector2(230f, 64f));
        // The chip's parent is the strip, centred 44 below the panel's centre, so 44 is added
        // back. From the panel's centre its top edge is 390 up, the chips hang 92 below that, and
        // 32 is half this chip's height, as it is placed by its centre. That gives 390 - 92 + 44 -
        // 32 = 310, level with the other two chips.
        UiKit.Wide(page, Anchor.Center, new Vector2(0f, (WidePanelSize.Y / 2f) - 92f + 44f - 32f));
        UiKit.Sliced(page, "sprites/ui/bar_frame", 1f, raycast: false);
        map.currentPageText = UiKit.Text(page.Transform, "Text", "PAGE 1", 34f, Anchor.Center, new Vector2(0f, 2f), new Vector2(210f, 50f), Palette.White, bold: true);
        map.currentPageText.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        map.currentPageText.OutlineWidth = 2f;
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, map.BackButtonOnClick, Close).IsCancel = true;
        return map;
    }

    /// <summary>
    /// All challenge layouts are stacked in the same panel and share its ribbon, hint, countdown
    /// and close button; only the levels, road, chest and hard mode button belong to a single
    /// layout.
    /// </summary>
    public static ChallengeController Challenge(Transform popupCanvas)
    {
        var map = PopupLayouts.Popup<ChallengeController>(popupCanvas, "ChallengeMap", PanelSize, out var panel);
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, WidePanelSize);
        var ground = UiKit.Fill(panel, "Ground", 16f).AddComponent<Image>();
        ground.RaycastTarget = false;
        map.bgInChallenge = ground;
        // Both backgrounds and the hard mode's tint are given to the controller up front; the
        // ground picture itself gets no sprite here.
        map.normalBG = UiKit.Sprite("themes/theme09");
        map.hellBG = UiKit.Sprite("themes/theme06");
        map.hellTint = Color.FromBytes(0xFF, 0x7A, 0x6A);
        map.title = UiKit.Ribbon(panel, ChallengeController.NormalTitle, 540f, 58f);
        var hint = UiKit.Text(panel, "Hint", "Win the five levels in order to open the chest", 28f, Anchor.Top, new Vector2(0f, -92f), new Vector2(600f, 44f), Palette.White, bold: true);
        hint.OutlineColor = new Color(0.2f, 0.1f, 0.3f, 0.55f);
        hint.OutlineWidth = 3f;
        map.hint = hint;

        // What is left of the window.
        var timer = UiKit.Node(panel, "Countdown", Anchor.Top, new Vector2(0f, -146f), new Vector2(220f, 56f));
        UiKit.Wide(timer, Anchor.TopRight, new Vector2(-60f, -84f));
        UiKit.Sliced(timer, "sprites/ui/bar_frame", 0.9f, raycast: false);
        UiKit.Picture(timer.Transform, "Clock", "sprites/ui/clock", Anchor.Left, new Vector2(-8f, 2f), new Vector2(62f, 62f));
        var countdown = timer.AddComponent<ChallengeCountdown>();
        countdown.label = ChipText(timer.Transform, "48:00:00");
        // Smaller than the 34 that ChipText sets, because eight characters have to fit the same
        // 150 wide box.
        countdown.label.FontSize = 30f;

        var maps = new List<MapChallengeControl>();
        for (var i = 0; i < ChallengeMaps.All.Length; i++)
        {
            maps.Add(ChallengeLayout(panel, map, i, ChallengeMaps.All[i]));
        }

        // The array keeps the order of ChallengeMaps.All. MapChallengeControl draws its map index
        // from its own constant MapCount, so adding or removing a layout means changing that count
        // too.
        map.mapLists = maps.ToArray();
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, map.BackButtonOnClick, Close).IsCancel = true;
        return map;
    }

    // Twenty places climbing from the bottom: four to a row, each row walked the other way, each node a
    // little above or below its neighbours so the road winds.
    private static Vector2[] CampaignPoints()
    {
        var points = new Vector2[CampaignLevelController.LevelsPerPage];
        float[] xs = { -222f, -74f, 74f, 222f };
        // Read by column, not by the order of the walk, so a column has the same lift in every
        // row.
        float[] lift = { -16f, 16f, -16f, 16f };
        for (var i = 0; i < points.Length; i++)
        {
            var row = i / 4;
            // Odd rows count their columns backwards, which puts the first level of a row right
            // above the last one of the row below: levels 4 and 5 are both in column 3.
            var col = row % 2 == 0 ? i % 4 : 3 - (i % 4);
            // For i = 5 the row is 1 and the column 2, giving (74, -360 + 178 - 16) = (74, -198).
            // The twentieth place ends at y = 368, inside the road's half height of 430; a sixth
            // row would start beyond it.
            points[i] = new Vector2(xs[col], -360f + (row * 178f) + lift[col]);
        }

        return points;
    }

    // Along a row the road sags gently; at the row's end it swings out in a wide turn.
    private static float[] CampaignBends()
    {
        // One bend for each stretch between two neighbouring places, hence one fewer than the
        // places.
        var bends = new float[CampaignLevelController.LevelsPerPage - 1];
        for (var i = 0; i < bends.Length; i++)
        {
            var row = i / 4;
            var turn = i % 4 == 3;
            // MapPath bows to the left of the walking direction for positive values. Walking
            // right, -0.25 bows downwards; walking left, +0.25 does the same, so both kinds of row
            // sag. The turns go up, where -0.55 swings out to the right and +0.55 to the left,
            // away from the map's middle.
            bends[i] = turn ? (row % 2 == 0 ? -0.55f : 0.55f) : (row % 2 == 0 ? -0.25f : 0.25f);
        }

        return bends;
    }

    /// <summary>
    /// Builds one campaign level button and stores the parts that change with its state on the
    /// CampaignLevel: the pulse, face, number, lock and stars.
    /// </summary>
    private static CampaignLevel CampaignNode(Transform road, int levelID, Vector2 at)
    {
        var go = UiKit.Node(road, "Level" + levelID, Anchor.Center, at, new Vector2(96f, 96f));
        var node = go.AddComponent<CampaignLevel>();
        node.levelID = levelID;

        var pulse = UiKit.Picture(go.Transform, "Pulse", "sprites/board/glow_dot", Anchor.Center, Vector2.Zero, new Vector2(158f, 158f));
        pulse.PreserveAspect = false;
        pulse.Color = new Color(1f, 0.86f, 0.35f, 0.9f);
        // The glow swells from 158 to about 190 and back. With no bob height set it stays centred,
        // and switching the object off ends the pulse at its normal size.
        pulse.GameObject.AddComponent<MapPulse>().scaleAmount = 0.2f;
        node.animPunch = pulse.GameObject;

        node.face = UiKit.Sliced(go, CampaignLevel.OpenFace, 1f);
        node.currentButton = go.AddComponent<Button>();
        var text = UiKit.Text(go.Transform, "Number", levelID.ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Anchor.Center, new Vector2(0f, 3f), new Vector2(96f, 60f), Palette.White, bold: true);
        text.OutlineColor = new Color(0.25f, 0.12f, 0.3f, 0.45f);
        text.OutlineWidth = 3f;
        node.levelText = text;
        // Locked, the node still says which level it is: a small lock sits on its shoulder.
        var lockIcon = UiKit.Picture(go.Transform, "Lock", "sprites/ui/round_button", Anchor.TopRight, new Vector2(14f, 12f), new Vector2(50f, 50f));
        lockIcon.Color = Color.FromBytes(0x8E, 0x7A, 0xA8);
        UiKit.Picture(lockIcon.Transform, "Icon", "sprites/ui/lock", Anchor.Center, new Vector2(0f, 2f), new Vector2(32f, 32f));
        // This field holds the lock badge; the icon is its child, so one switch hides disc and
        // lock together.
        node.unlockObject = lockIcon.GameObject;

        // Three stars on an arc under the face.
        var holder = UiKit.Node(go.Transform, "Stars", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(110f, 40f));
        node.starHolder = holder;
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 30f;
            // The outer stars sit at 4 and the middle one at -4, which makes the arc hang down.
            var y = i == 1 ? -4f : 4f;
            var socket = UiKit.Picture(holder.Transform, "Socket" + (i + 1), "sprites/ui/star_empty", Anchor.Center, new Vector2(x, y), new Vector2(34f, 34f));
            var star = UiKit.Picture(socket.Transform, "Star", "sprites/ui/star_full", Anchor.Center, Vector2.Zero, new Vector2(34f, 34f));
            // The star is a child of its socket, so hiding it leaves the empty star visible. The
            // array is filled, not created, here: CampaignLevel must come with at least three
            // slots.
            node.starLevel[i] = star.GameObject;
        }

        return node;
    }

    /// <summary>
    /// Builds one challenge map under its own root. The index serves only to name that root; the
    /// owner is kept so that the control can refresh the whole map when the hard mode opens.
    /// </summary>
    private static MapChallengeControl ChallengeLayout(Transform panel, ChallengeController owner, int index, ChallengeMaps.Layout layout)
    {
        var root = UiKit.Fill(panel, "Map" + index);
        var control = root.AddComponent<MapChallengeControl>();
        control.controller = owner;
        var area = UiKit.Node(root.Transform, "Area", Anchor.Center, new Vector2(0f, 20f), new Vector2(640f, 860f));
        // A little smaller turned, so the marker over a level at the top and the stars under one at the
        // bottom stay inside the panel.
        UiKit.Wide(area, Anchor.Center, new Vector2(0f, -16f), new Vector2(860f, 640f), scale: 0.9f);
        // The layouts are drawn a little flatter than written, to leave the hard-mode button its strip.
        var points = new List<Vector2>();
        foreach (var p in layout.Levels)
        {
            // Only the height shrinks: a level written at y = 300 is placed at 282, with x
            // unchanged.
            points.Add(new Vector2(p.X, p.Y * 0.94f));
        }

        var chestAt = new Vector2(layout.Chest.X, layout.Chest.Y * 0.94f);
        // The chest joins the points as the last stop, with the same 0.94, so the road runs on
        // from the last level and ends on it. The button loop below counts layout.Levels, so the
        // chest gets no level button.
        points.Add(chestAt);
        var pathSwitch = area.AddComponent<ShapeSwitch>();
        // The clearance of 70 leaves 8 beyond a 124 wide level face. The chest reaches 85 from its
        // centre, so the last dots slip under it, which works because it is added after the road.
        pathSwitch.upright = MapPath.Draw(area.Transform, points, 70f, 24f, 30f, 0.2f, layout.Bends);
        pathSwitch.wide = MapPath.Draw(area.Transform, Turned(points), 70f, 24f, 30f, 0.2f, layout.Bends, "PathWide");

        var levels = new ChallengeLevel[layout.Levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            // The ID passed here starts at 0, unlike the campaign's; ChallengeNode adds one for
            // the object's name and the number shown.
            levels[i] = ChallengeNode(area.Transform, i, points[i]);
            UiKit.Wide(levels[i].GameObject, Anchor.Center, Turned(points[i]));
        }

        control.challengeLevel = levels;
        var chest = UiKit.Node(area.Transform, "Chest", Anchor.Center, chestAt, new Vector2(170f, 170f));
        UiKit.Wide(chest, Anchor.Center, Turned(chestAt));
        var glow = UiKit.Picture(chest.Transform, "Glow", "sprites/board/glow_dot", Anchor.Center, Vector2.Zero, new Vector2(260f, 260f));
        glow.PreserveAspect = false;
        glow.Color = new Color(1f, 0.92f, 0.5f, 0.75f);
        // Closed and open chest share one place and size; MapChallengeControl.Refresh shows one
        // and hides the other according to whether the reward has been granted.
        control.giftClose = UiKit.Picture(chest.Transform, "Closed", "sprites/ui/chest_closed", Anchor.Center, Vector2.Zero, new Vector2(170f, 170f)).GameObject;
        control.giftOpen = UiKit.Picture(chest.Transform, "Open", "sprites/ui/chest_open", Anchor.Center, Vector2.Zero, new Vector2(170f, 170f)).GameObject;

        // It hangs on the root rather than the area, so the 0.9 scale of the wide area doesn't
        // shrink it.
        var hell = UiKit.PillButton(root.Transform, "OpenHellButton", "button_red", "Hell mode", Anchor.Bottom, new Vector2(0f, 26f), new Vector2(380f, 92f), control.OnCLickButtonOpenHell, 38f);
        // Wide: in the strip right of the chest that no layout's road reaches, low, clear of the chest.
        UiKit.Wide(hell.GameObject, Anchor.Right, new Vector2(-30f, -300f), new Vector2(260f, 92f));
        var label = hell.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        label.RectTransform.Stretch(70f, 12f, 16f, 8f);
        UiKit.Picture(hell.Transform, "Video", "sprites/ui/video", Anchor.Left, new Vector2(26f, 4f), new Vector2(56f, 56f));
        control.buttonOpenHell = hell.GameObject;
        // Switching the root on later runs the control's OnEnable, which refreshes the chest and
        // may grant the reward, so its fields have to be wired by then.
        root.SetActive(false);
        return control;
    }

    private static ChallengeLevel ChallengeNode(Transform area, int levelID, Vector2 at)
    {
        var go = UiKit.Node(area, "Level" + (levelID + 1), Anchor.Center, at, new Vector2(124f, 124f));
        var node = go.AddComponent<ChallengeLevel>();
        node.levelID = levelID;
        // The face sprite is scaled by 124 / 96, about 1.29, so its corners grow in step with the
        // larger button.
        node.face = UiKit.Sliced(go, CampaignLevel.OpenFace, 124f / 96f);
        node.currentButton = go.AddComponent<Button>();
        var text = UiKit.Text(go.Transform, "Number", (levelID + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 54f, Anchor.Center, new Vector2(0f, 4f), new Vector2(124f, 76f), Palette.White, bold: true);
        text.OutlineColor = new Color(0.25f, 0.12f, 0.3f, 0.45f);
        text.OutlineWidth = 3f;
        node.levelText = text;
        node.lockMark = UiKit.Picture(go.Transform, "Lock", "sprites/ui/lock", Anchor.TopRight, new Vector2(10f, 10f), new Vector2(50f, 50f)).GameObject;

        var stars = UiKit.Node(go.Transform, "Stars", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(140f, 48f));
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 40f;
            var y = i == 1 ? -6f : 4f;
            var socket = UiKit.Picture(stars.Transform, "Socket" + (i + 1), "sprites/ui/star_empty", Anchor.Center, new Vector2(x, y), new Vector2(44f, 44f));
            // Here each socket is stored separately, where a campaign level keeps one holder for
            // all three. Both arrays must already have three slots.
            node.starHolder[i] = socket.GameObject;
            node.starLevel[i] = UiKit.Picture(socket.Transform, "Star", "sprites/ui/star_full", Anchor.Center, Vector2.Zero, new Vector2(44f, 44f)).GameObject;
        }

        // The marker over the next level to play, bobbing.
        var head = UiKit.Node(go.Transform, "Head", Anchor.Top, new Vector2(0f, 66f), new Vector2(74f, 74f));
        UiKit.Sliced(head, "sprites/ui/button_red", 0.77f, raycast: false);
        var arrow = UiKit.Picture(head.Transform, "Play", "sprites/ui/play", Anchor.Center, new Vector2(0f, 0f), new Vector2(46f, 46f));
        // The play sign points right; a quarter turn clockwise aims it down at the level.
        arrow.Transform.LocalRotationZ = -90f;
        // MapPulse notes the marker's rest position the first time it is enabled and returns to it
        // when disabled, so the marker needs its place before this. It then rises up to 12 and
        // grows by 6 percent, once every 0.9 seconds.
        var bob = head.AddComponent<MapPulse>();
        bob.scaleAmount = 0.06f;
        bob.bobHeight = 12f;
        bob.period = 0.9f;
        node.head = head;
        return node;
    }

    /// <summary>
    /// The text is shifted 18 to the right to clear the icon. In a 230 wide chip its 150 wide box
    /// starts 57 left of the centre, just where a 66 wide icon hung 8 outside the left edge ends.
    /// </summary>
    private static Label ChipText(Transform chip, string text)
    {
        var label = UiKit.Text(chip, "Count", text, 34f, Anchor.Center, new Vector2(18f, 2f), new Vector2(150f, 50f), Palette.White, bold: true);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        label.OutlineWidth = 2f;
        return label;
    }
}
