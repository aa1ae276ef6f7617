using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Framework;

/// <summary>A panel that drops into place from above and leaves upwards.</summary>
public class PopupAction : Component
{
    public const float ShowDuration = 0.5f;
    public const float HideDuration = 0.3f;
    public const float EnterOffset = 720f;
    public const float LeaveOffset = 1440f;

    /// <summary>The moving panel.</summary>
    public RectTransform rect = null!;

    /// <summary>Makes the popup active and drops the panel in with a small overshoot; then runs the callback.</summary>
    public virtual void Show(Action? callBack = null)
    {
        GameObject.SetActive(true);
        // The popup shown last is on top of the others on its canvas (a reward over the shop, say).
        Transform.SetAsLastSibling();
        // A popup shown again while it is leaving stays: the leaving slide must not switch it off.
        Tweens.Kill(rect);
        rect.AnchoredPosition = new Vector2(0f, EnterOffset);
        Tweens.AnchorPosY(rect, 0f, ShowDuration).SetEase(Ease.OutBack).OnComplete(callBack);
    }

    /// <summary>Slides the panel up and out, makes the popup inactive, then runs the callback.</summary>
    public virtual void Hide(Action? callBack = null)
    {
        Tweens.Kill(rect);
        Tweens.AnchorPosY(rect, LeaveOffset, HideDuration).SetEase(Ease.Flash).OnComplete(() =>
        {
            GameObject.SetActive(false);
            callBack?.Invoke();
        });
    }

    /// <summary>Back buttons: the click sound, then hide.</summary>
    public virtual void BackButtonOnClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Hide();
    }
}
