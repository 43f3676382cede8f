/*
 * Forms the nodes of the scene tree: each holds its components and its own active flag, while
 * parent and child links live in its Transform. A node belongs to the engine that was current when
 * it was constructed, and tag changes, component attachment and activation changes go through that
 * engine. Whether a node is active is worked out by walking up its ancestors on each query rather
 * than cached. Component queries scan the lists directly and pass over components awaiting
 * destruction.
 */
namespace Tolvane.Platform;

/// <summary>A node of the scene graph: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    internal bool _survivesLoads;
    private bool _activeSelf = true;

    /// <summary>
    /// Name, Transform and Engine are in place before Register receives the node. The parent is
    /// attached last, so at registration the node is still a root.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = Engine.Current;
        Engine.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public const string Untagged = "Untagged";
    private string _tag = Untagged;
    internal long _serial;

    public string Tag
    {
        get => _tag;
        set
        {
            if (value == _tag) return;
            // The old tag is kept because the field already holds the new one when Retag runs.
            var was = _tag;
            _tag = value;
            Engine.Retag(this, was, value);
        }
    }
    public Transform Transform { get; }
    public Engine Engine { get; }
    public ListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag flips so the two states can be compared. Under an inactive parent
        // both are false, and nothing is propagated.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyChanged(was);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        Engine.PropagateActivation(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Engine.AttachComponent(this, new T());

    public T? GetComponent<T>() where T : class
    {
        // The first match in list order wins; T may also be an interface.
        foreach (var c in _components)
            if (c is T t && !c._pendingDestroy) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Repeated at each level of the recursion, so an inactive child hides its whole subtree.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends matches depth first, a node before its children; the list is not cleared first.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c._pendingDestroy) results.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this node and ignores active flags, so inactive ancestors can answer too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindObject(o => o.Name == name);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        var engine = Engine.Current;
        // A null or Untagged tag is searched by predicate; other tags use the engine's Tagged
        // lookup.
        if (tag is null || tag == Untagged) return engine.FindObject(o => o.Tag == tag);
        foreach (var go in engine.Tagged(tag))
            if (!go._pendingDestroy && !go._destroyed && go.ActiveInHierarchy) return go;
        return null;
    }

    public override string ToString() => $"GameObject({Name})";
}
