/*
 * Shows the time bonus in a box over the tray by polling the level controller in LateUpdate. Build
 * creates a holder that carries the view and a hidden box inside it, and fills the public fields
 * that LateUpdate relies on. A negative bonus hides the box; zero or more shows it, places it and
 * updates the number.
 */
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// "Time bonus +N" over the cleared tray while the time left counts into the score after a win; the
/// number pops as it rises. It only reads the level controller.
/// </summary>
public sealed class TimeBonusView : Component
{
    public const string Caption = "Time bonus";

    public Canvas Canvas = null!;
    public GameObject Root = null!;
    public Label Value = null!;

    /// <summary>
    /// The bonus last written; -1 equals no visible bonus, so even 0 gets its text on showing.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var board = ManagerController.Ins;
        var bonus = board.IsAlive() ? board.TimeBonusShown : -1;
        if (bonus < 0)
        {
            if (Root.ActiveSelf)
            {
                Root.SetActive(false);
            }

            _shown = -1;
            return;
        }

        // Runs only when the box goes from hidden to shown, so later rises change just the text.
        if (!Root.ActiveSelf)
        {
            Root.SetActive(true);
            Root.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Tweens.Kill(Root.Transform);
            Tweens.Scale(Root.Transform, 1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }

        var camera = Engine.Camera.Main;
        // A bonus of 0 or more means the board was alive, so only camera and tray need checking;
        // without them the box keeps its place.
        if (camera is not null && board!.Tray is { } tray)
        {
            var screen = camera.WorldToScreenPoint(tray.Transform.Position);
            Root.RectTransform!.AnchoredPosition = Canvas.ScreenToCanvas(screen);
        }

        if (bonus != _shown)
        {
            _shown = bonus;
            Value.Text = "+" + bonus.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Builds the bonus (hidden) on the level's interface canvas.</summary>
    public static TimeBonusView Build(Transform root, Canvas canvas)
    {
        var holder = GameObject.CreateUI("TimeBonus", root);
        holder.RectTransform!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var view = holder.AddComponent<TimeBonusView>();
        view.Canvas = canvas;

        var box = UiKit.Node(holder.Transform, "Box", Anchor.BottomLeft, Vector2.Zero, new Vector2(420f, 190f));
        // With a centred pivot the box reaches 210 sideways and 95 up and down from the tray's
        // point.
        box.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Sliced(box, "sprites/ui/panel", 0.5f, raycast: false).Color = new Color(1f, 1f, 1f, 0.94f);
        var caption = UiKit.Text(box.Transform, "Caption", Caption, 40f, Anchor.Top, new Vector2(0f, -22f), new Vector2(400f, 50f), Palette.SoftInk, bold: true);
        caption.OutlineWidth = 0f;
        var value = UiKit.Text(box.Transform, "Value", "+0", 84f, Anchor.Bottom, new Vector2(0f, 18f), new Vector2(400f, 100f), Palette.Gold, bold: true);
        value.OutlineColor = new Color(0.36f, 0.18f, 0.05f, 0.9f);
        value.OutlineWidth = 4f;
        view.Root = box;
        view.Value = value;
        // Only the box is switched off; the holder with the view is left active to show it later.
        box.SetActive(false);
        return view;
    }
}
