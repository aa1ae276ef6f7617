using System;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// Plays a list of pictures on its object's <see cref="SpriteRenderer"/> (or interface <see cref="Image"/>)
/// at <see cref="FrameRate"/> frames per second of game time, looping or once. Frame i shows from
/// i / rate seconds after the start; a single run lasts count / rate seconds, then stays on the last
/// picture, or hides the renderer when <see cref="HideWhenDone"/> is set. Time counts from the frame
/// after the one it was started in.
/// </summary>
public sealed class FrameAnimation : Component
{
    // Frame deltas add up with rounding errors; a frame due within this margin counts as due.
    private const double TimeEpsilon = 1e-5;

    private IReadOnlyList<Sprite> _frames = Array.Empty<Sprite>();
    private double _time;
    private int _startFrame = -1;

    public IReadOnlyList<Sprite> Frames
    {
        get => _frames;
        set => _frames = value ?? Array.Empty<Sprite>();
    }

    public float FrameRate { get; set; } = 12f;

    public bool Loop { get; set; } = true;

    /// <summary>Disable the renderer when a single run ends (it shows again on the next start).</summary>
    public bool HideWhenDone { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>The renderer driven; found on the object when the component wakes, if not set.</summary>
    public SpriteRenderer? Renderer { get; set; }

    /// <summary>The interface image driven when there is no sprite renderer.</summary>
    public Image? Image { get; set; }

    /// <summary>Called when a single run reaches its end (not when stopped).</summary>
    public Action? Finished { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The index of the picture shown.</summary>
    public int CurrentFrame { get; private set; }

    /// <summary>Starts from the first picture unless already playing.</summary>
    public void Play()
    {
        if (!IsPlaying)
        {
            Restart();
        }
    }

    /// <summary>Starts again from the first picture.</summary>
    public void Restart()
    {
        FindTarget();
        _time = 0.0;
        _startFrame = Time.FrameCount;
        IsPlaying = _frames.Count > 0 && FrameRate > 0f;
        if (_frames.Count == 0)
        {
            return;
        }

        SetShown(true);
        Show(0);
    }

    /// <summary>Stops on the picture shown.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Awake() => FindTarget();

    private void FindTarget()
    {
        if (Renderer is null && Image is null)
        {
            Renderer = GetComponent<SpriteRenderer>();
            Image = Renderer is null ? GetComponent<Image>() : null;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Restart();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _startFrame == Time.FrameCount)
        {
            return;
        }

        var count = _frames.Count;
        if (count == 0)
        {
            IsPlaying = false;
            return;
        }

        _time += Time.DeltaTime;
        var index = Math.Floor((_time * FrameRate) + TimeEpsilon);
        if (index < count)
        {
            Show((int)index);
            return;
        }

        if (Loop)
        {
            Show((int)(index % count));
            return;
        }

        Show(count - 1);
        IsPlaying = false;
        if (HideWhenDone)
        {
            SetShown(false);
        }

        if (Finished is { } finished)
        {
            try
            {
                finished();
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
    }

    private void Show(int index)
    {
        CurrentFrame = index;
        var sprite = _frames[index];
        if (Renderer is not null)
        {
            Renderer.Sprite = sprite;
        }
        else if (Image is not null)
        {
            Image.Sprite = sprite;
        }
    }

    private void SetShown(bool shown)
    {
        if (Renderer is not null)
        {
            Renderer.Enabled = shown;
        }
        else if (Image is not null)
        {
            Image.Enabled = shown;
        }
    }
}
