using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// One game as plain data: the board, the arm's laps, the arm's and the preview's numbers, the number
/// generator, score, combo, the chain of the last tap, the obstacles and the continue. The play scene's
/// components keep no copy of any of it: they write it at the moment the game's rule says (a tween's end
/// included) and draw it, animating towards it. A saved game is this model written out; resuming reads it back
/// and the components show it.
/// </summary>
public sealed class GameModel
{
    public GameModel(ModeDefinition mode, CircleGenerator generator)
    {
        Definition = mode;
        Generator = generator;
        Laps = mode.Rules.Laps.Start;
        LapsInt = mode.Rules.Laps.Start - 1;
        ObstacleLaps = Laps;
    }

    private static readonly EngineLocal<GameModel?> _current = new();

    /// <summary>The engine's game: the one its play scene was built for (or the last one).</summary>
    public static GameModel? Of(Engine engine) => _current.For(engine);

    /// <summary>A new game for the engine's play scene, made before any of the scene's parts.</summary>
    public static GameModel StartNew(Engine engine, GamePlayMode mode) =>
        _current.For(engine) = new GameModel(ModeOf(engine, mode), CircleGenerator.For(engine));

    // A mode nobody registered is the caller's fault, said at once rather than a game that ends as it starts.
    private static ModeDefinition ModeOf(Engine engine, GamePlayMode id)
    {
        foreach (var m in Modes.For(engine))
            if (m.Id == id) return m;
        throw new InvalidOperationException($"no mode is registered as {(int)id}; the modes are {Modes.NameList(Modes.For(engine))}");
    }

    /// <summary>The engine's game, a new one of the chosen mode when there is none yet.</summary>
    public static GameModel For(Engine engine) => _current.For(engine) ?? StartNew(engine, GameManager.Instance.gameMode);

    public GamePlayMode Mode => Definition.Id;

    /// <summary>The mode played: its rules decide the laps, the arm's turn, obstacles, chain rewards and the continue.</summary>
    public ModeDefinition Definition { get; }

    public ModeRules Rules => Definition.Rules;

    public BoardModel Board { get; } = new();

    /// <summary>Draws every new circle's number; it outlives the game.</summary>
    public CircleGenerator Generator { get; }

    // The arm.

    /// <summary>The arm's lap count (a float, as the arm's turn moves it); its angle follows from it.</summary>
    public float Laps { get; set; }

    /// <summary>The whole laps shown: the whole part of <see cref="Laps"/> once the arm has moved.</summary>
    public int LapsInt { get; set; }

    /// <summary>The number of the circle the arm carries, 0 while it carries none.</summary>
    public int ArmNumber { get; set; }

    /// <summary>The number in the preview, 0 before the first one is drawn.</summary>
    public int PreviewNumber { get; set; }

    /// <summary>The arm's angle in degrees at a lap count: the lap's fraction of a turn, or a turn less it (laps counting up).</summary>
    public static float AngleAt(ArmTurn turn, float laps)
    {
        float r = laps % 1f;
        return turn == ArmTurn.AgainstLaps ? (1 - r) * 360f : r * 360f;
    }

    public float Angle => AngleAt(Rules.Turn, Laps);

    // Obstacles.

    /// <summary>The lap count the obstacle rule saw at the arm's last update.</summary>
    public float ObstacleLaps { get; set; }

    /// <summary>Obstacles dropped onto the board this game.</summary>
    public int Obstacles { get; set; }

    // Score.

    public int Score { get; set; }

    /// <summary>The multiplier, 0 until the score panel first shows it (then 1 and up).</summary>
    public int Combo { get; set; }

    /// <summary>Merges since the last tap: the chain it set off.</summary>
    public int Chain { get; set; }

    public int Merges { get; set; }
    public int LongestChain { get; set; }

    /// <summary>The largest number fired or made by a merge in this game.</summary>
    public int HighestNumber { get; set; }

    /// <summary>Circles fired by the player (obstacles are not shots).</summary>
    public int Shots { get; set; }

    /// <summary>A fired circle scores its number.</summary>
    public static int ShotScore(int score, int number) => Saturating.Add(score, number);

