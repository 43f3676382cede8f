using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvane;

/// <summary>One circle of a saved board: its ring (0 centre, 2 outer), its slot in the ring and its number.</summary>
public sealed record SavedCircle(int ring, int slot, int number);

/// <summary>
/// A game in progress, as it stood when the board last settled (or at a pause): everything the game
/// needs to go on exactly as it would have, the random generator's state included.
/// </summary>
public sealed class SavedGame
{
    public const int CurrentVersion = 1;

    public int version { get; set; } = CurrentVersion;
    public GamePlayMode mode { get; set; }
    public List<SavedCircle> circles { get; set; } = new();
    public int armNumber { get; set; }
    public int previewNumber { get; set; }
    /// <summary>The number handed out last: the next draw never repeats it.</summary>
    public int previousNumber { get; set; }
    public float laps { get; set; }
    public int lapsInt { get; set; }
    /// <summary>The lap count the obstacle rule last saw (0 when not saved: the laps themselves).</summary>
    public float obstacleLaps { get; set; }
    public int obstacles { get; set; }
    public int score { get; set; }
    public int combo { get; set; } = 1;
    /// <summary>How much of the combo bar is left, 0 to 1.</summary>
    public float comboBar { get; set; } = 1;
    /// <summary>Merge steps of the chain last set off.</summary>
    public int chain { get; set; }
    /// <summary>Highest level reached (log2 of the number).</summary>
    public int maxNumber { get; set; } = 2;
    public bool continueUsed { get; set; }
    public ulong random { get; set; }
    public int merges { get; set; }
    public int longestChain { get; set; }

