using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The dialogs open in a scene, newest last: the newest is drawn in front and alone takes the pointer and the keys,
/// however the others were opened and closed. Escape (or the gamepad's B) closes the newest; with none open it runs
/// <see cref="whenNothingOpen"/> (the play scene opens its pause dialog there).
/// </summary>
public sealed class DialogStack : Component
{
    private readonly List<(object Owner, Action Close)> _open = new();

    public Action? whenNothingOpen;

    public int Count => _open.Count;

    public object? Top => _open.Count > 0 ? _open[^1].Owner : null;

    /// <summary>The stack of the current scene, if it has one.</summary>
    public static DialogStack? Current => Engine.HasCurrent ? Engine.Current.FindObjectOfType<DialogStack>() : null;

    public static void Opened(object owner, Action close) => Current?.Push(owner, close);

    public static void Closed(object owner) => Current?.Remove(owner);

    public void Push(object owner, Action close)
    {
        _open.RemoveAll(e => ReferenceEquals(e.Owner, owner));
        _open.Add((owner, close));
        SetLeaving(owner, false);
        if (owner is Component c) c.Transform.SetAsLastSibling();
        HandInput();
        EventSystem.For(GameObject.Engine).ControlsAppeared(owner);
    }

    /// <summary>A closed dialog may still slide out for a while; keys and the gamepad already pass it by.</summary>
    public void Remove(object owner)
    {
        _open.RemoveAll(e => ReferenceEquals(e.Owner, owner));
        SetLeaving(owner, true);
        HandInput();
        if (!IsDestroying) EventSystem.For(GameObject.Engine).ControlsWithdrawn(owner);
    }

    // A closed dialog slides out and hides later, in game time, which may stand still meanwhile: input must not wait for it.
    private void HandInput()
    {
        if (IsDestroying) return;
        EventSystem.For(GameObject.Engine).InputOwner = Top is Component c ? c.GameObject : null;
        FocusNavigator.For(GameObject.Engine).DropIfUnreachable();
    }

    protected override void OnDestroy() => GiveUpInput();

    /// <summary>Forgets every dialog it holds, as if destroyed: the stack is kept for another scene, its dialogs are not.</summary>
    public void LetGo()
    {
        GiveUpInput();
        _open.Clear();
    }

    private void GiveUpInput()
    {
        var events = EventSystem.For(GameObject.Engine);
        if (Top is Component c && ReferenceEquals(events.InputOwner, c.GameObject)) events.InputOwner = null;
    }

    private static void SetLeaving(object owner, bool leaving)
    {
        if (owner is Component c && c.GameObject.GetComponent<CanvasGroup>() is { } group) group.Leaving = leaving;
    }

    public bool IsOpen(object owner) => _open.Exists(e => ReferenceEquals(e.Owner, owner));

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B)) Escape();
    }

    public void Escape()
    {
        if (_open.Count == 0)
        {
            whenNothingOpen?.Invoke();
            return;
        }
        var (owner, close) = _open[^1];
        Remove(owner);
        close();
    }
}
