using System.Collections;

namespace Tolvane.Platform;

/// <summary>
/// Base of every component. Lifecycle, in order: <see cref="Awake"/> once, when the component is on an
/// active object (before anything else runs on it); <see cref="OnEnable"/>/<see cref="OnDisable"/> each time
/// it becomes active or inactive; <see cref="Start"/> once, before its first update and no earlier than the
/// frame after it was created; <see cref="Update"/> every frame while active; <see cref="OnDestroy"/> at the
/// end of the frame in which it (or its object) was destroyed. A component that does not override
/// <see cref="Update"/> is never visited per frame.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool _awoken, _started, _enabledCalled, _inUpdateList, _startQueued;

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
}
