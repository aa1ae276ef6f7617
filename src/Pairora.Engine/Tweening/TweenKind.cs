namespace Pairora.Engine;

/// <summary>What a tween drives; one pooled tween type serves every kind.</summary>
internal enum TweenKind
{
    Wait,
    Move,
    MoveX,
    MoveY,
    MoveLocal,
    AnchorPos,
    AnchorPosX,
    AnchorPosY,
    Scale,
    Rotate,
    RotateLocal,
    FadeGraphic,
    FadeGroup,
    FadeSprite,
    ColorGraphic,
    ColorSprite,
    FillAmount,
    Value,
    Typing,
}
