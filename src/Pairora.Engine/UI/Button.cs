using System;
using System.Collections.Generic;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>The click handlers of a button, called in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }
}

/// <summary>
/// A clickable interface element. A click is a press and a release over the button (its own rectangle
/// or any raycast-target graphic beneath it). Its looks are worked out by the interface and handed to
/// the host in the draw list: it lifts a little while the pointer is over it or the keyboard focus is
/// on it, shrinks while held down, and is dimmed while it cannot be pressed.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Brightness of a button that cannot be pressed (its graphics and labels alike).</summary>
    public const float DisabledBrightness = 0.72f;

    /// <summary>Seconds the lift takes to come and go.</summary>
    public const float LiftTime = 0.08f;

    public ClickEvent OnClick { get; } = new();

    /// <summary>Non-interactable buttons ignore clicks, are left out of the focus and are drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Scale while held down (1 for no feedback).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Scale while lifted (hovered, or focused with the ring shown).</summary>
    public float HoverScale { get; set; } = 1.05f;

    /// <summary>How far a lifted button rises, in canvas units.</summary>
    public float HoverLift { get; set; } = 4f;

    /// <summary>
    /// The button of its screen that the focus lands on first, and that Enter presses while no focus is
    /// shown (a popup's main button).
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>
    /// False for a button that is no stop of the focus (an invisible tap-anywhere area). As its screen's
    /// default it is pressed by Enter whatever has the focus (a count-up that a key finishes).
    /// </summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The button that backs out of its screen (a close cross): the focus starts on another one when there is one.</summary>
    public bool IsCancel { get; set; }

    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer rests on the button and it can be pressed.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while the keyboard or pad focus is on the button and its ring is shown.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>0 at rest, 1 fully lifted; eased by the interface each frame.</summary>
    public float Lift { get; internal set; }

    /// <summary>Extra scale the host applies (press or lift); the transform itself is left alone.</summary>
    public float FeedbackScale => IsPressed ? PressedScale : 1f + ((HoverScale - 1f) * Lift);

    /// <summary>How far up the host draws the button, in canvas units.</summary>
    public float FeedbackOffset => IsPressed ? 0f : HoverLift * Lift;

    internal bool WantsLift => (IsHovered || IsFocused) && !IsPressed;

    /// <summary>True when this button and every canvas group above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Runs the click handlers as a click would (for code that presses a button itself).</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    internal bool Contains(Vector2 canvasPoint) => Transform is RectTransform rt && rt.ContainsCanvasPoint(canvasPoint);
}
