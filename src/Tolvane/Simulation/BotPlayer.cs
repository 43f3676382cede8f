using Tolvane.Platform;

namespace Tolvane;

/// <summary>Taps at random moments while the arm plays: the simulator's player, also used to show a game in progress.</summary>
public sealed class BotPlayer : Component
{
    private Random _random = new(1);
    private double _nextTapAt = -1;
    private GamePlay? _gamePlay;

    public double patienceSeconds = 0.6;

    /// <summary>When not negative, a new game starts this long (real time) after the game is over, as a player would go on.</summary>
    public double newGameAfterSeconds = -1;

    private double _endedAt = -1;

    public void Seed(int seed) => _random = new Random(seed);

    protected override void Start()
    {
        _gamePlay = GameObject.Engine.FindObjectOfType<GamePlay>();
        // The continue offer opens as the advert closes, which can be after the bot asked for this game: a player
        // would have left the offer first, so its hold does not outlive the game it was made for.
        if (newGameAfterSeconds >= 0) TimeHolds.Release(TimeHold.Offer);
    }

    protected override void Update()
    {
        var pivot = _gamePlay?.pivotRotation;
        if (newGameAfterSeconds >= 0 && _gamePlay is not null && _gamePlay.IsEnded)
        {
            if (_endedAt < 0) _endedAt = Time.RealNow;
            else if (Time.RealNow - _endedAt >= newGameAfterSeconds)
            {
                _endedAt = double.PositiveInfinity;
                // As a player would: an advert still up (it holds the game's time) is closed first.
                AdNetwork.Current.Showing?.Close();
                TimeHolds.Release(TimeHold.Advert);
                GamePlay.ForgetSave();
                SceneManager.LoadSceneAsync(SceneNames.GamePlay);
            }
        }
        if (_gamePlay is null || pivot is null || !pivot.Play || !pivot.HasUnfiredCircle || _gamePlay.IsEnded)
        {
            _nextTapAt = -1;
            return;
        }
        if (_nextTapAt < 0) _nextTapAt = Time.Now + 0.05 + _random.NextDouble() * 2 * patienceSeconds;
        if (Time.Now < _nextTapAt) return;
        _nextTapAt = -1;
        _gamePlay.OnClick();
    }
}
