using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvane.Platform;

/// <summary>
/// The world: every object, the clock, the scheduler, tweens, scenes and every service the game reaches
/// through a static name (preferences, text resources, sorting layers, single instances). Each thread has
/// its own current engine, the one last made, stepped or loading a scene there, so two hosts in one
/// process never see each other. The host (window or headless) drives it one frame at a time with
/// <see cref="Step"/>. Update never touches graphics; the host draws at the step's draw point.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;
    private static readonly ConcurrentDictionary<Type, bool> _overridesUpdate = new();
    private static readonly ConcurrentDictionary<Type, bool> _picturesOnly = new();
    private static readonly Predicate<Component> _isGone = c => c.Lifecycle == ComponentState.Destroyed;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _updateList = new();
    private List<Component> _startQueue = new();
    private List<Component> _startProcessing = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<GameObject> _subtreeScratch = new();
    private readonly List<GameObject> _destroyScratch = new();
    private readonly List<List<GameObject>> _activationObjects = new();
    private readonly List<List<Component>> _activationComponents = new();
    private int _activationDepth;
    private object?[] _locals = new object?[16];
    private bool _disposed;

    public Engine(int screenWidth, int screenHeight, int seed = 0)
    {
        Time = new TimeState();
        Scheduler = new Scheduler(Time, Errors);
        Tweens = new TweenEngine(Time, Errors);
        Scenes = new SceneRegistry(this);
        Random = new GameRandom(seed);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        WideScreen = ScreenShape.StartsWide(screenWidth, screenHeight);
        _current = this;
    }

    /// <summary>The engine the game is running in on this thread.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => _current is not null;

    /// <summary>Makes this the engine that static names (<c>PlayerPrefs</c>, <c>GameManager.Instance</c>) reach on this thread.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
    }

    /// <summary>Leaves this thread with no current engine (a test runner's thread between tests).</summary>
    internal static void LeaveCurrent() => _current = null;

    /// <summary>Where stored settings go; in memory until the game's setup gives it a file.</summary>
    public IPreferenceStore Prefs
    {
        get => _prefs;
        set => _prefs = value ?? throw new ArgumentNullException(nameof(value));
    }

    private IPreferenceStore _prefs = new MemoryPreferenceStore();

    public TextResources Texts { get; } = new();
    public SortingLayerOrder Layers { get; } = new();
    public HookErrorLog Errors { get; } = new();
    public AppState App { get; } = new();

    /// <summary>
    /// No frame of this engine is ever drawn (the simulator): components whose updates only keep a picture up to date
    /// (<see cref="PicturesOnlyAttribute"/>) are not updated, particles are not emitted and endless tweens (decorations)
    /// do not run. Set it before the first scene loads.
    /// </summary>
    public bool Unseen
    {
        get => _unseen;
        set => _unseen = Tweens.Unseen = value;
    }

    private bool _unseen;

    public TimeState Time { get; }
    public Scheduler Scheduler { get; }
    public TweenEngine Tweens { get; }
    public SceneRegistry Scenes { get; }
    /// <summary>The game's generator, seeded by the host; its state is part of a saved game.</summary>
    public GameRandom Random { get; set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Whether the screen is laid out for its wide shape; it changes only past the hysteresis of <see cref="ScreenShape"/>.</summary>
    public bool WideScreen { get; private set; }
    public bool InFrame { get; private set; }
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Components visited every frame (only those that override Update).</summary>
    internal int UpdateListCount => _updateList.Count;

    /// <summary>Before components update: the host's input is delivered here.</summary>
    public event Action? BeforeUpdate;

    /// <summary>After tweens: per-frame systems such as particles and adverts.</summary>
    public event Action? AfterUpdate;

    /// <summary>The very end of a frame, after destroys and scene loads: preferences are flushed here.</summary>
    public event Action? FrameEnded;

    // Every canvas and many pieces of UI listen: kept as lists, so a scene's coming and going allocates no handler lists.
    private readonly HandlerList<Action<int, int>> _screenSizeChanged = new();
    private readonly HandlerList<Action> _screenLaidOut = new();

    public event Action<int, int>? ScreenSizeChanged
    {
        add => _screenSizeChanged.Add(value);
        remove => _screenSizeChanged.Remove(value);
    }

    /// <summary>After every <see cref="ScreenSizeChanged"/> handler has run, so the canvases are laid out anew.</summary>
    public event Action? ScreenLaidOut
    {
        add => _screenLaidOut.Add(value);
        remove => _screenLaidOut.Remove(value);
    }

    /// <summary>Services the game layer attaches to the engine (the UI event system, adverts, audio); set them with <see cref="SetService"/>.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    // The same services by a number each service type gets once: what runs every frame asks here, not the dictionary.
    private object?[] _serviceSlots = new object?[16];

    private static class ServiceSlot<T>
    {
        public static readonly int Index = LocalSlots.NextService();
    }

    public T? GetService<T>() where T : class
    {
        int i = ServiceSlot<T>.Index;
        return i < _serviceSlots.Length ? System.Runtime.CompilerServices.Unsafe.As<T?>(_serviceSlots[i]) : null;
    }

    public void SetService<T>(T service) where T : class
    {
        Services[typeof(T)] = service;
        int i = ServiceSlot<T>.Index;
        if (i >= _serviceSlots.Length) Array.Resize(ref _serviceSlots, Math.Max(i + 1, _serviceSlots.Length * 2));
        _serviceSlots[i] = service;
    }

    /// <summary>The engine's one <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T Service<T>(Func<Engine, T> create) where T : class
    {
        var s = GetService<T>();
        if (s is null)
        {
            s = create(this);
            SetService(s);
        }
        return s;
    }

    internal LocalBox<T> Local<T>(int slot, Func<T>? initial)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        if (_locals[slot] is LocalBox<T> box) return box;
        box = new LocalBox<T>(initial is null ? default! : initial());
        _locals[slot] = box;
        return box;
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        WideScreen = ScreenShape.Next(WideScreen, width, height);
        using (var changed = _screenSizeChanged.Take())
            foreach (var handler in changed.Handlers) handler(width, height);
        using (var laidOut = _screenLaidOut.Take())
            foreach (var handler in laidOut.Handlers) handler();
    }

    /// <summary>
    /// One frame of <paramref name="realDeltaSeconds"/> real seconds, in this order; both hosts run it, the window
    /// passing its drawing as <paramref name="draw"/> and the headless host its draw point:
    /// <list type="number">
    /// <item>the clock advances;</item>
    /// <item>components made since the last frame start, so their first update sees them started;</item>
    /// <item>input (<see cref="BeforeUpdate"/>): clicks and keys reach this frame's updates;</item>
    /// <item>component updates;</item>
    /// <item>delayed calls and routines whose wait is over ("next frame" and timed waits);</item>
    /// <item>tweens, after the updates and routines that start or cancel them;</item>
    /// <item>per-frame systems (<see cref="AfterUpdate"/>): particles, advert events;</item>
    /// <item>the draw: the frame shows what everything above left (objects already asked to be destroyed are not drawn);</item>
    /// <item>routines waiting for the end of the frame, after the draw, so what a routine set before that wait is on screen;</item>
    /// <item>destroys, then scene loads, between the frame's work and the next one, so no hook sees half an object or half a scene;</item>
    /// <item>the end (<see cref="FrameEnded"/>): stored values are flushed, after everything that could change them,
    /// and before the window presents the frame, so a value on screen is already on disk.</item>
    /// </list>
    /// </summary>
    public void Step(float realDeltaSeconds, Action? draw = null)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        MakeCurrent();
        InFrame = true;
        try
        {
            Time.Advance(realDeltaSeconds);
            RunStarts();
            Guard(BeforeUpdate);
            RunUpdates();
            Scheduler.RunFrame();
            Tweens.Update();
            Guard(AfterUpdate);
            draw?.Invoke();
            Scheduler.RunEndOfFrame();
            ProcessDestroys();
            if (Scenes.ProcessLoads()) ProcessDestroys();
            FrameEnded?.Invoke();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>What decides the steps of a host's frame; null for one step of the host's own time.</summary>
    public IFramePacer? Pacer { get; set; }

    /// <summary>
    /// The host's frame of <paramref name="hostSeconds"/>: one step of that time, or the steps <see cref="Pacer"/>
    /// asks for (none, or several with times of their own), drawn once, at the last.
    /// </summary>
    public void StepPaced(float hostSeconds, Action? draw = null)
    {
        var pacer = Pacer;
        if (pacer is null)
        {
            Step(hostSeconds, draw);
            return;
        }
        int steps = pacer.StepsFor(hostSeconds);
        for (int i = 0; i < steps; i++)
        {
            float delta = pacer.NextStep(hostSeconds);
            try
            {
                Step(delta, i == steps - 1 ? draw : null);
            }
            finally
            {
                pacer.StepDone();
            }
            // A pacer that let go (its replay left) hands the rest of the frame back to the host.
            if (!ReferenceEquals(Pacer, pacer)) break;
        }
    }

    private void Guard(Action? systems)
    {
        if (systems is null) return;
        if (!Errors.Catch) { systems(); return; }
        try { systems(); }
        catch (Exception e) { Errors.Record(null, e); }
    }

    internal void Register(GameObject go)
    {
        HierarchyVersion++;
        go._serial = _nextSerial++;
        _objects.Add(go);
        _roots.Add(go);
    }

    /// <summary>
    /// Goes up whenever an object is made, re-parented, re-ordered among its siblings, re-tagged or destroyed, or a
    /// component is added or destroyed: whoever sees the same number again sees the same hierarchy (what is active,
    /// and where things are, aside), so a check of it need not walk it again.
    /// </summary>
    public long HierarchyVersion { get; internal set; }

    // Objects without a parent, in creation order like the scene's.
    private readonly List<GameObject> _roots = new();

    /// <summary>The objects that have no parent, in the order they were made; destroyed ones leave at the end of the frame.</summary>
    public ListView<GameObject> Roots => new(_roots);

    internal void ParentChanged(GameObject go, bool wasRoot)
    {
        HierarchyVersion++;
        bool isRoot = go.Transform.Parent is null;
        if (wasRoot == isRoot || go._destroyed) return;
        if (!isRoot)
        {
            _roots.Remove(go);
            return;
        }
        int i = _roots.Count;
        while (i > 0 && _roots[i - 1]._serial > go._serial) i--;
        _roots.Insert(i, go);
    }

    private long _nextSerial;
    // Objects by tag, each list in creation order like the scene's; the default tag is not kept.
    private readonly Dictionary<string, List<GameObject>> _tagged = new();
    private static readonly List<GameObject> NoObjects = new();

    /// <summary>
    /// The objects that carry <paramref name="tag"/> now, in the order they were made, active or not, those being
    /// destroyed included (until the end of the frame): a search by tag without walking the whole scene.
    /// </summary>
    public ListView<GameObject> Tagged(string tag) =>
        new(tag is not null && _tagged.TryGetValue(tag, out var list) ? list : NoObjects);

    internal void Retag(GameObject go, string? from, string? to)
    {
        HierarchyVersion++;
        if (go._destroyed) return;
        if (from is not null && from != GameObject.Untagged && _tagged.TryGetValue(from, out var old)) old.Remove(go);
        if (to is null || to == GameObject.Untagged) return;
        if (!_tagged.TryGetValue(to, out var list)) _tagged[to] = list = new List<GameObject>();
        // Usually the newest object, so usually at the end.
        int i = list.Count;
        while (i > 0 && list[i - 1]._serial > go._serial) i--;
        list.Insert(i, go);
    }

    internal Component AttachComponent(GameObject go, Component c)
    {
        HierarchyVersion++;
        if (go._pendingDestroy || go._destroyed) throw new InvalidOperationException("cannot add a component to a destroyed object");
        c.GameObject = go;
        go._components.Add(c);
        if (go.ActiveInHierarchy) Activate(c);
        return c;
    }

    private void Activate(Component c)
    {
        if (c.Activate()) _startQueue.Add(c);
    }

    private void Deactivate(Component c)
    {
        c.Deactivate();
        Scheduler.StopRoutines(c);
    }

    internal void PropagateActivation(GameObject root, bool active)
    {
        // Hooks may switch other objects on or off, so each nesting level walks its own scratch lists.
        if (_activationDepth == _activationObjects.Count)
        {
            _activationObjects.Add(new List<GameObject>());
            _activationComponents.Add(new List<Component>());
        }
        var objects = _activationObjects[_activationDepth];
        var components = _activationComponents[_activationDepth];
        _activationDepth++;
        try
        {
            CollectSubtree(root, objects, onlyActiveSelf: true);
            foreach (var go in objects)
            {
                if (go._destroyed) continue;
                // A component list may change while its hooks run; walk a copy.
                components.AddRange(go._components);
                foreach (var c in components)
                {
                    if (c._destroyed || c._pendingDestroy) continue;
                    if (active) { if (go.ActiveInHierarchy) Activate(c); }
                    else Deactivate(c);
                }
                components.Clear();
            }
        }
        finally
        {
            objects.Clear();
            components.Clear();
            _activationDepth--;
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Lifecycle == ComponentState.Created || c._pendingDestroy || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into, bool onlyActiveSelf)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
            if (!onlyActiveSelf || child.GameObject.ActiveSelf) CollectSubtree(child.GameObject, into, onlyActiveSelf);
    }

    private void RunStarts()
    {
        (_startQueue, _startProcessing) = (_startProcessing, _startQueue);
        for (int i = 0; i < _startProcessing.Count; i++)
        {
            var c = _startProcessing[i];
            // A component queued twice (disabled and enabled again before its start) starts once.
            if (c.TryStart(Errors) && OverridesUpdate(c.GetType()) && !(_unseen && PicturesOnly(c.GetType()))) _updateList.Add(c);
        }
        _startProcessing.Clear();
    }

    private void RunUpdates()
    {
        int count = _updateList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updateList[i];
            if (!c.IsUpdating) continue;
            if (Errors.Catch) { try { c.Update(); } catch (Exception e) { Errors.Record(c, e); } }
            else c.Update();
        }
    }

    private static bool PicturesOnly(Type t) => _picturesOnly.GetOrAdd(t, static type => type.IsDefined(typeof(PicturesOnlyAttribute), inherit: true));

    private static bool OverridesUpdate(Type t) => _overridesUpdate.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    });

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj is GameObject go)
        {
            _subtreeScratch.Clear();
            CollectSubtree(go, _subtreeScratch, onlyActiveSelf: false);
            foreach (var o in _subtreeScratch) o._pendingDestroy = true;
        }
        else obj._pendingDestroy = true;
        HierarchyVersion++;
        _destroyQueue.Add(obj);
        if (!InFrame && !_processingDestroys) ProcessDestroys();
    }

    // An OnDestroy that destroys more between frames must not re-enter the running pass.
    private bool _processingDestroys;

    /// <summary>Destroys at once everything asked for; used at the end of a frame and between frames.</summary>
    internal void ProcessDestroys()
    {
        if (_processingDestroys) return;
        _processingDestroys = true;
        try { DestroyQueued(); }
        finally { _processingDestroys = false; }
    }

    private void DestroyQueued()
    {
        if (_destroyQueue.Count == 0) return;
        // Counted after each change, as OnDestroy hooks between them may look at the hierarchy.
        HierarchyVersion++;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj._destroyed) continue;
            if (obj is GameObject go)
            {
                // The hierarchy as it is now: children added since the call go too, children moved out stay.
                _destroyScratch.Clear();
                CollectSubtree(go, _destroyScratch, onlyActiveSelf: false);
                foreach (var o in _destroyScratch)
                    for (int k = 0; k < o._components.Count; k++) DestroyComponentNow(o._components[k]);
                go.Transform.DetachFromParent();
                foreach (var o in _destroyScratch) o._destroyed = true;
            }
            else if (obj is Component c)
            {
                DestroyComponentNow(c);
                c.GameObject._components.Remove(c);
            }
            HierarchyVersion++;
        }
        _destroyQueue.Clear();
        _destroyScratch.Clear();
        foreach (var go in _objects)
            if (go._pendingDestroy && !go._destroyed) go._pendingDestroy = false;
        HierarchyVersion++;
        _objects.RemoveAll(static o => o._destroyed);
        _roots.RemoveAll(static o => o._destroyed);
        foreach (var list in _tagged.Values) list.RemoveAll(static o => o._destroyed);
        _updateList.RemoveAll(_isGone);
        Tweens.RemoveDestroyedTargets();
    }

    private void DestroyComponentNow(Component c)
    {
        c.DestroyNow();
        Scheduler.Forget(c);
    }

    /// <summary>Destroys every object that does not survive scene loads, at once.</summary>
    internal void ClearScene()
    {
        // A copy, as destroying between frames changes the list at once; one kept list, unless a hook loads again meanwhile.
        bool nested = _clearing.Count > 0;
        var objects = nested ? new List<GameObject>(_objects) : _clearing;
        if (!nested) objects.AddRange(_objects);
        try
        {
            foreach (var go in objects)
            {
                if (go._destroyed || go.Transform.Parent is not null) continue;
                if (!go._survivesLoads) RequestDestroy(go);
            }
        }
        finally
        {
            if (!nested) objects.Clear();
        }
        ProcessDestroys();
    }

    private readonly List<GameObject> _clearing = new();

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var go in _objects)
            if (!go._pendingDestroy && !go._destroyed && go.ActiveInHierarchy && match(go)) return go;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go._pendingDestroy || go._destroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T t && !c._pendingDestroy && c.Enabled) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first), so a caller that asks every frame can keep one list.</summary>
    public void FindObjectsOfType<T>(List<T> result) where T : class
    {
        result.Clear();
        foreach (var go in _objects)
        {
            if (go._pendingDestroy || go._destroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T t && !c._pendingDestroy) result.Add(t);
        }
    }

    /// <summary>
    /// Tears the world down: every object, scene survivors included, is destroyed with its hooks, then
    /// queued work, services and per-engine values are dropped. Stepping afterwards is an error.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (InFrame) throw new InvalidOperationException("an engine cannot be torn down inside its own frame");
        var previous = _current;
        _current = this;
        try
        {
            foreach (var go in _objects.ToArray())
                if (!go._destroyed && go.Transform.Parent is null) RequestDestroy(go);
            ProcessDestroys();
            Scheduler.Clear();
            Tweens.CancelAll();
            foreach (var service in Services.Values)
                if (service is IDisposable d) d.Dispose();
            Services.Clear();
            Array.Clear(_serviceSlots);
            Array.Clear(_locals);
            BeforeUpdate = null;
            AfterUpdate = null;
            FrameEnded = null;
            _screenSizeChanged.Clear();
        }
        finally
        {
            _disposed = true;
            _current = ReferenceEquals(previous, this) ? null : previous;
        }
    }
}