    /// <summary>A merge scores the number before it doubles, times the multiplier, times 2.</summary>
    public static int MergeScore(int score, int number, int combo) => Saturating.Add(score, (long)number * combo * 2);

    /// <summary>
    /// A merge step: the first merge after a tap keeps the multiplier, every further one raises it by 1; the
    /// chain and the counts go up. Returns the rise of the multiplier.
    /// </summary>
    public int CountMerge(int numberBefore)
    {
        int rise = Chain == 0 ? 0 : 1;
        Chain++;
        Merges++;
        if (Chain > LongestChain) LongestChain = Chain;
        if (numberBefore <= int.MaxValue / 2) HighestNumber = Math.Max(HighestNumber, numberBefore * 2);
        return rise;
    }

    // The continue.

    /// <summary>Whether this game has had its continue offer.</summary>
    public bool ContinueUsed { get; set; }

    /// <summary>Why the game last ended, if it has.</summary>
    public GameOverType? EndReason { get; set; }

    /// <summary>
    /// Writes the model into <paramref name="game"/>, field for field (what only the scene knows, the combo bar
    /// and the game's identity, the caller adds).
    /// </summary>
    public void WriteTo(SavedGame game, Func<int, int, int, SavedCircle>? circleOf = null)
    {
        game.Version = SavedGame.CurrentVersion;
        game.Mode = Mode;
        game.ArmNumber = ArmNumber;
        game.PreviewNumber = PreviewNumber;
        game.PreviousNumber = Generator.Previous;
        game.Laps = Laps;
        game.LapsInt = LapsInt;
        game.ObstacleLaps = ObstacleLaps;
        game.Obstacles = Obstacles;
        game.Score = Score;
        game.Combo = Combo;
        game.Chain = Chain;
        game.MaxNumber = Generator.MaxLevel;
        game.ContinueUsed = ContinueUsed;
        game.Random = Generator.RandomState;
        game.Merges = Merges;
        game.LongestChain = LongestChain;
        game.Shots = Shots;
        game.Circles.Clear();
        for (int i = 0; i < BoardModel.CellCount; i++)
        {
            int n = Board.NumberAt(i);
            if (n == 0) continue;
            var (ring, slot) = BoardModel.PlaceOf(i);
            game.Circles.Add(circleOf?.Invoke(ring, slot, n) ?? new SavedCircle(ring, slot, n));
        }
    }

    /// <summary>
    /// Takes a saved game's state: board, arm, preview, laps, score and counts, the highest level. The generator's
    /// last number and random state are the arm's to take when its first circle is made (making circles draws).
    /// </summary>
    public void ReadFrom(SavedGame game)
    {
        Board.ClearAll();
        foreach (var c in game.Circles) Board.Place(BoardModel.IndexOf(c.Ring, c.Slot), c.Number);
        ArmNumber = game.ArmNumber;
        PreviewNumber = game.PreviewNumber;
        Laps = game.Laps;
        LapsInt = game.LapsInt;
        ObstacleLaps = game.ObstacleLaps > 0 ? game.ObstacleLaps : game.Laps;
        Obstacles = game.Obstacles;
        Score = game.Score;
        Combo = Math.Max(1, game.Combo);
        Chain = game.Chain;
        Merges = game.Merges;
        LongestChain = game.LongestChain;
        Shots = game.Shots;
        ContinueUsed = game.ContinueUsed;
        EndReason = null;
        HighestNumber = Math.Max(game.ArmNumber, game.Circles.Count == 0 ? 0 : game.Circles.Max(c => c.Number));
        Generator.ResetLevel();
        Generator.MaxLevel = game.MaxNumber;
    }

    /// <summary>The board as one line, centre first: "ring:slot=number" for each circle, e.g. "0:0=16 1:3=4".</summary>
    public string BoardText()
    {
        var parts = new List<string>();
        for (int i = 0; i < BoardModel.CellCount; i++)
        {
            int n = Board.NumberAt(i);
            if (n == 0) continue;
            var (ring, slot) = BoardModel.PlaceOf(i);
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ring}:{slot}={n}"));
        }
        return string.Join(' ', parts);
    }
}
