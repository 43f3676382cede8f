using System.Collections;

namespace Tolvane.Platform;

/// <summary>
/// Base of every component. Lifecycle, in order: <see cref="Awake"/> once, when the component is on an
/// active object (before anything else runs on it); <see cref="OnEnable"/>/<see cref="OnDisable"/> each time
/// it becomes active or inactive; <see cref="Start"/> once, before its first update and no earlier than the
/// frame after it was created; <see cref="Update"/> every frame while active; <see cref="OnDestroy"/> at the
/// end of the frame in which it (or its object) was destroyed. A component that does not override
/// <see cref="Update"/> is never visited per frame. Where it is in that life is one state, <see cref="Lifecycle"/>,
/// changed only by the transitions at the end of this class; the engine decides when they run.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private ComponentState _state;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Engine.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_pendingDestroy && GameObject.ActiveInHierarchy;

    public ComponentState Lifecycle => _state;

    /// <summary>Runs before <see cref="Awake"/>; for base classes that must act first (single instances).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it begins on the next frame.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Engine.Scheduler.Start(routine, this);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Engine.Scheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this component is destroyed first.</summary>
    public DelayedCall Invoke(Action action, float seconds) => GameObject.Engine.Scheduler.Delay(seconds, action, this);

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.FindObjectOfType<T>();

    // The transitions. Each sets the new state before its hook runs, so a hook that switches objects on or
    // off, or destroys them, sees where it already is.

    /// <summary>Awakes it the first time, then enables it if its flag and its object allow; true when it now waits to start.</summary>
    internal bool Activate()
    {
        if (_state == ComponentState.Created)
        {
            _state = ComponentState.Awake;
            OnCreated();
            if (_pendingDestroy || GameObject._pendingDestroy) return false;
            Awake();
            if (_pendingDestroy || GameObject._pendingDestroy) return false;
        }
        if (_state is ComponentState.Awake or ComponentState.Disabled && _enabled && GameObject.ActiveInHierarchy)
        {
            _state = _state == ComponentState.Awake ? ComponentState.Enabled : ComponentState.Started;
            OnEnable();
        }
        return _state == ComponentState.Enabled && _enabled;
    }

    /// <summary>Disables it if it is enabled; one that never started goes back to waiting to be enabled.</summary>
    internal void Deactivate()
    {
        if (_state is not (ComponentState.Enabled or ComponentState.Started)) return;
        _state = _state == ComponentState.Enabled ? ComponentState.Awake : ComponentState.Disabled;
        OnDisable();
    }

    /// <summary>Runs <see cref="Start"/> if it still waits for it; false when it no longer does (disabled, destroyed, started).</summary>
    internal bool TryStart(HookErrorLog errors)
    {
        if (_state != ComponentState.Enabled || !IsActiveAndEnabled) return false;
        _state = ComponentState.Started;
        if (!errors.Catch) Start();
        else
        {
            try { Start(); }
            catch (Exception e) { errors.Record(this, e); }
        }
        return true;
    }

    /// <summary>Whether the engine updates it this frame.</summary>
    internal bool IsUpdating => _state == ComponentState.Started && _enabled && !_pendingDestroy;

    /// <summary>The end of its life: <see cref="OnDisable"/> if it was enabled, <see cref="OnDestroy"/> if it ever woke.</summary>
    internal void DestroyNow()
    {
        if (_state is ComponentState.Destroying or ComponentState.Destroyed) return;
        _pendingDestroy = true;
        var was = _state;
        _state = ComponentState.Destroying;
        if (was is ComponentState.Enabled or ComponentState.Started)
        {
            try { OnDisable(); } catch (Exception e) { ReportDestroyFailure(e); }
        }
        if (was != ComponentState.Created)
        {
            try { OnDestroy(); } catch (Exception e) { ReportDestroyFailure(e); }
        }
        _state = ComponentState.Destroyed;
        _destroyed = true;
    }

    private void ReportDestroyFailure(Exception e) =>
        Console.Error.WriteLine($"{GetType().Name} on {GameObject.Name} failed while being destroyed: {e.Message}");
}

/// <summary>Where a component is in its life (see <see cref="Component"/>).</summary>
public enum ComponentState
{
    /// <summary>On an inactive object since it was added: no hook has run.</summary>
    Created,
    /// <summary>Awake has run; not enabled and never started.</summary>
    Awake,
    /// <summary>OnEnable has run; Start is queued for the next frame.</summary>
    Enabled,
    /// <summary>Start has run and it is enabled: it updates every frame.</summary>
    Started,
    /// <summary>Started once, disabled since.</summary>
    Disabled,
    /// <summary>Its destroy is running OnDisable and OnDestroy, at the end of a frame.</summary>
    Destroying,
    Destroyed,
}
