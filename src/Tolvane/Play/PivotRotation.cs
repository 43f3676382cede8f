using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The rotating arm: carries the current circle, keeps the laps and raises the play events.</summary>
public sealed class PivotRotation : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public event StateChangedEvent? stateDidChanged;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public event ValueChangedEvent? lapsDidChanged;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public event ValueChangedEvent? lapsDidIncreased;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public event Action<GameOverType>? gameOverEvent;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public event Action? gameStartEvent;

    public float speed = 3f;
    public ParticleSystem? tailParticle;
    public CircleColorSpawn? cColorSpawn;
    public GamePlay? gamePlay;
    public CircleSlotSpawn? css;
    public Func<GameObject>? linePrefab;
    /// <summary>Degrees the arm turns back for each merge step of a chain: the mode's (45 in Timed, 0 elsewhere).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public float rotationOffset => Rules.ChainStepLapsBack * 360f;
    public int lapCount;
    private int _id;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Func<GameObject>? CircleColorPerfab;
    private bool _play;
    private bool _enableTail;
    private Line? _lineScript;
    private Transform? _circleRotate;
    private CircleColor? _currentCircle;
    // A resumed game's arm circle, brought by the entrance.
    private int? _resumeArm;

    /// <summary>
    /// The lap count the obstacle rule saw at the last rotation update: an obstacle step runs when the count has
    /// passed a multiple of 5 since, whatever the frame rate. A game restored mid-play sets it with the laps.
    /// </summary>
    public float ObstacleLaps
    {
        get => Model.ObstacleLaps;
        set => Model.ObstacleLaps = value;
    }

    /// <summary>Obstacles dropped onto the board this game.</summary>
    public int ObstaclesDropped => Model.Obstacles;

    private GameModel? _model;

    /// <summary>The game whose arm this is: its laps and the number it carries are the model's.</summary>
    public GameModel Model => _model ??= GameModel.For(GameObject.Engine);

    private readonly Action<float> _arcUpdate;

    public PivotRotation() => _arcUpdate = ArcUpdate;

    /// <summary>The rules of the mode played: laps, turn, obstacles, chain rewards, continue.</summary>
    private ModeRules Rules => Model.Rules;

    protected override void Awake()
    {
        lapCount = Rules.Laps.Start;
        _circleRotate = Transform.Find(ObjectNames.CircleRotate);
        var model = Model;
        model.Laps = lapCount;
        model.LapsInt = lapCount - 1;
        model.ObstacleLaps = lapCount;
        enableTale = false;
    }

    /// <summary>The circle the arm carries (also after it was fired, until the next one is made).</summary>
    public CircleColor? Current => _currentCircle;

    /// <summary>The arm carries a circle that has not been fired.</summary>
    public bool HasUnfiredCircle =>
        _currentCircle.Alive() && !_currentCircle.IsDestroying && !_currentCircle.IsLaunched && _currentCircle.Transform.Parent == _circleRotate;

    public bool Play
    {
        get => _play;
        set
        {
            if (value == _play) return;
            _play = value;
            enableTale = value;
            PlayRotate(value);
            stateDidChanged?.Invoke(value);
        }
    }

    public float Laps
    {
        get => Model.Laps;
        set
        {
            value = MathF.Max(value, 0);
            Model.Laps = value;
            float a = AngleOf(value);
            Transform.EulerAngles = new Vector3(0, 0, a);
            lapsInt = (int)value;
            if (_currentCircle.Alive()) _currentCircle.Rotated(a);
            if (value <= 0)
            {
                Play = false;
                gameOverEvent?.Invoke(GameOverType.LapsFinshed);
            }
        }
    }

    /// <summary>The arm's angle at a lap count: counting down turns one way, Obstacle's counting up the other.</summary>
    private float AngleOf(float laps) => GameModel.AngleAt(Rules.Turn, laps);

    /// <summary>True when this game went on from a saved one.</summary>
    public bool IsResumed { get; private set; }

    /// <summary>
    /// Shows the arm where a saved game (already in the model) left it. The entrance then brings its circle; an
    /// arm that carries one already (a game resumed over another) shows the saved number on it at once.
    /// </summary>
    public void Restore(SavedGame game)
    {
        Transform.EulerAngles = new Vector3(0, 0, AngleOf(Model.Laps));
        IsResumed = true;
        Model.ArmNumber = game.ArmNumber;
        if (HasUnfiredCircle)
        {
            _currentCircle!.number = game.ArmNumber;
            _resumeArm = null;
            // The turn goes on from the saved laps as a new stretch of play would.
            if (_play)
            {
                StopRotation();
                Rotate();
            }
            if (tailParticle is not null && _enableTail) tailParticle.ColorOverLifetime = GetGradient();
            return;
        }
        _resumeArm = game.ArmNumber;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int lapsInt
    {
        get => Model.LapsInt;
        set
        {
            var model = Model;
            int old = model.LapsInt;
            if (value == old) return;
            if (value > old) lapsDidIncreased?.Invoke(value - old);
            model.LapsInt = value;
            lapsDidChanged?.Invoke(value);
        }
    }

    /// <summary>Takes the current circle for firing: stops the arm. Nothing while the arm is not playing.</summary>
    public CircleColor? CurrentCircle
    {
        get
        {
            // A circle already on its way (an obstacle's landing can restart the arm) is not fired twice.
            if (!_play || !HasUnfiredCircle) return null;
            Play = false;
            _currentCircle!.showTailGlow = false;
            return _currentCircle;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public bool enableTale
    {
        get => _enableTail;
        set
        {
            _enableTail = value;
            if (tailParticle is null) return;
            if (value)
            {
                tailParticle.Play();
                if (_currentCircle.Alive()) tailParticle.ColorOverLifetime = GetGradient();
            }
            else tailParticle.Stop();
        }
    }

    public void Appear()
    {
        // Half a turn into the angle the laps give: 0 at a new game, where it stopped in a resumed one.
        float a = AngleOf(Laps) % 360f;
        Transform.EulerAngles = new Vector3(0, 0, a + 180);
        var seq = Tweens.Sequence(GameObject);
        seq.Append(GameObject.RotateTo(new Vector3(0, 0, a + 360), 1.5f));
        seq.AppendCallback(() => CreateCircleColor(false));
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            Play = true;
            gameStartEvent?.Invoke();
        });
    }

    public void Disappear() => Play = false;

    public void CreateCircleColor() => CreateCircleColor(true);

    public void CreateCircleColor(bool withPlay)
    {
        // The arm never carries two circles: an unfired one stays current.
        if (HasUnfiredCircle)
        {
            if (!_currentCircle!.GameObject.IsTweening()) _currentCircle.Transform.LocalScale = Vector3.One;
            Play = withPlay;
            return;
        }
        if (cColorSpawn is null || _circleRotate is null) return;
        CircleColor circle;
        if (_resumeArm is { } resume)
        {
            // Making a circle draws a number: the generator goes on from where the saved game left it all the same.
            var generator = Model.Generator;
            (ulong state, int previous) = (generator.RandomState, generator.Previous);
            circle = cColorSpawn.CircleWithNumber(resume, CircleColorPerfab);
            (generator.RandomState, generator.Previous) = (state, previous);
            _resumeArm = null;
        }
        else circle = cColorSpawn.GetCircleColorPrefab();
        _currentCircle = circle;
        Model.ArmNumber = circle.number;
        circle.Transform.SetParent(_circleRotate, true);
        circle.Transform.LocalEulerAngles = Vector3.Zero;
        circle.Transform.Position = _circleRotate.Position;
        circle.Rotated(0);
        circle.Appear();
        Play = withPlay;
    }

    public void ContinuePlay()
    {
        var model = Model;
        model.Laps += Rules.ContinueLaps;
        model.LapsInt = (int)model.Laps - 1;
        Play = true;
    }

    public void Swap()
    {
        Play = false;
        if (!_currentCircle.Alive()) return;
        var seq = Tweens.Sequence(GameObject);
        seq.Append(_currentCircle.GameObject.ScaleTo(new Vector3(0.4f), 0.2f));
        seq.AppendCallback(() =>
        {
            var next = NextObject();
            if (next is null) return;
            next.Appear();
            _currentCircle = next;
            Model.ArmNumber = next.number;
            Play = true;
            // The arm and the preview traded numbers: that is worth keeping too.
            gamePlay?.BoardSettled();
        });
    }

    public CircleColor? NextObject()
    {
        if (cColorSpawn is null || _circleRotate is null || !_currentCircle.Alive()) return null;
        var next = cColorSpawn.Swap(_currentCircle);
        next.Transform.SetParent(_circleRotate, true);
        next.Transform.LocalEulerAngles = Vector3.Zero;
        next.Transform.Position = _circleRotate.Position;
        next.Transform.LocalScale = new Vector3(0.4f);
        next.Rotated(0);
        return next;
    }

    public void PlayRotate(bool val)
    {
        if (_currentCircle.Alive()) _currentCircle.showTailGlow = val;
        if (val) Rotate();
        else StopRotation();
    }

    public Tween Rotate()
    {
        float f = Laps;
        var laps = Rules.Laps;
        // Counting up, the whole budget takes its full time; counting down, what is left does.
        return laps.CountsUp
            ? Spin(f, laps.End, speed * laps.End)
            : Spin(f, laps.End, speed * (f - laps.End));
    }

    // The arm's turn starts again at every shot: one kept tween, its state in fields, played again when stopped.
    private Tween? _spin;
    private float _spinPrevious, _spinTo;
    private bool _spinObstacle;
    private Action<float>? _onSpin;

    private Tween Spin(float f, float t, float duration)
    {
        if (_spin is { IsRunning: true }) return Rotate(f, t, duration, null);
        (_spinPrevious, _spinTo, _spinObstacle) = (f, t, Rules.ObstacleEveryLaps > 0);
        if (_spin is null) _spin = GameObject.ValueTo(f, t, duration, _onSpin ??= SpinStep);
        else _spin.SetFrom(f).SetTo(t).SetDuration(duration).Restart();
        _id = _spin.Id;
        return _spin;
    }

    // As the closure in Rotate(f, t, duration, null).
    private void SpinStep(float v)
    {
        float next = Laps - (_spinPrevious - v);
        if (v == 0f && _spinTo == 0f) next = MathF.Min(next, 0f);
        Laps = next;
        if (_spinObstacle) ObstacleStep();
        _spinPrevious = v;
    }

    public Tween Rotate(float f, float t, float duration, Action<float>? callback)
    {
        float previous = f;
        bool obstacle = Rules.ObstacleEveryLaps > 0;
        var tween = GameObject.ValueTo(f, t, duration, v =>
        {
            float next = Laps - (previous - v);
            // The run down to zero ends exactly at zero, whatever rounding gathered on the way.
            if (v == 0f && t == 0f) next = MathF.Min(next, 0f);
            Laps = next;
            if (obstacle) ObstacleStep();
            previous = v;
            callback?.Invoke(v);
        });
        _id = tween.Id;
        return tween;
    }

    /// <summary>The arc at the end of a chain step turns the arm back (Timed); elsewhere <see cref="Offset"/> only draws the line.</summary>
    internal bool OffsetTurns => Rules.ChainStepLapsBack > 0;

    public Tween Offset()
    {
        CreateLine();
        if (!OffsetTurns) return Tweens.Empty();
        float o = Rules.ChainStepLapsBack;
        return Rotate(Laps, Laps + o, o * (speed * 0.5f), _arcUpdate);
    }

    private void ArcUpdate(float v)
    {
        if (!_lineScript.Alive()) return;
        var e = Transform.EulerAngles;
        _lineScript.SetAngle(new Vector3(e.X, e.Y, e.Z + ((int)v - (int)_lineScript.laps) * 360f));
    }

    public void StopRotation()
    {
        if (Tweens.IsTweening(_id)) Tweens.Cancel(_id);
    }

    public void CreateLine()
    {
        if (_lineScript.Alive() || linePrefab is null) return;
        var go = linePrefab();
        go.Transform.SetParent(Transform, false);
        var line = go.GetComponent<Line>() ?? go.AddComponent<Line>();
        line.eulerStart = Transform.EulerAngles;
        line.laps = Laps;
        _lineScript = line;
    }

    public void DeleteLine()
    {
        if (!_lineScript.Alive()) return;
        Destroy(_lineScript.GameObject);
        _lineScript = null;
        CreateCircleColor(true);
    }

    /// <summary>The lap arc now shown, if any.</summary>
    public Line? LineScript => _lineScript.Alive() ? _lineScript : null;

    public void AddLap(float v)
    {
        if (v < Rules.ChainLapsFrom) return;
        Play = false;
        Model.Laps += v;
        Play = true;
    }

    public Gradient GetGradient()
    {
        var c = _currentCircle.Alive() ? _currentCircle.GetColor() : Color.White;
        // One per colour, never changed: the tail takes one at every shot.
        if (!_gradients.TryGetValue(c, out var g)) _gradients[c] = g = new Gradient().SetKeys(new[] { (c, 0f) }, new[] { (1f, 0f), (0f, 1f) });
        return g;
    }

    private readonly Dictionary<Color, Gradient> _gradients = new();

    /// <summary>Each time the laps pass a multiple of the mode's obstacle rhythm (5 in Obstacle) a circle drops into a free outer slot and falls inward.</summary>
    private void ObstacleStep()
    {
        float seen = ObstacleLaps;
        ObstacleLaps = Laps;
        // One step per update at most, even when extra laps jumped over more than one multiple.
        // Laps counting down pass a multiple as well as laps counting up.
        int every = Rules.ObstacleEveryLaps;
        if (MathF.Floor(Laps / every) == MathF.Floor(seen / every)) return;
        if (css is null || gamePlay is null || css.circleSlotList.Count < 3) return;
        var outer = css.circleSlotList[2];
        int free = 0;
        for (int i = 0; i < outer.Count; i++) if (!outer[i].HasChild) free++;
        if (free > 0 && CircleColorPerfab is not null)
        {
            int pick = Rng.Range(0, free);
            CircleSlot? slot = null;
            for (int i = 0; i < outer.Count; i++)
            {
                if (outer[i].HasChild) continue;
                if (pick-- == 0) { slot = outer[i]; break; }
            }
            var go = CircleColorPerfab();
            Model.Obstacles++;
            var obstacle = go.GetComponent<CircleColor>()!;
            slot!.Hold(obstacle);
            go.Transform.LocalScale = Vector3.One;
            go.Transform.LocalPosition = Vector3.Zero;
            var target = obstacle.NearestCircle(css.circleSlotList);
            if (target is not null) DropObstacle(obstacle, target);
            else if (gamePlay.IsGameOver())
            {
                var taken = CurrentCircle;
                taken?.GameObject.CancelTweens();
                gamePlay.GameOver(GameOverType.SlotsFull);
            }
            else gamePlay.ResetColorCircle();
        }
        if (gamePlay.IsGameOver()) gamePlay.GameOver(GameOverType.SlotsFull);
    }

    // Apart from ObstacleStep, which runs every frame: its closure would be allocated on every call.
    private void DropObstacle(CircleColor obstacle, CircleSlot target)
    {
        SoundManager.Instance.PlayMove();
        obstacle.MoveTo(target, () =>
        {
            if (gamePlay!.IsGameOver()) gamePlay.GameOver(GameOverType.SlotsFull);
            else gamePlay.ResetColorCircle(obstacle);
        });
    }
}
