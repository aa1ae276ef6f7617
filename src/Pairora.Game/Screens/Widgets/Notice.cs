using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>
/// A short message over everything, near the bottom of the screen (a video that is not available, say):
/// it fades in, stays a moment and fades out. Each scene with screens has one on its top canvas.
/// </summary>
public sealed class Notice : Component
{
    public const float FadeTime = 0.2f;
    public const float ShowTime = 1.6f;

    public static Notice? Instance { get; private set; }

    public CanvasGroup Group = null!;
    public Label Text = null!;

    /// <summary>What a refused video says.</summary>
    public const string NoVideo = "No video is available right now.";

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows the message on the live notice, if there is one.</summary>
    public static void Say(string message)
    {
        var notice = Instance;
        if (notice.IsAlive())
        {
            notice.Show(message);
        }
    }

    public void Show(string message)
    {
        Text.Text = message;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        Tweens.Kill(Group);
        Group.Alpha = 0f;
        Tweens.Fade(Group, 1f, FadeTime).SetUpdate(realTime: true).OnComplete(() =>
            Tweens.Fade(Group, 0f, FadeTime).SetDelay(ShowTime).SetUpdate(realTime: true).OnComplete(() => GameObject.SetActive(false)));
    }

    /// <summary>Builds the notice (hidden) on a canvas.</summary>
    public static Notice Build(Transform canvas)
    {
        var go = UiKit.Node(canvas, "Notice", Anchor.Bottom, new Vector2(0f, 300f), new Vector2(560f, 84f));
        // Wide and square-ish: along the top between the corner buttons, where no column reaches.
        UiKit.Wide(go, Anchor.Top, new Vector2(0f, -16f));
        // A dark, solid pill: the notice must read over any card or theme behind it.
        var back = UiKit.Sliced(go, "sprites/ui/button_purple", 0.8f, raycast: false);
        back.Color = new Color(0.42f, 0.36f, 0.52f, 1f);
        var text = UiKit.Text(go.Transform, "Text", string.Empty, 32f, Anchor.Center, Vector2.Zero, new Vector2(520f, 70f), Palette.White, bold: true);
        text.ShadowColor = Palette.TextShadow;
        text.ShadowOffset = new Vector2(0f, 3f);
        var notice = go.AddComponent<Notice>();
        notice.Group = go.AddComponent<CanvasGroup>();
        notice.Group.BlocksRaycasts = false;
        notice.Text = text;
        go.SetActive(false);
        Instance = notice;
        return notice;
    }
}
