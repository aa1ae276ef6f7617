/*
 * Builds the settings popup once, as a tree of named nodes, and wires it to a SettingsPopup. Build
 * creates the popup and its panel first, because every row needs the panel as its parent and the
 * popup's methods as its button callbacks. Stepper and Toggle each start from Row and return the
 * label that shows the value, which Build stores on the popup for Refresh to write to. The rows
 * are then looked up by name and given a second position for wide windows.
 */
using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Settings;

/// <summary>
/// Lays out the settings popup: a row per setting, each with its value and its buttons; in wide windows the
/// rows stand in two columns of three.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// Six rows of 96 starting 120 from the top end at 696, which leaves 144 of the 840 for the
    /// Done button (44 offset plus 100 height).
    /// </summary>
    public static readonly Vector2 PanelSize = new(620f, 840f);
    public static readonly Vector2 WidePanelSize = new(1200f, 600f);
    /// <summary>
    /// Equal to the height Row gives a row, so stacked rows touch without overlapping; change the
    /// two together.
    /// </summary>
    private const float RowGap = 96f;

    // The rows in the order of the wide columns: sound and size on the left, switches on the right.
    private static readonly string[] WideOrder = { "Music", "Effects", "UiScale", "Shake", "Fullscreen", "Reminders" };

    /// <summary>
    /// Fills all six label fields before returning, as SettingsPopup.Refresh uses them without a
    /// null check.
    /// </summary>
    public static SettingsPopup Build(Transform popupCanvas)
    {
        var popup = PopupLayouts.Popup<SettingsPopup>(popupCanvas, "SettingsPopup", PanelSize, out var panel);
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, WidePanelSize);
        UiKit.Ribbon(panel, "Settings", 480f, 58f);
        // Runs down the single column: -120 for Music, then one RowGap less per row, to -600 for
        // Reminders.
        var y = -120f;
        popup.MusicText = Stepper(panel, "Music", "Music", y, popup.MusicDown, popup.MusicUp);
        y -= RowGap;
        popup.EffectsText = Stepper(panel, "Effects", "Effects", y, popup.EffectsDown, popup.EffectsUp);
        y -= RowGap;
        popup.ShakeText = Toggle(panel, "Shake", "Screen shake", y, popup.ToggleShake);
        y -= RowGap;
        popup.FullscreenText = Toggle(panel, "Fullscreen", "Fullscreen", y, popup.ToggleFullscreen);
        y -= RowGap;
        popup.UiScaleText = Stepper(panel, "UiScale", "Interface", y, popup.UiScaleDown, popup.UiScaleUp);
        y -= RowGap;
        popup.RemindersText = Toggle(panel, "Reminders", "Reminders", y, popup.ToggleReminders);
        for (var i = 0; i < WideOrder.Length; i++)
        {
            // The names must match those passed to Stepper and Toggle above; a name that finds no
            // row fails here.
            var row = panel.Find(WideOrder[i])!.GameObject;
            // The first three names go left and the rest right, with i % 3 as the place in the
            // column: Shake (i = 3) lands at (290, -120), Reminders (i = 5) at (290, -312).
            UiKit.Wide(row, Anchor.Top, new Vector2(i < 3 ? -290f : 290f, -120f - ((i % 3) * RowGap)));
        }

        UiKit.Text(panel, "Version", "Pairora " + Application.Version, 25f, Anchor.Bottom, new Vector2(0f, 16f), new Vector2(400f, 32f), Palette.SoftInk);
        UiKit.PillButton(panel, "CloseButton", "button_green", "Done", Anchor.Bottom, new Vector2(0f, 44f), new Vector2(300f, 100f), popup.BackButtonOnClick, 40f);
        // The path repeats the button's node name, so renaming the button means changing it here
        // too.
        KeyTarget.Attach(popup.GameObject, "Panel/CloseButton", "Panel/CloseButton");
        return popup;
    }

    private static GameObject Row(Transform panel, string name, string caption, float y)
    {
        var row = UiKit.Node(panel, name, Anchor.Top, new Vector2(0f, y), new Vector2(540f, 96f));
        var title = UiKit.Text(row.Transform, "Caption", caption, 34f, Anchor.Left, Vector2.Zero, new Vector2(250f, 50f), Palette.Ink, bold: true);
        title.Alignment = TextAlignment.MiddleLeft;
        title.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return row;
    }

    private static Label Stepper(Transform panel, string name, string caption, float y, Action down, Action up)
    {
        var row = Row(panel, name, caption, y);
        UiKit.PillButton(row.Transform, "DownButton", "button_orange", "-", Anchor.Right, new Vector2(-230f, 0f), new Vector2(84f, 80f), down, 44f);
        var value = UiKit.Text(row.Transform, "Value", "100%", 32f, Anchor.Right, new Vector2(-110f, 0f), new Vector2(110f, 50f), Palette.Ink, bold: true);
        UiKit.PillButton(row.Transform, "UpButton", "button_green", "+", Anchor.Right, new Vector2(-20f, 0f), new Vector2(84f, 80f), up, 44f);
        return value;
    }

    // A switch: a green track with the knob at its right end when on, a grey one with the knob at its left when off.
    private static Label Toggle(Transform panel, string name, string caption, float y, Action toggle)
    {
        var row = Row(panel, name, caption, y);
        var button = UiKit.PillButton(row.Transform, "ToggleButton", "button_green", "On", Anchor.Right, new Vector2(-80f, 0f), new Vector2(170f, 84f), toggle, 36f);
        var view = button.GameObject.AddComponent<SwitchView>();
        view.track = button.GameObject.GetComponent<Image>();
        view.onSprite = UiKit.Sprite("sprites/ui/button_green");
        view.offSprite = UiKit.Sprite("sprites/ui/bar_frame");
        // This label must stay a direct child of the button that carries the SwitchView:
        // SettingsPopup finds the switch through the label's parent.
        view.text = button.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        var middle = new Vector2(0.5f, 0.5f);
        view.text.RectTransform.Set(middle, middle, middle, new Vector2(-28f, 4f), new Vector2(96f, 60f));
        var knob = UiKit.Picture(button.Transform, "Knob", "sprites/board/tile", Anchor.Center, new Vector2(46f, 3f), new Vector2(66f, 66f));
        view.knob = knob.RectTransform;
        // Comes last, once the track, sprites, text and knob are assigned; Refresh later replaces
        // this initial state with the real one.
        view.Show(true);
        return view.text;
    }
}
