using System;
using System.Collections;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><c>Awake</c> once, the first time the component's object is active in the hierarchy
/// (at <c>AddComponent</c>, or when a construction scope such as a scene build or a prefab build closes);</item>
/// <item><c>OnEnable</c> each time the component becomes enabled on an active object;</item>
/// <item><c>Start</c> once, at the beginning of the first frame in which the component is enabled;</item>
/// <item>per frame: <c>FixedUpdate</c> (zero or more 0.02 s steps), <c>Update</c>, then timed routines and
/// tweens, then <c>LateUpdate</c>;</item>
/// <item><c>OnDisable</c> when the component is disabled, its object deactivated, or destroyed;</item>
/// <item><c>OnDestroy</c> once, when the component or its object is destroyed (only if it was awoken).</item>
/// </list>
/// Deactivating the object stops the component's timed routines; disabling only the component does not.
/// Scheduled calls (<see cref="Invoke"/>, <see cref="InvokeRepeating"/>) run until cancelled or destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private bool _destroyed;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal ComponentCallbacks Callbacks;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int StartSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override bool IsDestroyed => _destroyed || GameObject is null || GameObject.IsDestroyed;

    /// <summary>Enabled components get their per-frame calls while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_destroyed || GameObject is null)
            {
                return;
            }

            EngineCore.Current.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool pause)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(IEnumerator routine) => EngineCore.Current.Routines.Start(routine, this);

    /// <summary>
    /// The same, reusing <paramref name="reuse"/> when it has ended and left the scheduler (else a new
    /// routine is made): a body started again and again keeps its routine and allocates nothing.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine, Routine? reuse) => EngineCore.Current.Routines.Start(routine, this, reuse);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => EngineCore.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => EngineCore.Current.Invokes.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> s, then every <paramref name="period"/> s.</summary>
    public void InvokeRepeating(Action action, float delay, float period)
    {
        if (period <= 0f)
        {
            Debug.LogError($"InvokeRepeating on {Name}: the period must be above 0 (was {period}).");
            return;
        }

        EngineCore.Current.Invokes.Add(this, action, delay, period);
    }

    public void CancelInvoke() => EngineCore.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(Action action) => EngineCore.Current.Invokes.Cancel(this, action);

    public bool IsInvoking(Action action) => EngineCore.Current.Invokes.IsInvoking(this, action);

    internal void MarkDestroyed() => _destroyed = true;

    internal void DestroyComponent()
    {
        if (_destroyed || GameObject is null)
        {
            return;
        }

        EngineCore.Current.Lifecycle.DestroyComponent(this);
    }

    internal static readonly List<Component> Empty = new();
}
