using System.Numerics;

namespace Tolvane.Platform;

/// <summary>
/// Routes the pointer to the UI: a click goes to the topmost raycast target under the pointer
/// (later canvases and later siblings are on top), unless a canvas group above it blocks raycasts;
/// the first click handler on it or above it receives the click. While an <see cref="InputOwner"/> is set (the top
/// dialog), only it and canvases drawn above its own receive the pointer and the focus. Controls that have just come
/// up take no press for <see cref="FreshPressSeconds"/>: a key or click meant for what was there before needs a
/// fresh press. One per engine.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine _engine;
    private readonly List<(Vector2 Point, bool Down)> _pending = new();
    private readonly List<Graphic> _scratch = new();
    /// <summary>How long after new controls come up a press is still taken as meant for what was there before.</summary>
    public const float FreshPressSeconds = 0.25f;

    private GameObject? _pressed;
    private Button? _hovered;
    private GameObject? _owner;
    private double _appearedAt = double.NegativeInfinity;
    private object? _appearedBy;

    private EventSystem(Engine engine)
    {
        _engine = engine;
        engine.BeforeUpdate += ProcessInput;
    }

    /// <summary>
    /// What takes the pointer and the keyboard focus (the top dialog), or null for everything. Anything drawn
    /// above its canvas still takes them (an advert over a dialog); anything else is passed by.
    /// </summary>
    public GameObject? InputOwner
    {
        get => _owner.Alive() ? _owner : null;
        set
        {
            _owner = value;
        }
    }

    /// <summary>
    /// New controls came up over what was there (a dialog opened on top, an advert): presses in the next moment do not
    /// press them. What is uncovered again (the menu under a closed dialog) takes presses at once, and so does a new
    /// scene, which comes in with an entrance of its own.
    /// </summary>
    public void ControlsAppeared(object? by = null)
    {
        _appearedAt = _engine.Time.UnscaledTime;
        _appearedBy = by;
    }

    /// <summary>
    /// What came up last went again (a dialog closed at once): what it uncovers takes presses at once, as when it
    /// never came.
    /// </summary>
    public void ControlsWithdrawn(object by)
    {
        if (ReferenceEquals(_appearedBy, by)) _appearedAt = double.NegativeInfinity;
    }

    /// <summary>True while a press is too close to the last <see cref="ControlsAppeared"/> to be meant for what came up.</summary>
    public bool HoldsPressesOff => _engine.Time.UnscaledTime - _appearedAt < FreshPressSeconds - 1e-6;

    public static EventSystem For(Engine engine) => engine.Service(static e => new EventSystem(e));

    public static EventSystem Current => For(Engine.Current);

    /// <summary>Where the pointer is, in screen pixels (origin lower-left), or null when outside the window.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>True while the pointer is over something that takes clicks (the host shows a hand).</summary>
    public bool PointerOverClickable { get; private set; }

    /// <summary>The element a press went down on, until the release (drags follow it).</summary>
    public GameObject? PressedObject => _pressed;

    /// <summary>The last element a click was delivered to (for tests and diagnostics).</summary>
    public GameObject? LastClicked { get; private set; }

    /// <summary>Pointer releases handled so far, wherever they landed.</summary>
    public int Releases { get; private set; }

    public void PointerDown(Vector2 screenPoint)
    {
        _pending.Add((screenPoint, true));
        InputDevices.For(_engine).Used(InputDevice.Mouse);
    }
    public void PointerUp(Vector2 screenPoint) => _pending.Add((screenPoint, false));

    /// <summary>A press and release at one point, delivered in the next frame.</summary>
    public void Click(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp(screenPoint);
    }

    private void ProcessInput()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var (point, down) = _pending[i];
            var hit = Raycast(point);
            if (down)
            {
                _pressed = hit is null || HoldsPressesOff ? null : FindHandlerObject(hit.GameObject);
                SetPressed(_pressed);
            }
            else
            {
                Releases++;
                var target = hit is null ? null : FindHandlerObject(hit.GameObject);
                var pressed = _pressed;
                _pressed = null;
                SetPressed(null);
                if (target is not null && ReferenceEquals(target, pressed)) Deliver(target, point);
            }
        }
        _pending.Clear();
        UpdateHover();
    }

    private void SetPressed(GameObject? go)
    {
        _engine.FindObjectsOfType(_buttons);
        foreach (var b in _buttons) b.IsPressed = go is not null && ReferenceEquals(b.GameObject, go);
        _buttons.Clear();
    }

    private void UpdateHover()
    {
        Button? now = null;
        bool clickable = false;
        if (PointerPosition is { } p && Raycast(p) is { } g && FindHandlerObject(g.GameObject) is { } h)
        {
            now = h.GetComponent<Button>();
            clickable = now is null || now.IsInteractableInHierarchy;
        }
        if (!ReferenceEquals(now, _hovered))
        {
            if (_hovered.Alive()) _hovered.IsHovered = false;
            _hovered = now;
        }
        if (now is not null) now.IsHovered = true;
        PointerOverClickable = clickable;
    }

    private void Deliver(GameObject target, Vector2 point)
    {
        var data = new PointerEventData { Position = point, Pressed = target };
        foreach (var c in target.Components.ToArray())
        {
            if (c is IPointerClickHandler h && c.IsActiveAndEnabled)
            {
                if (c is Button b && !b.IsInteractableInHierarchy) continue;
                if (c is not Button && !GroupsAllow(target, requireInteractable: true)) continue;
                LastClicked = target;
                h.OnPointerClick(data);
            }
        }
    }

    private static GameObject? FindHandlerObject(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IPointerClickHandler && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    /// <summary>
    /// The topmost graphic under a screen point that takes raycasts, or null. For the keyboard focus
    /// (<paramref name="focus"/>) groups that are leaving are looked through.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint, bool focus = false)
    {
        // Asked every frame for the hover, so the lists are kept and no grouping is built.
        var canvases = _canvases;
        canvases.Clear();
        // Only canvases at the top of the hierarchy count, so only the roots are looked at, not the whole scene.
        foreach (var root in _engine.Roots)
        {
            if (root.IsDestroying || !root.ActiveSelf) continue;
            foreach (var c in root.Components)
                if (c is Canvas { RenderMode: RenderMode.ScreenSpaceOverlay } canvas && !c._pendingDestroy) canvases.Add(canvas);
        }
        // Stable, so canvases of one order stay in creation order; later-made ones draw on top.
        _order.Clear();
        for (int i = 0; i < canvases.Count; i++) _order.Add((canvases[i].SortingOrder, i));
        _order.Sort(static (a, b) => a.Order != b.Order ? b.Order.CompareTo(a.Order) : b.Index.CompareTo(a.Index));
        var point = new Vector3(screenPoint, 0);
        var owner = InputOwner;
        var ownerRoot = owner?.Transform.Root.GameObject;
        try
        {
            foreach (var (_, index) in _order)
            {
                var canvasObject = canvases[index].GameObject;
                bool ownersCanvas = ReferenceEquals(canvasObject, ownerRoot);
                _scratch.Clear();
                CollectDrawOrder(canvasObject, _scratch);
                for (int i = _scratch.Count - 1; i >= 0; i--)
                {
                    var g = _scratch[i];
                    if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                    if (!g.Rect.Contains(point)) continue;
                    if (!GroupsAllow(g.GameObject, requireInteractable: false)) continue;
                    // A closed dialog sliding out under the top one keeps no input; alone, it still covers what is under it.
                    if ((focus || owner is not null) && InLeavingGroup(g.GameObject)) continue;
                    if (ownersCanvas && !IsUnder(g.GameObject, owner!)) continue;
                    return g;
                }
                // Nothing under the owner's canvas takes input while it is on top.
                if (ownersCanvas) return null;
            }
            return null;
        }
        finally
        {
            // Nothing of a scene is held past the call.
            canvases.Clear();
            _scratch.Clear();
        }
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<Button> _buttons = new();
    private readonly List<(int Order, int Index)> _order = new();

    /// <summary>Graphics below <paramref name="root"/> in the order they are drawn (parents before children).</summary>
    public static void CollectDrawOrder(GameObject root, List<Graphic> into)
    {
        if (!root.ActiveSelf) return;
        foreach (var c in root.Components)
            if (c is Graphic g) into.Add(g);
        foreach (var child in root.Transform.Children)
            CollectDrawOrder(child.GameObject, into);
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }

    private static bool InLeavingGroup(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Leaving: true }) return true;
        return false;
    }

    /// <summary>Whether every canvas group at or above <paramref name="go"/> lets raycasts (and, if asked, interaction) through.</summary>
    public static bool GroupsAllow(GameObject go, bool requireInteractable)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (requireInteractable && !g.Interactable) return false;
        }
        return true;
    }
}
