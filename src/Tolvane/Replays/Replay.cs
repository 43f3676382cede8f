namespace Tolvane;

/// <summary>What reached the game from outside in one frame of a recorded game.</summary>
public enum ReplayInputKind
{
    /// <summary>A tap or the fire key (the game's <c>OnClick</c>), whether or not it fired.</summary>
    Tap,
    /// <summary>The paid continue went ahead (<c>ContinueGame</c>).</summary>
    Continue,
}

/// <summary>
/// One input: the frame it belongs to (1 is the play scene's first frame) and whether it came before that frame's
/// clock advanced (between two frames, as the simulator taps) or during the frame (as the window's clicks and keys).
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, bool BeforeFrame);

/// <summary>What the game came to, as the recording game saw it at its last end.</summary>
public sealed record ReplayResult(int Score, int Shots, IReadOnlyList<int> Board, GameOverType End, int Merges, int LongestChain)
{
    /// <summary>The board as one text, ring by ring ("." between slots, "/" between rings, 0 for an empty slot).</summary>
    public string BoardText => BoardOf(Board);

    public static string BoardOf(IReadOnlyList<int> board)
    {
        var sb = new System.Text.StringBuilder();
        int[] ringEnds = [1, 7, 19];
        int ring = 0;
        for (int i = 0; i < board.Count; i++)
        {
            if (i > 0) sb.Append(ring < ringEnds.Length && i == ringEnds[ring] ? '/' : '.');
            if (ring < ringEnds.Length && i == ringEnds[ring]) ring++;
            sb.Append(board[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public bool SameOutcome(ReplayResult other) =>
        Score == other.Score && Shots == other.Shots && End == other.End && Board.SequenceEqual(other.Board);
}

/// <summary>
/// A recorded game: where it started (mode, the generator's whole state, the clock) and, frame by frame, the game
/// time each frame advanced (its exact float bits) and the inputs that arrived in it. Playing the same frames with the
/// same inputs from the same start gives the same game: the rules run on game time, tweens and the one generator only.
/// </summary>
public sealed class Replay
{
    /// <summary>The format's version; a file of a later one is refused rather than misread.</summary>
    public const int FormatVersion = 1;

    public int Format { get; init; } = FormatVersion;
    /// <summary>The build that recorded it.</summary>
    public string GameVersion { get; init; } = GameInfo.Version;
    /// <summary>The mode's stored name.</summary>
    public required string Mode { get; init; }
    /// <summary>The generator's state when the game began: the seed of this game's circles and obstacles.</summary>
    public required ulong Seed { get; init; }
    /// <summary>The number handed out last before the game began (a new circle never repeats it).</summary>
    public int PreviousNumber { get; init; }
    /// <summary>Game and real seconds on the clock when the play scene was built, as exact doubles.</summary>
    public double Clock { get; init; }
    public double RealClock { get; init; }
    /// <summary>The day a daily game belongs to ("2027-01-01"), or null.</summary>
    public string? Day { get; init; }
    /// <summary>The saved game (its JSON) this game went on from, or null for a game played from its start.</summary>
    public string? Resume { get; init; }
    /// <summary>The game time each frame advanced, frame 1 first.</summary>
    public required float[] Deltas { get; init; }
    /// <summary>Inputs in the order they arrived.</summary>
    public required IReadOnlyList<ReplayInput> Inputs { get; init; }
    /// <summary>What the recording game came to.</summary>
    public required ReplayResult Result { get; init; }

    public int Frames => Deltas.Length;

    /// <summary>The short code a player can share for this game: see <see cref="ReplayCode"/>.</summary>
    public string Code => ReplayCode.Of(this);
}
