using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Watching a replay in the play scene: paces the engine through the recorded frames at 1×, 2× or 4× their own time,
/// stands still while paused (the screen still answers, game time does not move), and leaves to where Watch was
/// pressed on Escape, on its leave button, or a little after the replay's end. Right and Left change the speed,
/// Space pauses and goes on.
/// </summary>
public sealed class ReplayViewer : Component, IFramePacer
{
    public static readonly int[] Speeds = [1, 2, 4];
    /// <summary>How long the end of a replay stays on screen before the viewer leaves by itself.</summary>
    public const double LingerSeconds = 4;
    // Frames of no game time cost nothing to watch, but each is a step: enough for a long pause to pass quickly.
    private const int MaxStepsPerFrame = 240;

    public Text? state;
    public Image[] speedButtons = [];
    public Image? pauseIcon;

    private Engine? _engine;
    private ReplayPlayback? _playback;
    private int _speed = 1;
    private double _budget;
    private bool _recordedStep;
    private double _overAt = -1;
    private bool _left;

    public bool Paused { get; private set; }
    public int Speed => _speed;
    public ReplayPlayback? Playback => _playback;

    /// <summary>Raised when the viewer hands the engine back, before the scene it returns to loads.</summary>
    public event Action? Left;

    internal void Begin(ReplayPlayback playback)
    {
        _engine = GameObject.Engine;
        _playback = playback;
        _engine.Pacer = this;
        // The bar owns the pointer and the keys: the HUD's buttons belong to the game being watched, not to the player.
        EventSystem.For(_engine).InputOwner = GameObject;
        var focus = FocusNavigator.For(_engine);
        _focusWasActive = focus.Active;
        focus.Active = false;
        // The HUD's pause and help would answer nothing here (the bar has its own pause and leave), so they go.
        foreach (var button in _engine.FindObjectsOfType<Button>())
            if (button.Name is "PauseButton" or "HelpButton") button.GameObject.SetActive(false);
        ShowState();
    }

    private bool _focusWasActive = true;

    protected override void OnDestroy()
    {
        if (_engine is null) return;
        if (ReferenceEquals(_engine.Pacer, this)) _engine.Pacer = null;
        var events = EventSystem.For(_engine);
        if (ReferenceEquals(events.InputOwner, GameObject)) events.InputOwner = null;
        FocusNavigator.For(_engine).Active = _focusWasActive;
    }

    public int StepsFor(float hostSeconds)
    {
        var playback = _playback;
        if (playback is null || _left) return 1;
        if (Paused || playback.Done) return 1;
        _budget = Math.Min(_budget + hostSeconds * (double)_speed, 0.25 * _speed);
        int steps = 0;
        int next = playback.Stepped;
        var deltas = playback.Replay.Deltas;
        double budget = _budget;
        while (steps < MaxStepsPerFrame && next + steps < deltas.Length && deltas[next + steps] <= budget)
        {
            budget -= deltas[next + steps];
            steps++;
        }
        return steps;
    }

    public float NextStep(float hostSeconds)
    {
        var playback = _playback!;
        if (!_left && !Paused && !playback.Done)
        {
            _recordedStep = true;
            float delta = playback.BeginFrame();
            _budget -= delta;
            return delta;
        }
        // A frame of the screen only: the dialogs and buttons move on real time, the game's time stands.
        _recordedStep = false;
        _engine!.Time.TimeScale = 0;
        return hostSeconds;
    }

    public void StepDone()
    {
        if (_recordedStep) _playback?.EndFrame();
        _recordedStep = false;
    }

