using System.Collections;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>One tile of the board: its id, its cell, its picture and its bomb or hammer mark.</summary>
public sealed class Item : GamePool<Item>
{
    public const float WobbleAngle = 15f;
    public const float SpawnGuard = 0.2f;

    public bool IsMoving;
    public FrameAnimation? FlashAni;
    public Charater Charater = null!;
    public Point P = new(0, 0);
    public BoxCollider2D Collider = null!;
    public int Loai;
    public bool isBoom;
    public bool isHammer;
    public float timeBoomCount;
    public float maxTimeBoom;

    /// <summary>The bomb's fuse display (a ring that fills as the fuse burns).</summary>
    public SpriteRenderer? boomAnim;
    public GameObject? hammerAnim;

    /// <summary>The bomb badge shown with the fuse.</summary>
    public GameObject? boomMark;

    /// <summary>The card under the picture.</summary>
    public SpriteRenderer? Card;

    /// <summary>The glow around a selected tile.</summary>
    public SpriteRenderer? SelectGlow;

    /// <summary>The softer, cooler glow of a hinted tile: a suggestion, not a selection.</summary>
    public SpriteRenderer? HintGlow;

    /// <summary>How far a refused tile swings each way, and how long the whole shake lasts.</summary>
    public const float RefuseAngle = 9f;
    public const float RefuseTime = 0.36f;

    /// <summary>The card's tint at the peak of a refused-pair flash.</summary>
    public static readonly Color RefuseTint = new(1f, 0.45f, 0.42f, 1f);

    private Tween _wobble;
    private Tween _hintPulse;

    /// <summary>True from the match until the removal animation ends (the tile is off the grid by then).</summary>
    public bool IsBeingRemoved { get; private set; }

    /// <summary>Marks the tile as leaving the board before its removal starts (no hammer may strike it).</summary>
    public void MarkForRemoval() => IsBeingRemoved = true;

    protected override void OnEnable()
    {
        Collider.Enabled = true;
        Tweens.Scale(Transform, 1f, 0.2f);
        StartCoroutine(SpawnGuardRoutine());
    }

    // A tile cannot be tapped during its first 0.2 s on the board.
    private IEnumerator SpawnGuardRoutine()
    {
        Collider.Enabled = false;
        yield return Wait.Seconds(SpawnGuard);
        if (!IsBeingRemoved)
        {
            Collider.Enabled = true;
        }
    }

    /// <summary>Resets the tile and gives it tile id <paramref name="loai"/>.</summary>
    public void InitItem(int loai)
    {
        hammerAnim?.SetActive(false);
        boomMark?.SetActive(false);
        isBoom = false;
        isHammer = false;
        if (boomAnim is not null)
        {
            boomAnim.FillAmount = 0f;
        }

        timeBoomCount = 0f;
        IsMoving = false;
        IsBeingRemoved = false;
        Tweens.Kill(GameObject);
        _wobble = default;
        Transform.LocalRotationZ = 0f;
        // A reused tile was faded out by its last removal.
        if (Card is not null)
        {
            Tweens.Kill(Card);
        }

        SetAlpha(1f);
        SelectGlow?.GameObject.SetActive(false);
        HintGlow?.GameObject.SetActive(false);
        _hintPulse = default;
        Loai = loai;
        Charater.InitCharater(loai);
    }

    /// <summary>Starts the selected tile's wobble: +15° to −15° and back, endlessly.</summary>
    public void Select()
    {
        _wobble.Kill();
        Transform.LocalRotationZ = WobbleAngle;
        _wobble = Tweens.RotateLocal(Transform, -WobbleAngle, 0.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutSine);
        SelectGlow?.GameObject.SetActive(true);
    }

    /// <summary>Stops the wobble and sets the tile straight.</summary>
    public void Deselect()
    {
        // Only the wobble is stopped: a tile may be settling from its pop-in or a slide, which must finish.
        _wobble.Kill();
        _wobble = default;
        Transform.LocalRotationZ = 0f;
        SelectGlow?.GameObject.SetActive(false);
    }

    /// <summary>
    /// A pair that cannot be joined: the tile shakes a few times and its card flashes red, then it is
    /// straight and plain again. Only the look changes; the tile keeps its cell and stays tappable.
    /// </summary>
    public void Refuse()
    {
        Deselect();
        Transform.LocalRotationZ = RefuseAngle;
        const int swings = 6;
        _wobble = Tweens.RotateLocal(Transform, -RefuseAngle, RefuseTime / swings).SetLoops(swings, LoopType.Yoyo).OnComplete(StraightenAfterRefuse);
        if (Card is not null)
        {
            Tweens.Kill(Card);
            Card.Color = Color.White;
            Tweens.Color(Card, RefuseTint, RefuseTime * 0.5f).SetLoops(2, LoopType.Yoyo);
        }
    }

