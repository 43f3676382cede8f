using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The numbered circle: its number and look, the draw of new numbers, the shot into a slot and the merge.</summary>
public sealed class CircleColor : Component, IPooled
{
    public int mask;
    public float speed = 18f;
    public Text? text;
    public GameObject? tailGlow;
    private GamePlay? _gamePlay;
    private readonly PathFind _pathFind = new();
    private LineCast? _lineCast;
    private Transform? _circleGlow;
    private Transform? _face;
    private GameHud? _gameHud;
    public Image? animal;
    public Animator? animator;
    private int _number;
    private Color _color;
    private Sprite? _sprite;
    private bool _showTailGlow;

    /// <summary>The pool that gave the circle out; none for a circle made directly.</summary>
    internal ObjectPool<CircleColor>? Pool { get; set; }

    private PoolMark _poolMark;

    ref PoolMark IPooled.PoolMark => ref _poolMark;

    /// <summary>This use of the circle, for whoever keeps it past its next use (the chain's list of moved circles).</summary>
    internal PoolHandle<CircleColor> Handle => new(this);

    /// <summary>Set when the circle has been fired or dropped toward a slot.</summary>
    internal bool IsLaunched { get; private set; }

    /// <summary>Set while the circle flies into another circle's merge; it is destroyed on arrival.</summary>
    internal bool IsMerging { get; private set; }

