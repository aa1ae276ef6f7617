using System;
using Pairora.Engine;

namespace Pairora.Game.Screens.Framework;

/// <summary>A full-screen layer that fades in and out through its canvas group.</summary>
public class PagePase : Component
{
    public const float FadeDuration = 0.3f;

    public CanvasGroup Canvas = null!;

    /// <summary>Stops a running fade, makes the page active and fades it in from transparent.</summary>
    public virtual void ShowPage()
    {
        Tweens.Kill(Canvas);
        GameObject.SetActive(true);
        Canvas.Alpha = 0f;
        Tweens.Fade(Canvas, 1f, FadeDuration);
    }

    /// <summary>Fades the page out, runs the action, then makes the page inactive.</summary>
    public virtual void HidePage(Action? hideAction = null)
    {
        Tweens.Kill(Canvas);
        Tweens.Fade(Canvas, 0f, FadeDuration).OnComplete(() =>
        {
            hideAction?.Invoke();
            GameObject.SetActive(false);
        });
    }
}