    private void StraightenAfterRefuse()
    {
        _wobble = default;
        Transform.LocalRotationZ = 0f;
    }

    /// <summary>Marks the tile as half of a suggested pair: a pulsing cool glow, no wobble.</summary>
    public void ShowHint()
    {
        if (HintGlow is null)
        {
            return;
        }

        HintGlow.GameObject.SetActive(true);
        _hintPulse.Kill();
        HintGlow.Alpha = 1f;
        _hintPulse = Tweens.Fade(HintGlow, 0.6f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutSine);
    }

    public void HideHint()
    {
        _hintPulse.Kill();
        _hintPulse = default;
        HintGlow?.GameObject.SetActive(false);
    }

    /// <summary>The removal of a matched tile: burst, bomb or hammer, fade and a last wobble, then <see cref="EndBreak"/>.</summary>
    public void EatItem()
    {
        var board = ManagerController.Ins;
        IsBeingRemoved = true;
        if (board.IsAlive())
        {
            board.SpawnBreakEffect(Transform.Position);
            if (isBoom)
            {
                ActiveBoom(false);
            }

            if (isHammer)
            {
                ActiveHammer();
            }
        }

        Collider.Enabled = false;
        Deselect();
        HideHint();
        FadeOut(0.3f);
        Transform.LocalRotationZ = WobbleAngle;
        Tweens.RotateLocal(Transform, -WobbleAngle, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(_endBreak);
    }

    // Made with the tile, so a removal allocates no delegate.
    private readonly System.Action _endBreak;

    public Item()
    {
        _endBreak = EndBreak;
    }

    /// <summary>The end of the removal: releases the bird and returns the tile to its pool.</summary>
    public void EndBreak()
    {
        var board = ManagerController.Ins;
        if (board.IsAlive() && board.IsShowBirdFly)
        {
            board.ReleaseBird(Transform.Position, Charater.CharSprites);
        }

        IsBeingRemoved = false;
        Recycle();
    }

    private void FadeOut(float duration)
    {
        var clear = new Color(1f, 1f, 1f, 0f);
        Tweens.Color(Charater.Render, clear, duration);
        if (Card is not null)
        {
            // A refused-pair flash may still be running on the card.
            Tweens.Kill(Card);
            Tweens.Color(Card, clear, duration);
        }

        if (boomAnim is not null)
        {
            Tweens.Color(boomAnim, clear, duration);
        }
    }

    private void SetAlpha(float alpha)
    {
        var c = new Color(1f, 1f, 1f, alpha);
        Charater.Render.Color = c;
        if (Card is not null)
        {
            Card.Color = c;
        }

        if (boomAnim is not null)
        {
            boomAnim.Color = c;
        }
    }

    // ---- bombs and hammers ----

    /// <summary>Arms the tile with a bomb whose fuse burns <paramref name="timeMax"/> seconds.</summary>
    public void TurnOnBoom(float timeMax)
    {
        maxTimeBoom = timeMax;
        isBoom = true;
        timeBoomCount = 0f;
        boomMark?.SetActive(true);
        if (boomAnim is not null)
        {
            boomAnim.FillAmount = 0f;
        }
    }

    public void TurnOnHammer()
    {
        isHammer = true;
        hammerAnim?.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        var board = ManagerController.Ins;
        // Untimed, a relaxed level's fuses stand still too.
        if (!isBoom || !board.IsAlive() || !board.IsPlaying || board.IsRelaxedRun)
        {
            return;
        }

        timeBoomCount += Time.FixedDeltaTime;
        if (maxTimeBoom > timeBoomCount)
        {
            if (boomAnim is not null)
            {
                boomAnim.FillAmount = timeBoomCount / maxTimeBoom;
            }
        }
        else
        {
            ActiveBoom(true);
        }
    }

    /// <summary>The bomb leaves this tile (matched or burnt out); the board re-arms elsewhere and, on an explosion, ends the run.</summary>
    public void ActiveBoom(bool destroyAll)
    {
        isBoom = false;
        boomMark?.SetActive(false);
        if (ManagerController.Ins.IsAlive())
        {
            ManagerController.Ins.ActiveBoom(destroyAll);
        }
    }

    /// <summary>The defuser: the bomb is taken off (and may be re-armed elsewhere).</summary>
    public void DeActiveBomp()
    {
        isBoom = false;
        boomMark?.SetActive(false);
        var board = ManagerController.Ins;
        if (board.IsAlive())
        {
            board.ActiveBoom(false);
            board.SpawnBreakEffect(Transform.Position);
        }
    }

    /// <summary>The hammer strikes one more pair while this tile is being removed.</summary>
    public void ActiveHammer()
    {
        hammerAnim?.SetActive(false);
        if (ManagerController.Ins.IsAlive())
        {
            ManagerController.Ins.ActiveHammer(this, Loai);
        }
    }
}
