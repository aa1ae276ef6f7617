/*
 * Drives keyboard, pad and pointer input through a headless host and checks which button holds the
 * focus, what gets clicked and when the focus ring is drawn. The nested Screen builds the page and
 * a hidden popup, runs one frame and records clicks by button name; tests then feed input frame by
 * frame and read the navigator, the input state or the draw list. Results depend on what came
 * before: with no focus shown, the first Tab or arrow usually reveals a starting button instead of
 * moving on. Each test disposes its Screen, and the host with it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Pairora.Engine.Tests.UI;

/// <summary>
/// Keyboard and pad focus through the real input path: keys and pad buttons go into the input state
/// as a host feeds them, the interface finds the buttons on top by itself.
/// </summary>
[Collection("Engine")]
public sealed class FocusTests
{
    /// <summary>A page of six buttons in two rows (A B C / D E F) and a popup (shade, OK, Cancel) that can open over it.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicks = new();
        public GameObject Popup = null!;

        /// <summary>
        /// The optional callback runs last in the scene build, so it can find the page and add to
        /// it. Host is set only once Start returns, so the callback should work through Add and not
        /// count on Host.
        /// </summary>
        public Screen(string? assets = null, Action<Screen>? more = null)
        {
            Host = HeadlessHost.Start(
                new TestGame().Scene(0, () =>
                {
                    var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
                    string[] names = { "A", "B", "C", "D", "E", "F" };
                    for (var i = 0; i < names.Length; i++)
                    {
                        // Columns are 220 units apart and rows 300, with y upwards: A is at (-220,
                        // 200) and E, where i is 4, at (0, -100). The arrow tests rely on these
                        // gaps.
                        Add(canvas.Transform, names[i], new Vector2(-220f + (220f * (i % 3)), 200f - (300f * (i / 3))), new Vector2(160f, 100f));
                    }

                    var popups = GameObject.CreateUI("Popups").AddComponent<Canvas>();
                    // The higher order puts the popup's canvas over the page, so its stretched
                    // shade covers the six buttons once the popup is active.
                    popups.SortingOrder = 10;
                    Popup = GameObject.CreateUI("Popup", popups.Transform);
                    Popup.RectTransform!.Stretch();
                    Popup.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
                    Add(Popup.Transform, "Ok", new Vector2(-120f, 0f), new Vector2(200f, 90f)).IsDefault = true;
                    Add(Popup.Transform, "Cancel", new Vector2(120f, 0f), new Vector2(200f, 90f));
                    Popup.SetActive(false);
                    more?.Invoke(this);
                }),
                new HeadlessOptions { AssetsRoot = assets ?? AssetLocator.Find() });
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public FocusNavigator Focus => Host.Core.Ui.Focus;

        public string? Focused => Focus.Focused?.GameObject.Name;

        public Button Add(Transform parent, string name, Vector2 position, Vector2 size)
        {
            var go = GameObject.CreateUI(name, parent);
            go.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            Buttons[name] = b;
            return b;
        }

        public void Key(Engine.Key key) => Host.PressKey(key);

        public void ShiftTab()
        {
            // Both keys go down in one frame so that Tab is seen with Shift held; the next frame
            // releases them, which makes a following call a fresh press.
            Host.RunFrame(i =>
            {
                // In this class the simple name Key means the method above, so the enum has to be
                // qualified.
                i.SetKey(Engine.Key.Shift, true);
                i.SetKey(Engine.Key.Tab, true);
            });
            Host.RunFrame(i =>
            {
                i.SetKey(Engine.Key.Shift, false);
                i.SetKey(Engine.Key.Tab, false);
            });
        }

        public Vector2 Centre(string name) => Host.Core.Ui.ScreenCenterOf((RectTransform)Buttons[name].Transform)!.Value;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Plays the game world as a focus stop: Open decides whether it takes keys, and Arrivals
    /// counts how often the focus was handed to it. The text field test also uses it as a plain
    /// component.
    /// </summary>
    private sealed class Board : Component, IFocusWorld
    {
        public bool Open = true;
        public int Arrivals;

        public bool TakesKeys => Open;

        public void FocusArrived() => Arrivals++;
    }

    /// <summary>
    /// E is the default, so the first Tab shows E without stepping past it; the next ones reach F
    /// and wrap to A, and Shift+Tab wraps back to F. The popup's buttons are missing from the list
    /// because the popup is inactive.
    /// </summary>
    [Fact]
    public void Tab_steps_in_reading_order_and_wraps_Shift_Tab_steps_back_and_the_first_key_only_shows_the_default()
    {
        using var s = new Screen();
        s.Buttons["E"].IsDefault = true;
        var order = new List<Button>();
        s.Focus.GetReachable(order);
        Assert.Equal(new[] { "A", "B", "C", "D", "E", "F" }, order.ConvertAll(b => b.GameObject.Name));

        s.Key(Key.Tab);
        Assert.Equal("E", s.Focused);
        Assert.True(s.Focus.RingVisible);
        s.Key(Key.Tab);
        Assert.Equal("F", s.Focused);
        s.Key(Key.Tab);
        Assert.Equal("A", s.Focused);
        s.ShiftTab();
        Assert.Equal("F", s.Focused);
        Assert.Empty(s.Clicks);
    }

    /// <summary>
    /// The last two cases have no button in that direction. Unlike Tab, an arrow does not wrap, so
    /// the focus stays put.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "D")]
    [InlineData("E", Key.Up, "B")]
    [InlineData("E", Key.Left, "D")]
    [InlineData("C", Key.Right, "C")]
    [InlineData("B", Key.Up, "B")]
    public void The_arrows_move_to_the_nearest_button_that_way_and_stay_at_an_edge(string from, Key key, string to)
    {
        using var s = new Screen();
        s.Focus.Focus(s.Buttons[from]);
        s.Key(key);
        Assert.Equal(to, s.Focused);
    }

    [Fact]
    public void Right_at_the_end_of_a_row_does_not_climb_to_a_button_far_off_to_the_side()
    {
        // Corner is 80 units to the right of F but 660 above it, so Right must not accept it. From
        // C it is 80 across and 360 up, which does count as Up.
        using var s = new Screen(more: sc => sc.Add(GameObject.Find("Canvas")!.Transform, "Corner", new Vector2(300f, 560f), new Vector2(80f, 80f)));
        s.Focus.Focus(s.Buttons["F"]);
        s.Key(Key.Right);
        Assert.Equal("F", s.Focused);
        s.Key(Key.Up);
        Assert.Equal("C", s.Focused);
        s.Key(Key.Up);
        Assert.Equal("Corner", s.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_with_no_focus_shown_the_default_one_as_it_always_did()
    {
        using var s = new Screen();
        s.Popup.SetActive(true);
        s.Host.RunFrame();
        // No key yet: Enter presses the popup's default, and shows nothing.
        s.Key(Key.Enter);
        Assert.Equal(new[] { "Ok" }, s.Clicks);

        // Right lands on Cancel and not on Ok, so Ok is already the starting point although Enter
        // showed no focus.
        s.Key(Key.Right);
        Assert.Equal("Cancel", s.Focused);
        s.Key(Key.Space);
        Assert.Equal(new[] { "Ok", "Cancel" }, s.Clicks);
        // The key that pressed is the focus's own this frame, so the game leaves it alone.
        s.Host.RunFrame(i => i.SetKey(Key.Enter, true));
        // Setting the key by hand lets the test look between press and release. Handled holds in
        // the frame of the press and is gone in the next, so game code has to ask in that same
        // frame.
        Assert.True(s.Focus.Handled(NavAction.Submit));
        s.Host.RunFrame(i => i.SetKey(Key.Enter, false));
        Assert.False(s.Focus.Handled(NavAction.Submit));
    }

    /// <summary>
    /// With no default to press, the first Enter has no target the player can see, so it shows one
    /// and clicks nothing. Marking A as the cancel button moves that start to B, the next in
    /// reading order.
    /// </summary>
    [Theory]
    [InlineData(false, "A")]
    [InlineData(true, "B")]
    public void A_screen_without_a_default_shows_the_focus_on_the_first_Enter_and_presses_on_the_second(bool firstBacksOut, string first)
    {
        using var s = new Screen();
        // A close cross that comes first in reading order is not where the focus starts.
        s.Buttons["A"].IsCancel = firstBacksOut;
        s.Key(Key.Enter);
        Assert.Equal(first, s.Focused);
        Assert.Empty(s.Clicks);
        s.Key(Key.Enter);
        Assert.Equal(new[] { first }, s.Clicks);
    }

    [Fact]
    public void A_popup_takes_the_focus_while_open_and_gives_it_back_to_the_button_it_left_when_it_closes()
    {
        using var s = new Screen();
        s.Focus.Focus(s.Buttons["C"]);
        s.Popup.SetActive(true);
        s.Host.RunFrames(8);
        // The page under the shade cannot be reached, by Tab or otherwise.
        Assert.Equal("Ok", s.Focused);
        s.Key(Key.Tab);
        Assert.Equal("Cancel", s.Focused);
        s.Key(Key.Tab);
        Assert.Equal("Ok", s.Focused);

        // The focus must return to C and not to the first button A, so the page's place has to be
        // remembered while the popup is open.
        s.Popup.SetActive(false);
        s.Host.RunFrames(8);
        Assert.Equal("C", s.Focused);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_the_next_key_starts_from_the_default_again()
    {
        using var s = new Screen();
        s.Buttons["B"].IsDefault = true;
        s.Focus.Focus(s.Buttons["F"]);
        Assert.True(s.Focus.RingVisible);

        // Two calls make sure of a movement between known points, wherever the pointer was before.
        s.Host.MovePointer(new Vector2(5f, 5f));
        s.Host.MovePointer(new Vector2(30f, 40f));
        Assert.False(s.Focus.RingVisible);
        Assert.Null(s.Focused);
        Assert.False(s.Buttons["F"].IsFocused);

        // A pointer at rest leaves the keys be.
        s.Key(Key.Down);
        // Had F been remembered, Down would have left the focus there, as nothing lies below it.
        Assert.Equal("B", s.Focused);
        s.Host.RunFrames(3);
        Assert.True(s.Focus.RingVisible);
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_or_are_faded_out_are_left_out()
    {
        using var s = new Screen();
        // Three separate ways to drop out: the button's own switch, a group faded to zero and a
        // group that is not interactable. The arrows follow the same list, so Right from A passes
        // over B to C.
        s.Buttons["B"].Interactable = false;
        s.Buttons["D"].GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        s.Buttons["F"].GameObject.AddComponent<CanvasGroup>().Interactable = false;
        var order = new List<Button>();
        s.Focus.GetReachable(order);
        Assert.Equal(new[] { "A", "C", "E" }, order.ConvertAll(b => b.GameObject.Name));
        s.Focus.Focus(s.Buttons["A"]);
        s.Key(Key.Right);
        Assert.Equal("C", s.Focused);
    }

    [Fact]
    public void The_world_is_a_stop_before_the_first_button_and_keeps_its_arrows_while_it_has_the_focus()
    {
        Board board = null!;
        using var s = new Screen(more: sc => board = new GameObject("Board").AddComponent<Board>());
        s.Focus.World = board;

        // With no button focused the world holds the keys, so Down reveals no button and is not
        // marked as handled, which leaves the arrow to the game.
        s.Key(Key.Down);
        Assert.Null(s.Focused);
        Assert.True(s.Focus.WorldHasKeys);
        Assert.False(s.Focus.Handled(NavAction.Down));

        s.Key(Key.Tab);
        Assert.Equal("A", s.Focused);
        Assert.False(s.Focus.WorldHasKeys);
        s.ShiftTab();
        Assert.Null(s.Focused);
        // This step back from A is the first arrival counted; holding the keys from the start did
        // not call FocusArrived. The Tab cycle runs from the world through A to F and back.
        Assert.Equal(1, board.Arrivals);
        s.ShiftTab();
        Assert.Equal("F", s.Focused);
        s.Key(Key.Tab);
        Assert.Null(s.Focused);
        Assert.Equal(2, board.Arrivals);

        // Something open over the world: the keys go to it at once.
        board.Open = false;
        s.Popup.SetActive(true);
        s.Host.RunFrames(8);
        Assert.Equal("Ok", s.Focused);
    }

    [Fact]
    public void Space_types_in_a_name_field_while_Enter_still_presses()
    {
        Component field = null!;
        using var s = new Screen(more: sc => field = new GameObject("Field").AddComponent<Board>());
        s.Focus.TextEntry = field;
        s.Focus.Focus(s.Buttons["A"]);
        s.Key(Key.Space);
        Assert.Empty(s.Clicks);
        s.Key(Key.Enter);
        Assert.Equal(new[] { "A" }, s.Clicks);
    }

    [Fact]
    public void The_pad_moves_presses_and_its_shoulders_turn_pages()
    {
        using var s = new Screen();
        s.Host.PressPad(PadButton.DpadRight);
        Assert.Equal("A", s.Focused);
        s.Host.PressPad(PadButton.DpadRight);
        Assert.Equal("B", s.Focused);
        // Positive y on the stick means down, so B leads to E below it.
        s.Host.HoldStick(0f, 0.9f, 0.1f);
        Assert.Equal("E", s.Focused);
        s.Host.PressPad(PadButton.A);
        Assert.Equal(new[] { "E" }, s.Clicks);

        var pages = 0;
        var cancels = 0;
        for (var i = 0; i < 2; i++)
        {
            s.Host.RunFrame(input => input.SetPadButton(i == 0 ? PadButton.RightShoulder : PadButton.B, true));
            // Fired is read between the press and release frames. The sums run over both rounds,
            // so a total of one each also rules out an action firing in both.
            pages += s.Host.Core.Input.Navigation.Fired(NavAction.PageNext) ? 1 : 0;
            cancels += s.Host.Core.Input.Navigation.Fired(NavAction.Cancel) ? 1 : 0;
            s.Host.RunFrame(input => input.SetPadButton(i == 0 ? PadButton.RightShoulder : PadButton.B, false));
        }

        Assert.Equal((1, 1), (pages, cancels));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_and_a_pad_pulled_out_lets_go_of_everything()
    {
        using var s = new Screen();
        var fired = new List<int>();
        for (var f = 0; f < 60; f++)
        {
            s.Host.RunFrame(i =>
            {
                i.SetPadConnected(true);
                i.SetPadButton(PadButton.DpadDown, true);
            });
            if (s.Host.Core.Input.Navigation.Fired(NavAction.Down))
            {
                fired.Add(f);
            }
        }

        // Once at the press, then after 0.4 s, then about every 0.11 s.
        Assert.Equal(0, fired[0]);
        // At sixty frames a second 0.4 s is 24 frames and 0.11 s about 6.6, so the presses fall
        // near frames 0, 24, 31, 37, 44, 50 and 57: seven in the run, with one more or less
        // allowed.
        Assert.InRange(fired[1], 23, 25);
        Assert.InRange(fired.Count, 6, 8);
        for (var i = 2; i < fired.Count; i++)
        {
            Assert.InRange(fired[i] - fired[i - 1], 6, 7);
        }

        // The button is not released first, so the disconnect itself has to clear both the pad
        // button and the action built on it; otherwise the direction would stay held with no pad
        // there.
        s.Host.RunFrame(i => i.SetPadConnected(false));
        Assert.False(s.Host.Core.Input.PadHeld(PadButton.DpadDown));
        Assert.False(s.Host.Core.Input.Navigation.Held(NavAction.Down));
    }

    /// <summary>
    /// Separate limits for press and release keep a trembling stick from pressing repeatedly. With
    /// 0.6, 0.4, 0.3 the press holds through 0.4 and counts once; with 0.6, 0.2, 0.6 the drop to
    /// 0.2 releases it, so the last value is a second press. 0.45 does not get past half way, and
    /// NaN presses nothing, leaving 0.9 as the one press.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.4f, 0.3f, 1)]
    [InlineData(0.6f, 0.2f, 0.6f, 2)]
    [InlineData(0.45f, 0.45f, 0.45f, 0)]
    [InlineData(float.NaN, 0.9f, 0f, 1)]
    public void The_stick_presses_past_half_way_and_lets_go_only_under_a_third(float first, float second, float third, int presses)
    {
        using var s = new Screen();
        var count = 0;
        foreach (var y in new[] { first, second, third })
        {
            s.Host.RunFrame(i =>
            {
                i.SetPadConnected(true);
                i.SetPadAxis(PadAxis.LeftY, y);
            });
            count += s.Host.Core.Input.Navigation.Fired(NavAction.Down) ? 1 : 0;
        }

        Assert.Equal(presses, count);
    }

    [Fact]
    public void A_hovered_button_lifts_about_its_centre_shows_the_hand_and_a_disabled_one_is_dimmed_with_the_arrow()
    {
        using var s = new Screen(assets: ".");
        var items = new List<UiDrawItem>();
        s.Host.Core.Ui.CollectDrawList(items, behindWorld: false);
        var rest = items.Find(i => i.Graphic.GameObject.Name == "A");

        s.Host.MovePointer(s.Centre("A"));
        s.Host.RunFrames(10);
        Assert.True(s.Buttons["A"].IsHovered);
        Assert.Equal(CursorShape.Hand, s.Host.Core.Ui.Cursor);
        s.Host.Core.Ui.CollectDrawList(items, behindWorld: false);
        var lifted = items.Find(i => i.Graphic.GameObject.Name == "A");
        var restWidth = Vector2.Distance(rest.BottomLeft, rest.BottomRight);
        // The lift is complete after the ten frames, so the drawn width is compared with the full
        // HoverScale.
        Assert.Equal(restWidth * s.Buttons["A"].HoverScale, Vector2.Distance(lifted.BottomLeft, lifted.BottomRight), 2);
        // Up on the screen (y down), by the lift, the centre otherwise kept.
        var restCentre = (rest.TopLeft + rest.BottomRight) * 0.5f;
        var liftedCentre = (lifted.TopLeft + lifted.BottomRight) * 0.5f;
        Assert.Equal(restCentre.X, liftedCentre.X, 2);
        Assert.True(liftedCentre.Y < restCentre.Y);
        Assert.Equal(1f, lifted.Brightness);

        // B is disabled before the pointer crosses from A, so it must not count as hovered
        // although the pointer is on it, and A's lift has to come back to 0.
        s.Buttons["B"].Interactable = false;
        s.Host.MovePointer(s.Centre("B"));
        s.Host.RunFrames(10);
        Assert.Null(s.Host.Core.Ui.HoveredButton);
        Assert.Equal(CursorShape.Arrow, s.Host.Core.Ui.Cursor);
        Assert.Equal(0f, s.Buttons["A"].Lift);
        s.Host.Core.Ui.CollectDrawList(items, behindWorld: false);
        Assert.Equal(Button.DisabledBrightness, items.Find(i => i.Graphic.GameObject.Name == "B").Brightness);
    }

    [Fact]
    public void The_ring_is_drawn_last_on_the_focused_buttons_canvas_around_it_and_goes_when_the_mouse_moves()
    {
        using var s = new Screen();
        s.Key(Key.Tab);
        s.Host.RunFrames(10);
        var items = new List<UiDrawItem>();
        s.Host.Core.Ui.CollectDrawList(items, behindWorld: false);
        var ringAt = items.FindIndex(i => i.Graphic.GameObject.Name == "FocusRing");
        Assert.True(ringAt >= 0);
        var ring = items[ringAt];
        var button = items.Find(i => i.Graphic.GameObject.Name == "A");
        Assert.Equal("Canvas", ring.Canvas.GameObject.Name);
        // The ring must be the last entry of its own canvas so that nothing there is drawn over
        // it; entries of other canvases may follow.
        Assert.Equal(items.FindLastIndex(i => i.Canvas == ring.Canvas), ringAt);
        // With y counted downwards the top left corner has the smaller coordinates, so the two
        // checks put the ring outside the button on all four sides.
        Assert.True(ring.TopLeft.X < button.TopLeft.X && ring.TopLeft.Y < button.TopLeft.Y);
        Assert.True(ring.BottomRight.X > button.BottomRight.X && ring.BottomRight.Y > button.BottomRight.Y);

        s.Host.MovePointer(new Vector2(2f, 2f));
        s.Host.MovePointer(new Vector2(9f, 9f));
        // The list is reused, so the check below depends on this call dropping the entries
        // collected before.
        s.Host.Core.Ui.CollectDrawList(items, behindWorld: false);
        Assert.DoesNotContain(items, i => i.Graphic.GameObject.Name == "FocusRing");
    }
}
