using System.Numerics;
using Pairora.Desktop.CommandLine;
using Pairora.Desktop.Rendering;
using Pairora.Engine;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Plays a script one frame at a time. A wait lets frames run for its seconds of frame time; a
/// click, tap or key press holds for one frame and lets go the next, through the same input path
/// as the mouse and keyboard; hover and move put the pointer somewhere and leave it resting there
/// (until the next click or tap); expect fails the run unless an object is on screen; a screenshot is taken of the frame it runs in; quit ends the run.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script _script;
    private readonly InputFeeder _feeder;
    private int _next;
    private ScriptStep? _active;
    private int _phase;
    private float _remaining;
    private Vector2 _point;
    private PointerSample? _parked;

    public ScriptRunner(Script script, InputFeeder feeder)
    {
        _script = script;
        _feeder = feeder;
    }

    public bool Finished => _active is null && _next >= _script.Steps.Count;

    public bool QuitRequested { get; private set; }

    /// <summary>Where the frame about to run should be saved, if a step asked for it.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Works out this frame's scripted input; null leaves the pointer to the mouse.</summary>
    public PointerSample? BeginFrame(EngineCore core, in Viewport viewport, float delta)
    {
        ScreenshotPath = null;
        if (_active is null)
        {
            if (_next >= _script.Steps.Count)
            {
                return _parked;
            }

            _active = _script.Steps[_next++];
            _phase = 0;
            _remaining = _active.Seconds;
        }

        var step = _active;
        switch (step.Action)
        {
            case ScriptAction.Wait:
                _remaining -= delta;
                if (_remaining <= 1e-4f)
                {
                    _active = null;
                }

                return _parked;
            case ScriptAction.Screenshot:
                ScreenshotPath = step.Path;
                _active = null;
                return _parked;
            case ScriptAction.Expect:
                // The run fails here unless the object is on screen (a check between key presses).
                CentreOf(core, step);
                _active = null;
                return _parked;
            case ScriptAction.Hover:
            case ScriptAction.Move:
                var at = step.Action == ScriptAction.Move ? step.Point : viewport.ToWindow(CentreOf(core, step));
                _parked = new PointerSample(at, true, false);
                _active = null;
                return _parked;
            case ScriptAction.Quit:
                QuitRequested = true;
                _active = null;
                return null;
            case ScriptAction.Key:
                _feeder.SetScriptKey(step.Key, _phase == 0);
                Advance();
                return _parked;
            case ScriptAction.Tap:
            case ScriptAction.Click:
                if (_phase == 0)
                {
                    _point = step.Action == ScriptAction.Tap ? step.Point : viewport.ToWindow(CentreOf(core, step));
                }

                var held = _phase == 0;
                Advance();
                // A press ends a hover: afterwards the pointer is the mouse's again, as it always was.
                _parked = null;
                return new PointerSample(_point, true, held);
            default:
                _active = null;
                return _parked;
        }
    }

    private void Advance()
    {
        _phase++;
        if (_phase >= 2)
        {
            _active = null;
        }
    }

    private Vector2 CentreOf(EngineCore core, ScriptStep step)
    {
        var go = GameObject.Find(step.Target);
        string? fault = null;
        if (go is null)
        {
            fault = "there is no object at that path";
        }
        else if (!go.ActiveInHierarchy)
        {
            fault = "the object is not active";
        }
        else if (go.RectTransform is null)
        {
            fault = "the object is not an interface element";
        }

        Vector2? centre = fault is null ? core.Ui.ScreenCenterOf(go!.RectTransform!) : null;
        if (fault is null && centre is null)
        {
            fault = "the object is not on a canvas";
        }

        if (fault is not null)
        {
            throw new ScriptFailure($"{_script.File}:{step.Line}: {(step.Action == ScriptAction.Expect ? "expected" : "cannot " + (step.Action == ScriptAction.Hover ? "hover over" : "click"))} '{step.Target}'{(step.Action == ScriptAction.Expect ? " on screen, but" : string.Empty)}: {fault}.\n    {step.Text}");
        }

        return centre!.Value;
    }
}