    private static readonly JsonSerializerOptions _json = new()
    {
        Converters = { new JsonStringEnumConverter<GamePlayMode>(allowIntegerValues: false) },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public string ToJson() => JsonSerializer.Serialize(this, _json);

    private static readonly JsonEncodedText
        _version = JsonEncodedText.Encode("version"), _mode = JsonEncodedText.Encode("mode"), _circles = JsonEncodedText.Encode("circles"),
        _ring = JsonEncodedText.Encode("ring"), _slot = JsonEncodedText.Encode("slot"), _number = JsonEncodedText.Encode("number"),
        _armNumber = JsonEncodedText.Encode("armNumber"), _previewNumber = JsonEncodedText.Encode("previewNumber"),
        _previousNumber = JsonEncodedText.Encode("previousNumber"), _laps = JsonEncodedText.Encode("laps"), _lapsInt = JsonEncodedText.Encode("lapsInt"),
        _obstacleLaps = JsonEncodedText.Encode("obstacleLaps"), _obstacles = JsonEncodedText.Encode("obstacles"), _score = JsonEncodedText.Encode("score"),
        _combo = JsonEncodedText.Encode("combo"), _comboBar = JsonEncodedText.Encode("comboBar"), _chain = JsonEncodedText.Encode("chain"),
        _maxNumber = JsonEncodedText.Encode("maxNumber"), _continueUsed = JsonEncodedText.Encode("continueUsed"), _random = JsonEncodedText.Encode("random"),
        _merges = JsonEncodedText.Encode("merges"), _longestChain = JsonEncodedText.Encode("longestChain");

    /// <summary>
    /// The text of <see cref="ToJson"/>, as UTF-8 into <paramref name="writer"/> (reset onto its buffer by the caller):
    /// the game saves at every settle, and this makes nothing new. A test keeps the two texts equal.
    /// </summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber(_version, version);
        if ((uint)mode < (uint)ModeNames.Length) w.WriteString(_mode, ModeNames[(int)mode]);
        else w.WriteString(_mode, mode.ToString());
        w.WriteStartArray(_circles);
        for (int i = 0; i < circles.Count; i++)
        {
            var c = circles[i];
            w.WriteStartObject();
            w.WriteNumber(_ring, c.ring);
            w.WriteNumber(_slot, c.slot);
            w.WriteNumber(_number, c.number);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber(_armNumber, armNumber);
        w.WriteNumber(_previewNumber, previewNumber);
        w.WriteNumber(_previousNumber, previousNumber);
        w.WriteNumber(_laps, laps);
        w.WriteNumber(_lapsInt, lapsInt);
        w.WriteNumber(_obstacleLaps, obstacleLaps);
        w.WriteNumber(_obstacles, obstacles);
        w.WriteNumber(_score, score);
        w.WriteNumber(_combo, combo);
        w.WriteNumber(_comboBar, comboBar);
        w.WriteNumber(_chain, chain);
        w.WriteNumber(_maxNumber, maxNumber);
        w.WriteBoolean(_continueUsed, continueUsed);
        w.WriteNumber(_random, random);
        w.WriteNumber(_merges, merges);
        w.WriteNumber(_longestChain, longestChain);
        w.WriteEndObject();
        w.Flush();
    }

    private static readonly JsonEncodedText[] ModeNames = Enum.GetValues<GamePlayMode>().Select(m => JsonEncodedText.Encode(m.ToString())).ToArray();

    /// <summary>The game a text describes, or null with the reason when it is not one.</summary>
    public static SavedGame? FromJson(string text, GamePlayMode expected, out string? reason)
    {
        SavedGame? game;
        try
        {
            game = JsonSerializer.Deserialize<SavedGame>(text, _json);
        }
        catch (JsonException e)
        {
            reason = "not a saved game (" + e.Message.Split('.')[0] + ")";
            return null;
        }
        reason = game is null ? "empty" : game.Problem(expected);
        return reason is null ? game : null;
    }

    /// <summary>Ring sizes of the board, centre outward.</summary>
    public static readonly int[] RingSizes = [1, 6, 12];

    /// <summary>The largest number a circle can hold and still merge: doubling it once more must fit an int.</summary>
    public const int LargestLevel = 29;
    public const int LargestNumber = 1 << LargestLevel;

    public static bool IsNumber(int n) => n > 0 && n <= LargestNumber && (n & (n - 1)) == 0;

    /// <summary>What makes this an impossible game, or null when it could be one.</summary>
    public string? Problem(GamePlayMode expected)
    {
        if (version != CurrentVersion) return $"version {version}";
        if (mode != expected) return $"a {mode} game where a {expected} game belongs";
        if (circles is null) return "no board";
        var taken = new HashSet<(int, int)>();
        foreach (var c in circles)
        {
            if (c is null) return "an empty circle";
            if (c.ring < 0 || c.ring >= RingSizes.Length || c.slot < 0 || c.slot >= RingSizes[c.ring])
                return $"a circle on slot {c.ring}:{c.slot}, which the board does not have";
            if (!IsNumber(c.number)) return $"the number {c.number}";
            if (!taken.Add((c.ring, c.slot))) return $"two circles on slot {c.ring}:{c.slot}";
        }
        if (circles.Count >= RingSizes.Sum()) return "a full board";
        if (!IsNumber(armNumber)) return $"the number {armNumber} on the arm";
        if (!IsNumber(previewNumber)) return $"the number {previewNumber} in the preview";
        if (previousNumber != 0 && !IsNumber(previousNumber)) return $"the number {previousNumber} drawn last";
        if (!float.IsFinite(laps) || laps <= 0) return $"{laps} laps";
        if (lapsInt < 0 || Math.Abs(lapsInt - (int)laps) > 1) return $"{lapsInt} whole laps of {laps}";
        if (!float.IsFinite(obstacleLaps) || obstacleLaps < 0) return $"an obstacle count at {obstacleLaps} laps";
        if (score < 0) return $"a score of {score}";
        if (combo < 1) return $"a combo of {combo}";
        if (!(comboBar >= 0 && comboBar <= 1)) return $"a combo bar at {comboBar}";
        if (chain < 0 || merges < 0 || longestChain < 0 || obstacles < 0) return "a negative count";
        if (maxNumber < 0 || maxNumber > LargestLevel) return $"a highest level of {maxNumber}";
        return null;
    }
}
