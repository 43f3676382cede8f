using Tolvane.Platform;

namespace Tolvane;

/// <summary>The pause dialog: stops game time; resume, back to the menu, sound and music.</summary>
public sealed class Pause : UIAnimation
{
    public ButtonToggle? sound;
    public ButtonToggle? music;
    public Contour? contour;
    private CanvasGroup? _group;
    private bool _leaving;

    /// <summary>True from the menu button's tap until the scene changes.</summary>
    public bool IsLeaving => _leaving;

    // The game this dialog pauses; without one (the dialog on its own) it pauses time alone.
    private static GameFlow? Flow => GameFlow.Current;

    /// <summary>Whether the dialog may open now: not while leaving, and never once the game has ended.</summary>
    public bool CanOpen => !_leaving && !ReplayWatch.On(GameObject.Engine) && (Flow is not { } flow || flow.CanPause);

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        AudioSwitches.Show(sound, music);
    }

    /// <summary>Shows the sound and music as they are now (they may have changed while the dialog was away).</summary>
    internal void ShowSwitches() => AudioSwitches.Show(sound, music);

    public override void Init()
    {
        if (!CanOpen) return;
        GameObject.Engine.FindObjectOfType<GamePlay>()?.SaveNow();
        TimeHolds.Hold(TimeHold.Pause);
        _group ??= GetComponent<CanvasGroup>();
        OpenDialog(_group, OnResumeClick);
    }

    // The gamepad's Start pauses a game and resumes it from the pause dialog.
    protected override void Update()
    {
        if (!Input.GetButtonDown(GamepadButton.Start)) return;
        var stack = DialogStack.Current;
        if (stack is not null && ReferenceEquals(stack.Top, this)) OnResumeClick();
        else if (stack is null || stack.Count == 0) OpenFromKeyboard();
        else return;
        GamepadState.For(GameObject.Engine).Consume(GamepadButton.Start);
    }

    public void OnCloseClick() => OnResumeClick();

    public void OnResumeClick()
    {
        TimeHolds.Release(TimeHold.Pause);
        CloseDialog(_group);
    }

    public void OnHallClick()
    {
        if (_leaving) return;
        SoundManager.Instance.PlayClick();
        Tweens.CancelAll();
        OnResumeClick();
        _leaving = true;
        if (Flow is { } flow)
        {
            flow.LeaveToMenu(contour);
            return;
        }
        Invoke(() =>
        {
            if (contour.Alive()) contour!.Disappear(() => SceneManager.LoadScene(SceneNames.GameHall));
            else SceneManager.LoadScene(SceneNames.GameHall);
        }, 1f);
    }

    public void OnSoundClick() => AudioSwitches.FlipSound(sound);

    public void OnMusicClick() => AudioSwitches.FlipMusic(music);

    /// <summary>Escape with nothing open: pause, but only while a game is actually being played.</summary>
    public void OpenFromKeyboard()
    {
        if (!CanOpen || Time.TimeScale == 0) return;
        Init();
    }
}