    protected override void Awake()
    {
        animator = animal?.GetComponent<Animator>();
        number = RandomSequencesNumber();
        FindScene();
        _lineCast = new LineCast(mask);
        _circleGlow = Transform.Find(ObjectNames.CircleGlow);
        _face = Transform.Find(ObjectNames.CircleFace);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int number
    {
        get => _number;
        set
        {
            int level = ReverseSequencesNumber(value);
            GameManager.Instance.MaxNumber = level;
            _number = value;
            Slot?.NumberChanged(value);
            if (animator is not null)
            {
                animator.SetInteger("num", value);
                animator.SetTrigger("trigger");
            }
            if (text is not null) text.Value = TextOf(value);
            color = GameManager.ColorToNumber(level);
        }
    }

    // Numbers are powers of two: their texts are made once.
    private static readonly string[] PowerTexts = MakePowerTexts();

    private static string[] MakePowerTexts()
    {
        var texts = new string[31];
        for (int i = 0; i < texts.Length; i++) texts[i] = (1 << i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    private static string TextOf(int value) =>
        value > 0 && (value & (value - 1)) == 0 ? PowerTexts[System.Numerics.BitOperations.Log2((uint)value)]
            : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = value;
            if (GetComponent<Image>() is { } img) img.Color = value;
            if (text is not null) text.Color = value == Color.White ? Color.Black : Color.White;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = value;
            else if (GetComponent<Image>() is { } img) img.Sprite = value;
        }
    }

    /// <summary>The slot holding the circle, or none on the arm or at the spawner.</summary>
    internal CircleSlot? Slot => Transform.Parent?.GameObject.GetComponent<CircleSlot>();

    public int Row => Slot is { } s ? s.row : -1;

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public bool showTailGlow
    {
        get => _showTailGlow;
        set
        {
            if (value == _showTailGlow) return;
            _showTailGlow = value;
            if (tailGlow is null) return;
            tailGlow.SetActive(value);
            if (value && tailGlow.GetComponent<SpriteRenderer>() is { } sr) sr.Color = GetColor();
        }
    }

    public CircleSlot? NearestCircle(List<List<CircleSlot>> board) => (_lineCast ??= new LineCast(mask)).NearestCircle(this, board);

    /// <summary>Fires the circle into <paramref name="parent"/>; <paramref name="callback"/> runs when the landing makes no match.</summary>
    public void MoveTo(CircleSlot parent, Action? callback)
    {
        GameObject.CancelTweens();
        Transform.LocalScale = Motion.Reduced ? Vector3.One : new Vector3(0.75f);
        IsLaunched = true;
        parent.Reserve(this);
        (_shotSlot, _shotLanded) = (parent, callback);
        // The circle keeps its shot and plays it again at every shot (the cancel above has stopped it).
        if (_shot is null)
        {
            _shot = Tweens.Sequence(GameObject);
            _shot.Append(GameObject.ScaleTo(Vector3.One, 0.2f));
            _shotFlight = Utilities.MoveTo(GameObject, parent.GameObject, speed).OnStart(ShotTakesSlot).OnComplete(ShotArrives);
            _shot.Append(_shotFlight);
            _shot.AppendCallback(ShotLands);
        }
        else
        {
            Utilities.Aim(_shotFlight!, GameObject, parent.GameObject, speed);
            _shot.Restart();
        }
        _gameHud?.scorePanel?.AddSingletonScore(number);
    }

    // The shot and the merges a circle takes part in are kept with the circle and played again (it is used again too).
    private TweenSequence? _shot, _merge;
    private Tween? _shotFlight, _mergeSquash, _mergeFlight, _settle, _appear, _textAppear;
    private CircleSlot? _shotSlot;
    private Action? _shotLanded, _leave, _increase, _rearrange;

    private void ShotTakesSlot() => _shotSlot!.AddChild(this);

    private void ShotArrives() => _gameHud?.AddRewardLabel(Transform, number);

    private void ShotLands()
    {
        if (!CoroutineFindMatch()) _shotLanded?.Invoke();
    }

    /// <summary>Starts the merge when the circle touches a group of its number; false when there is none.</summary>
    public bool CoroutineFindMatch()
    {
        var path = _pathFind.FindMatchPath(this);
        if (path is null || path.empty) return false;
        float delay = 0;
        foreach (var o in path.path)
        {
            o.IsMerging = true;
            o.Slot?.MergingAway();
            var t = o.FlyInto(this, speed);
            delay = MathF.Max(delay, t.Duration);
        }
        _gamePlay?.MatchFound(this);
        // Reduced motion keeps the squash's timing (it times the chain) without the squash.
        var squash = Motion.Reduced ? Transform.LocalScale : new Vector3(0.75f);
        _increase ??= IncreaseNumber;
        _rearrange ??= RearrangeAfterMerge;
        if (_merge is { IsRunning: true })
        {
            // Already merging into this circle: a second merge runs beside it, as it always has.
            var seq = Tweens.Sequence(GameObject);
            seq.AppendInterval(delay + 0.1f);
            seq.Append(GameObject.ScaleTo(squash, 0.1f).OnComplete(_increase));
            seq.Append(GameObject.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack).OnComplete(_rearrange));
        }
        else if (_merge is null)
        {
            _merge = Tweens.Sequence(GameObject).SetDelay(delay + 0.1f);
            _mergeSquash = GameObject.ScaleTo(squash, 0.1f).OnComplete(_increase);
            _merge.Append(_mergeSquash);
            _merge.Append(GameObject.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack).OnComplete(_rearrange));
        }
        else
        {
            _mergeSquash!.SetTo(squash);
            _merge.SetDelay(delay + 0.1f).Restart();
        }
        return true;
    }

    private void RearrangeAfterMerge() => _gamePlay?.Rearrange(this);

    // This circle flies into the one that merges it, and leaves play there.
    private Tween FlyInto(CircleColor into, float flightSpeed)
    {
        _leave ??= Leave;
        if (_mergeFlight is { IsRunning: true }) return Utilities.MoveTo(GameObject, into.GameObject, flightSpeed).OnComplete(_leave);
        if (_mergeFlight is null) return _mergeFlight = Utilities.MoveTo(GameObject, into.GameObject, flightSpeed).OnComplete(_leave);
        return Utilities.Aim(_mergeFlight, GameObject, into.GameObject, flightSpeed).Restart();
    }

    /// <summary>Moves the circle onto <paramref name="slot"/> as the board settles inward.</summary>
    internal Tween Settle(GameObject slot)
    {
        if (_settle is { IsRunning: true }) return Utilities.MoveTo(GameObject, slot, speed);
        if (_settle is null) return _settle = Utilities.MoveTo(GameObject, slot, speed);
        return Utilities.Aim(_settle, GameObject, slot, speed).Restart();
    }

    /// <summary>The highest level a circle reaches: its number is the largest power of two an int holds.</summary>
    public const int LargestLevel = 30;
    public const int LargestNumber = 1 << LargestLevel;

    public void IncreaseNumber()
    {
        _gamePlay?.BeforeIncreaseNumber(this);
        // A merge at the largest number still clears its group and scores; the number stays the largest.
        number = number >= LargestNumber ? LargestNumber : number * 2;
        TextAppear();
    }

    /// <summary>A level from 0 to <see cref="GameManager.MaxNumber"/>, never the number handed out last (the engine's generator draws it).</summary>
    public int RandomSequencesNumber() => CircleGenerator.For(GameObject.Engine).Draw();

    public int ReverseSequencesNumber(int n) => (int)MathF.Log2(n);

    public void SetPreviousNumber(int prev) => CircleGenerator.For(GameObject.Engine).Previous = prev;

    /// <summary>Forgets the last number handed out, as at program start (a new run of the simulator).</summary>
    internal static void ResetDraws(Engine engine) => CircleGenerator.For(engine).Previous = 0;

    public void TextAppear()
    {
        if (text is null) return;
        var go = text.GameObject;
        go.CancelTweens();
        if (Motion.Reduced)
        {
            go.Transform.LocalScale = Vector3.One;
            return;
        }
        go.Transform.LocalScale = new Vector3(1, 0, 1);
        // The cancel above has stopped the kept one, unless the label has changed.
        if (_textAppear is { IsRunning: false } kept && ReferenceEquals(kept.Target, go)) kept.Restart();
        else _textAppear = go.ScaleYTo(1, 0.2f);
    }

    public void Appear()
    {
        Transform.LocalScale = Motion.Reduced ? Vector3.One : Vector3.Zero;
        if (!Motion.Reduced)
        {
            if (_appear is null) _appear = GameObject.ScaleTo(Vector3.One, 1f).SetEase(Ease.OutElastic).SetOvershoot(0.5f);
            else if (_appear.IsRunning) GameObject.ScaleTo(Vector3.One, 1f).SetEase(Ease.OutElastic).SetOvershoot(0.5f);
            else _appear.Restart();
        }
        TextAppear();
    }

    /// <summary>Keeps picture, label and glow upright however the arm has turned.</summary>
    public void Rotated(float angle)
    {
        // The picture and the number sit on the face: turning it back keeps the number below the picture, not orbiting it.
        if (_face is not null) _face.EulerAngles = Vector3.Zero;
        if (text is not null) text.Transform.EulerAngles = Vector3.Zero;
        if (_circleGlow is not null) _circleGlow.EulerAngles = Vector3.Zero;
        if (animal is not null) animal.Transform.EulerAngles = Vector3.Zero;
    }

    public Color GetColor()
    {
        if (GetComponent<SpriteRenderer>() is { } sr) return sr.Color;
        return GetComponent<Image>()?.Color ?? _color;
    }

    public void Delete() => Destroy(GameObject);

    /// <summary>True while the circle waits in its pool, out of play.</summary>
    public bool IsPutAway => GameObject.Tag == CirclePool.PutAwayTag;

    /// <summary>The circle leaves play: put away for its next use when it came from a pool, destroyed otherwise.</summary>
    public void Leave()
    {
        if (IsDestroying) return;
        // The board forgets it (and any claim its shot had) before it goes.
        _shotSlot?.Unreserve(this);
        Slot?.Released(this);
        CirclePool.Release(this);
    }

    // Back to what the template made: no tweens, no parent, no flight, no glow, upright at scale 1, put away.
    internal void PutAway()
    {
        CirclePool.CancelTweensInTree(Transform);
        (_shotSlot, _shotLanded) = (null, null);
        IsLaunched = false;
        IsMerging = false;
        showTailGlow = false;
        Transform.SetParent(null, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Upright(_face);
        Upright(text?.Transform);
        Upright(_circleGlow);
        Upright(animal?.Transform);
        GameObject.SetActive(false);
        GameObject.Tag = CirclePool.PutAwayTag;
    }

    private static void Upright(Transform? part)
    {
        if (part is null) return;
        part.LocalEulerAngles = Vector3.Zero;
        part.LocalScale = Vector3.One;
    }

    private void FindScene()
    {
        _gamePlay = GameObject.Find(ObjectNames.GamePlay)?.GetComponent<GamePlay>();
        _gameHud = GameObject.Find(ObjectNames.GameHud)?.GetComponent<GameHud>();
    }

    private bool _sceneLeft;

    /// <summary>Kept across a scene load: the play scene it was made in goes, so it looks for the next one when given out.</summary>
    internal void SceneLeft()
    {
        _sceneLeft = true;
        // Nor does it keep that scene's objects reachable while it waits.
        (_gamePlay, _gameHud) = (null, null);
    }

    // Given out again: as when made, it draws its number (the same draw a new circle's creation makes).
    internal void Renew()
    {
        GameObject.Tag = CircleSlot.CircleTag;
        GameObject.SetActive(true);
        if (_sceneLeft)
        {
            _sceneLeft = false;
            FindScene();
        }
        number = RandomSequencesNumber();
    }
}
