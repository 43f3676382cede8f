using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Base of every animated panel: a dimming backdrop and groups of objects that slide in from and out
/// to the screen edges. Slides and fades run in real time; the delayed backdrop fade on close runs in
/// game time.
/// </summary>
public abstract class UIAnimation : Component
{
    public RectTransform? background;
    public List<AnimateData> data = new();

    // The delayed steps of the last close; a reopen in the meantime cancels them, or they would blank the open panel.
    private Tween? _pendingFade;
    private Tween? _pendingHide;

    /// <summary>Whether the dialog has opened since it was made: one never opened is as its builder left it.</summary>
    public bool EverOpened { get; private set; }

    /// <summary>Records the home positions of every group (once); dialogs override it to open.</summary>
    public virtual void Init() => RecordPositions();

    protected void RecordPositions()
    {
        foreach (var d in data) d.SetObjPosition(GameObject.Engine);
    }

    protected override void OnDestroy()
    {
        foreach (var d in data) d.Detach();
    }

    public Tween? SetBgAlpha(float alpha)
    {
        if (background == null) return null;
        var image = background.GameObject.GetComponent<Image>();
        if (image == null) return null;
        var c = image.Color;
        return image.GameObject.ColorTo(new Color(c.R, c.G, c.B, alpha), 0.5f).SetRealTime();
    }

    public void UIEnter()
    {
        _pendingFade?.Cancel();
        SetBgAlpha(0.9f);
        foreach (var d in data)
            foreach (var t in d.Animate(UIEvent.UIIn))
                t.SetEase(Ease.InOutElastic).SetPeriod(0.8f);
    }

    public void UIExit()
    {
        foreach (var d in data)
            foreach (var t in d.Animate(UIEvent.UIOut))
                t.SetEase(Ease.InOutElastic).SetPeriod(0.8f);
        // A second close (its button pressed again while it slides out) replaces the first one's wait, so a reopen cancels them all.
        _pendingFade?.Cancel();
        _pendingFade = Tweens.DelayedCall(0.5f, () => SetBgAlpha(0f));
    }

    /// <summary>The dialog pattern's close: click, slide out, hide the group after 1 second of game time.</summary>
    protected void CloseDialog(CanvasGroup? group)
    {
        DialogStack.Closed(this);
        SoundManager.Instance.PlayClick();
        UIExit();
        if (Motion.Reduced && group is not null) group.GameObject.AlphaTo(0, Motion.FadeSeconds).SetRealTime();
        _pendingHide?.Cancel();
        _pendingHide = Tweens.DelayedCall(1f, () => GameManager.Group(group, false));
    }

    /// <summary>The dialog pattern's open: show the group, record positions, slide in; Escape then runs <paramref name="onEscape"/>.</summary>
    protected void OpenDialog(CanvasGroup? group, Action onEscape)
    {
        EverOpened = true;
        _pendingHide?.Cancel();
        GameManager.Group(group, true);
        RecordPositions();
        UIEnter();
        if (Motion.Reduced && group is not null)
        {
            group.Alpha = 0;
            group.GameObject.AlphaTo(1, Motion.FadeSeconds).SetRealTime();
        }
        DialogStack.Opened(this, onEscape);
    }
}
