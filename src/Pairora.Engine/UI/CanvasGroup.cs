namespace Pairora.Engine;

/// <summary>Fades a whole interface subtree and controls whether it takes the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, nothing in the subtree is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons in the subtree ignore clicks.</summary>
    public bool Interactable { get; set; } = true;
}