    protected override void Update()
    {
        if (_playback is null || _left) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B))
        {
            Leave();
            return;
        }
        if (Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A)) TogglePause();
        if (Input.GetKeyDown(Key.Right)) SetSpeedIndex(Array.IndexOf(Speeds, _speed) + 1);
        if (Input.GetKeyDown(Key.Left)) SetSpeedIndex(Array.IndexOf(Speeds, _speed) - 1);
        if (_playback.Done)
        {
            if (_overAt < 0)
            {
                _overAt = Time.RealNow;
                ShowState();
            }
            else if (Time.RealNow - _overAt >= LingerSeconds) Leave();
        }
    }

    private void SetSpeedIndex(int i) => SetSpeed(Speeds[Math.Clamp(i, 0, Speeds.Length - 1)]);

    public void SetSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) < 0) return;
        _speed = speed;
        Paused = false;
        ShowState();
    }

    public void OnSpeed1() { SoundManager.Instance.PlayClick(); SetSpeed(1); }
    public void OnSpeed2() { SoundManager.Instance.PlayClick(); SetSpeed(2); }
    public void OnSpeed4() { SoundManager.Instance.PlayClick(); SetSpeed(4); }

    public void OnPauseClick()
    {
        SoundManager.Instance.PlayClick();
        TogglePause();
    }

    public void OnLeaveClick()
    {
        SoundManager.Instance.PlayClick();
        Leave();
    }

    public void TogglePause()
    {
        if (_playback is null || _playback.Done) return;
        Paused = !Paused;
        _budget = 0;
        ShowState();
    }

    private void ShowState()
    {
        for (int i = 0; i < speedButtons.Length && i < Speeds.Length; i++)
            speedButtons[i].Color = !Paused && Speeds[i] == _speed ? Theme.Accent : Theme.PanelEdge;
        if (pauseIcon is not null) pauseIcon.Sprite = Paused ? ArtLibrary.Play : ArtLibrary.Pause;
        if (state?.GetComponent<LocalizedText>() is { } text)
        {
            text.TagTxt = _playback?.Done == true ? "txt_watch_over" : Paused ? "txt_watch_paused" : "txt_watch_playing";
            text.SetLocalizedText();
        }
    }

    /// <summary>Stops watching and goes back to where Watch was pressed.</summary>
    public void Leave()
    {
        if (_left) return;
        _left = true;
        if (_engine is not null && ReferenceEquals(_engine.Pacer, this)) _engine.Pacer = null;
        Left?.Invoke();
        ReplayWatch.Leave(GameObject.Engine);
    }

    /// <summary>The bar along the bottom of the play scene (the side column's foot on a wide screen).</summary>
    public static ReplayViewer Build()
    {
        var canvas = Ui.Canvas("ReplayBar", AdOverlay.SortingOrder + 10);
        var viewer = canvas.AddComponent<ReplayViewer>();
        var bar = Ui.Image(canvas, "Bar", ArtLibrary.White, Theme.Panel, Box.Bottom(0, 95, 1080, 190), raycast: true);
        WideLayout.Place(bar.GameObject, Ui.BottomRight, new Vector2(-WideLayout.ColumnRight, 125), new Vector2(WideLayout.ColumnWidth, 250));
        Ui.Image(bar.GameObject, "Edge", ArtLibrary.White, Theme.AccentLine, Box.Top(0, -3, 1040, 6));
        Ui.LocalizedText(bar.GameObject, "Title", "txt_watch_title", new TextStyle(Theme.SmallSize, Theme.Accent, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(-360, 34, 300, 60));
        viewer.state = Ui.LocalizedText(bar.GameObject, "State", "txt_watch_playing", new TextStyle(Theme.SmallSize, Theme.Text, Alignment: TextAnchor.MiddleLeft), Box.Center(-360, -30, 300, 60));
        var pause = Ui.Button(bar.GameObject, "Pause", Box.Center(-135, 0, 130, 130), viewer.OnPauseClick, icon: ArtLibrary.Pause, style: new ButtonStyle(Color: Theme.PanelEdge));
        viewer.pauseIcon = pause.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        Action[] speeds = [viewer.OnSpeed1, viewer.OnSpeed2, viewer.OnSpeed4];
        var buttons = new Image[Speeds.Length];
        for (int i = 0; i < Speeds.Length; i++)
        {
            var b = Ui.Button(bar.GameObject, "Speed" + Speeds[i], Box.Center(15 + i * 135, 0, 120, 110), speeds[i], style: new ButtonStyle(Color: Theme.PanelEdge));
            Ui.Text(b.GameObject, "Label", Speeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + "×", new TextStyle(Theme.ButtonTextSize, Theme.Text, Bold: true), Box.Center(0, 0, 110, 90));
            buttons[i] = (Image)b.TargetGraphic!;
        }
        viewer.speedButtons = buttons;
        Ui.Button(bar.GameObject, "Leave", Box.Center(445, 0, 130, 130), viewer.OnLeaveClick, icon: ArtLibrary.Close, style: new ButtonStyle(Color: Theme.PanelEdge));
        return viewer;
    }
}
