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
/// or any raycast-target graphic beneath it). While pressed it shrinks a little for feedback.
/// </summary>
public sealed class Button : Component
{
    public ClickEvent OnClick { get; } = new();

    /// <summary>Non-interactable buttons ignore clicks and are drawn dimmed by the host.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Scale while held down (1 for no feedback).</summary>
    public float PressedScale { get; set; } = 0.94f;

    public bool IsPressed { get; internal set; }

    /// <summary>Extra scale the host applies while pressed; the transform itself is left alone.</summary>
    public float FeedbackScale => IsPressed ? PressedScale : 1f;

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
