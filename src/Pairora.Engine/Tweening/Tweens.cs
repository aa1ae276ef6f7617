using System;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// Starts and stops tweens. Each shortcut animates one property of an object from the value it has when
/// the tween starts moving (after its delay) to the given value, over <c>duration</c> seconds of game time
/// (see <see cref="Tween.SetUpdate"/> for real time), with <see cref="Ease.Default"/> unless set. The
/// tweened object is the tween's target: <see cref="Kill"/> on it (or on its scene object) stops the
/// tween, and destroying it ends the tween silently. A shortcut given no object writes a debug line
/// and returns a tween that only waits out the duration, so its completion action still runs.
/// </summary>
public static class Tweens
{
    private static TweenManager Manager => EngineCore.Current.Tweens;

    /// <summary>Tweens whose run has not ended.</summary>
    public static int ActiveCount => Manager.ActiveCount;

    /// <summary>Moves the world position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Move, transform, new Vector4(to.X, to.Y, to.Z, 0f), duration);

    /// <summary>Moves the world x only.</summary>
    public static Tween MoveX(Transform transform, float x, float duration) =>
        Start(TweenKind.MoveX, transform, new Vector4(x, 0f, 0f, 0f), duration);

    /// <summary>Moves the world y only.</summary>
    public static Tween MoveY(Transform transform, float y, float duration) =>
        Start(TweenKind.MoveY, transform, new Vector4(y, 0f, 0f, 0f), duration);

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.MoveLocal, transform, new Vector4(to.X, to.Y, to.Z, 0f), duration);

    /// <summary>Moves an interface element's anchored position.</summary>
    public static Tween AnchorPos(RectTransform rect, Vector2 to, float duration) =>
        Start(TweenKind.AnchorPos, rect, new Vector4(to.X, to.Y, 0f, 0f), duration);

    public static Tween AnchorPosX(RectTransform rect, float x, float duration) =>
        Start(TweenKind.AnchorPosX, rect, new Vector4(x, 0f, 0f, 0f), duration);

    public static Tween AnchorPosY(RectTransform rect, float y, float duration) =>
        Start(TweenKind.AnchorPosY, rect, new Vector4(y, 0f, 0f, 0f), duration);

    /// <summary>Scales uniformly (z too) to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, float to, float duration) =>
        Start(TweenKind.Scale, transform, new Vector4(to, to, to, 0f), duration);

    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Scale, transform, new Vector4(to.X, to.Y, to.Z, 0f), duration);

    /// <summary>
    /// Turns the world z rotation to <paramref name="zDegrees"/>. By default the angle itself is
    /// interpolated (from 350 to 0 turns back through 180); with <paramref name="shortestWay"/> it turns
    /// the short way round and ends on exactly <paramref name="zDegrees"/>.
    /// </summary>
    public static Tween Rotate(Transform transform, float zDegrees, float duration, bool shortestWay = false) =>
        StartRotation(TweenKind.Rotate, transform, zDegrees, duration, shortestWay);

    /// <summary>As <see cref="Rotate"/>, for the z rotation relative to the parent.</summary>
    public static Tween RotateLocal(Transform transform, float zDegrees, float duration, bool shortestWay = false) =>
        StartRotation(TweenKind.RotateLocal, transform, zDegrees, duration, shortestWay);

    public static Tween Fade(Graphic graphic, float alpha, float duration) =>
        Start(TweenKind.FadeGraphic, graphic, new Vector4(alpha, 0f, 0f, 0f), duration);

    public static Tween Fade(CanvasGroup group, float alpha, float duration) =>
        Start(TweenKind.FadeGroup, group, new Vector4(alpha, 0f, 0f, 0f), duration);

    public static Tween Fade(SpriteRenderer sprite, float alpha, float duration) =>
        Start(TweenKind.FadeSprite, sprite, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Tweens all four channels of the colour, alpha included.</summary>
    public static Tween Color(Graphic graphic, Color to, float duration) =>
        Start(TweenKind.ColorGraphic, graphic, new Vector4(to.R, to.G, to.B, to.A), duration);

    public static Tween Color(SpriteRenderer sprite, Color to, float duration) =>
        Start(TweenKind.ColorSprite, sprite, new Vector4(to.R, to.G, to.B, to.A), duration);

    public static Tween FillAmount(Image image, float to, float duration) =>
        Start(TweenKind.FillAmount, image, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/> and hands every step to
    /// <paramref name="onUpdate"/> (the last step gets exactly <paramref name="to"/>). It has no target
    /// unless one is set.
    /// </summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        var tween = Manager.Create(TweenKind.Value, null, duration);
        var core = CoreOf(tween);
        core.From = new Vector4(from, 0f, 0f, 0f);
        core.To = new Vector4(to, 0f, 0f, 0f);
        core.Updated = onUpdate;
        return tween;
    }

    /// <summary>
    /// Puts <paramref name="text"/> on the label and reveals it character by character through
    /// <see cref="Label.MaxVisibleCharacters"/>, linearly unless eased otherwise. Tags are never counted,
    /// so they never show half typed; when the typing completes every character shows (−1).
    /// </summary>
    public static Tween Typing(Label label, string text, float duration)
    {
        var tween = Start(TweenKind.Typing, label, Vector4.Zero, duration);
        if (label is not null)
        {
            CoreOf(tween).Text = text ?? string.Empty;
        }

        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>, as a tween (it can be killed).</summary>
    public static Tween DelayedCall(float seconds, Action callback) =>
        Manager.Create(TweenKind.Wait, null, seconds).OnComplete(callback);

    /// <summary>
    /// Ends every running tween whose target is <paramref name="target"/> (or, for a scene object, whose
    /// target is that object, its transform or one of its components); with <paramref name="complete"/>
    /// they jump to their end first and call back. Returns how many were ended.
    /// </summary>
    public static int Kill(object target, bool complete = false) => target is null ? 0 : Manager.Kill(target, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>True while a tween with this target (as for <see cref="Kill"/>) is running.</summary>
    public static bool IsTweening(object target) => target is not null && Manager.IsTweening(target);

    private static Tween StartRotation(TweenKind kind, Transform transform, float zDegrees, float duration, bool shortestWay)
    {
        var tween = Start(kind, transform, new Vector4(zDegrees, 0f, 0f, 0f), duration);
        if (transform is not null)
        {
            CoreOf(tween).ShortestWay = shortestWay;
        }

        return tween;
    }

    private static Tween Start(TweenKind kind, object subject, Vector4 to, float duration)
    {
        if (subject is null)
        {
            Debug.LogError($"A {kind} tween was started without an object to animate; it only waits {duration} s.");
            return Manager.Create(TweenKind.Wait, null, duration);
        }

        var tween = Manager.Create(kind, subject, duration);
        CoreOf(tween).To = to;
        return tween;
    }

    private static TweenCore CoreOf(Tween tween) => tween.Core!;
}
