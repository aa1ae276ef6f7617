using System;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The pooled state of one tween. Every kind keeps its values in four floats (a position, a scale, an
/// angle, an alpha, a colour or a plain number); <see cref="Tween"/> handles reach it through a
/// version that changes when the run ends, so a handle kept past the end never acts on a reused tween.
/// </summary>
internal sealed class TweenCore
{
    // Frame deltas add up with rounding errors; a tween due within this margin counts as due.
    internal const double TimeEpsilon = 1e-5;

    internal int Version;
    internal bool Dead = true;
    internal TweenKind Kind;
    internal int CreatedFrame;

    // What the tween writes to, and the key it is found by (the tweened object unless set otherwise).
    internal object? Subject;
    internal EngineObject? SubjectLife;
    internal object? Target;
    internal EngineObject? TargetLife;
    internal GameObject? TargetObject;

    // To as given; From read when the tween starts; Change is what the curve spans; End is set on completion.
    internal Vector4 To;
    internal Vector4 From;
    internal Vector4 Change;
    internal Vector4 End;

    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool RealTime;
    internal bool Relative;
    internal bool ShortestWay;
    internal bool Paused;
    internal bool Started;
    internal double Elapsed;

    internal Action? Completed;
    internal Action<float>? Updated;
    internal string? Text;
    internal TweenWait? Wait;

    internal bool IsLive(int version) => !Dead && Version == version;

    internal bool TargetGone => (SubjectLife is not null && SubjectLife.IsDestroyed) || (TargetLife is not null && TargetLife.IsDestroyed);

    internal void Setup(TweenKind kind, object? subject, float duration, int frame)
    {
        Dead = false;
        Kind = kind;
        CreatedFrame = frame;
        Subject = subject;
        SubjectLife = LifeOf(subject);
        SetTarget(subject);
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        Ease = kind == TweenKind.Typing ? Ease.Linear : Ease.Default;
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        TargetLife = LifeOf(target);
        TargetObject = target switch
        {
            GameObject go => go,
            Transform t => t.GameObject,
            Component c => c.GameObject,
            _ => null,
        };
    }

    private static EngineObject? LifeOf(object? o) => o switch
    {
        EngineObject e => e,
        Transform t => t.GameObject,
        _ => null,
    };

    /// <summary>True when the tween answers to <paramref name="target"/>: its key, or the key's scene object.</summary>
    internal bool Matches(object target) =>
        ReferenceEquals(Target, target) || (TargetObject is not null && ReferenceEquals(TargetObject, target));

    /// <summary>Advances the tween by one frame's delta; it may complete (and call back) here.</summary>
    internal void Step(float delta)
    {
        Elapsed += delta;
        if (!Started)
        {
            if (Elapsed + TimeEpsilon < Delay)
            {
                return;
            }

            Begin();
        }

        var run = Elapsed - Delay;
        if (Loops > 0 && run + TimeEpsilon >= (double)Duration * Loops)
        {
            Finish();
            return;
        }

        double leg;
        double index = 0.0;
        if (Duration > 0f)
        {
            // The loop's place comes from the whole run, so overshoot carries into the next loop and
            // endless loops do not drift.
            index = Math.Floor(run / Duration);
            leg = (run - (index * Duration)) / Duration;
        }
        else
        {
            leg = 1.0;
        }

        if (LoopType == LoopType.Yoyo && index % 2.0 == 1.0)
        {
            leg = 1.0 - leg;
        }

        var w = Easing.Evaluate(Ease, leg);
        Write(new Vector4(
            (float)(From.X + (Change.X * w)),
            (float)(From.Y + (Change.Y * w)),
            (float)(From.Z + (Change.Z * w)),
            (float)(From.W + (Change.W * w))));
    }

    /// <summary>Reads the start values, once the delay is over (or when completed early).</summary>
    private void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Move:
                From = Vector3To4(((Transform)Subject!).Position);
                break;
            case TweenKind.MoveX:
                From = new Vector4(((Transform)Subject!).Position.X, 0f, 0f, 0f);
                break;
            case TweenKind.MoveY:
                From = new Vector4(((Transform)Subject!).Position.Y, 0f, 0f, 0f);
                break;
            case TweenKind.MoveLocal:
                From = Vector3To4(((Transform)Subject!).LocalPosition);
                break;
            case TweenKind.AnchorPos:
                var p = ((RectTransform)Subject!).AnchoredPosition;
                From = new Vector4(p.X, p.Y, 0f, 0f);
                break;
            case TweenKind.AnchorPosX:
                From = new Vector4(((RectTransform)Subject!).AnchoredPosition.X, 0f, 0f, 0f);
                break;
            case TweenKind.AnchorPosY:
                From = new Vector4(((RectTransform)Subject!).AnchoredPosition.Y, 0f, 0f, 0f);
                break;
            case TweenKind.Scale:
                From = Vector3To4(((Transform)Subject!).LocalScale);
                break;
            case TweenKind.Rotate:
                From = new Vector4(((Transform)Subject!).RotationZ, 0f, 0f, 0f);
                break;
            case TweenKind.RotateLocal:
                From = new Vector4(((Transform)Subject!).LocalRotationZ, 0f, 0f, 0f);
                break;
            case TweenKind.FadeGraphic:
                From = new Vector4(((Graphic)Subject!).Alpha, 0f, 0f, 0f);
                break;
            case TweenKind.FadeGroup:
                From = new Vector4(((CanvasGroup)Subject!).Alpha, 0f, 0f, 0f);
                break;
            case TweenKind.FadeSprite:
                From = new Vector4(((SpriteRenderer)Subject!).Alpha, 0f, 0f, 0f);
                break;
            case TweenKind.ColorGraphic:
                From = ColorTo4(((Graphic)Subject!).Color);
                break;
            case TweenKind.ColorSprite:
                From = ColorTo4(((SpriteRenderer)Subject!).Color);
                break;
            case TweenKind.FillAmount:
                From = new Vector4(((Image)Subject!).FillAmount, 0f, 0f, 0f);
                break;
            case TweenKind.Typing:
                var label = (Label)Subject!;
                label.Text = Text ?? string.Empty;
                label.MaxVisibleCharacters = 0;

                // Counting visible characters (tags stripped) means a tag never shows half typed.
                From = Vector4.Zero;
                To = new Vector4(label.VisibleText.Length, 0f, 0f, 0f);
                break;
            default:
                // Value tweens carry their own start value; waits have none.
                break;
        }

        End = Relative && Kind != TweenKind.Typing ? From + To : To;
        Change = End - From;
        if (ShortestWay && Kind is TweenKind.Rotate or TweenKind.RotateLocal)
        {
            Change = new Vector4(Mathf.DeltaAngle(From.X, End.X), 0f, 0f, 0f);
        }
    }

    /// <summary>Sets the exact final value, ends the run and calls the completion action.</summary>
    internal void Finish()
    {
        if (!Started)
        {
            Begin();
        }

        // A yo-yo with an even number of legs ends where it started.
        var backAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        if (Kind == TweenKind.Typing && !backAtStart)
        {
            ((Label)Subject!).MaxVisibleCharacters = -1;
        }
        else
        {
            Write(backAtStart ? From : End);
        }

        var completed = Completed;
        Die();
        if (completed is not null)
        {
            try
            {
                completed();
            }
            catch (Exception e)
            {
                Debug.LogException(e, TargetLife ?? SubjectLife);
            }
        }
    }

    /// <summary>Ends the run without a final value or a callback.</summary>
    internal void Die()
    {
        Dead = true;
        Version++;
    }

    /// <summary>Drops every reference, ready for the pool.</summary>
    internal void Recycle()
    {
        Subject = null;
        SubjectLife = null;
        Target = null;
        TargetLife = null;
        TargetObject = null;
        Completed = null;
        Updated = null;
        Text = null;
        Wait = null;
        To = From = Change = End = Vector4.Zero;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        RealTime = Relative = ShortestWay = Paused = Started = false;
        Elapsed = 0.0;
    }

    private void Write(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                ((Transform)Subject!).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.MoveX:
                var t = (Transform)Subject!;
                var px = t.Position;
                t.Position = new Vector3(v.X, px.Y, px.Z);
                break;
            case TweenKind.MoveY:
                var ty = (Transform)Subject!;
                var py = ty.Position;
                ty.Position = new Vector3(py.X, v.X, py.Z);
                break;
            case TweenKind.MoveLocal:
                ((Transform)Subject!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.AnchorPos:
                ((RectTransform)Subject!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.AnchorPosX:
                var rx = (RectTransform)Subject!;
                rx.AnchoredPosition = new Vector2(v.X, rx.AnchoredPosition.Y);
                break;
            case TweenKind.AnchorPosY:
                var ry = (RectTransform)Subject!;
                ry.AnchoredPosition = new Vector2(ry.AnchoredPosition.X, v.X);
                break;
            case TweenKind.Scale:
                ((Transform)Subject!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Rotate:
                ((Transform)Subject!).RotationZ = v.X;
                break;
            case TweenKind.RotateLocal:
                ((Transform)Subject!).LocalRotationZ = v.X;
                break;
            case TweenKind.FadeGraphic:
                ((Graphic)Subject!).Alpha = v.X;
                break;
            case TweenKind.FadeGroup:
                ((CanvasGroup)Subject!).Alpha = v.X;
                break;
            case TweenKind.FadeSprite:
                ((SpriteRenderer)Subject!).Alpha = v.X;
                break;
            case TweenKind.ColorGraphic:
                ((Graphic)Subject!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.ColorSprite:
                ((SpriteRenderer)Subject!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.FillAmount:
                ((Image)Subject!).FillAmount = v.X;
                break;
            case TweenKind.Typing:
                var shown = (int)MathF.Floor(v.X);
                ((Label)Subject!).MaxVisibleCharacters = Math.Clamp(shown, 0, (int)To.X);
                break;
            case TweenKind.Value:
                if (Updated is not null)
                {
                    try
                    {
                        Updated(v.X);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e, TargetLife);
                    }
                }

                break;
            default:
                break;
        }
    }

    private static Vector4 Vector3To4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    private static Vector4 ColorTo4(Color c) => new(c.R, c.G, c.B, c.A);
}
