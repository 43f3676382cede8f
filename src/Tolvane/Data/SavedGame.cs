using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvane;

/// <summary>One circle of a saved board: its ring (0 centre, 2 outer), its slot in the ring and its number.</summary>
public sealed record SavedCircle(int Ring, int Slot, int Number);

/// <summary>
/// A game in progress, as it stood when the board last settled (or at a pause): everything the game
/// needs to go on exactly as it would have, the random generator's state included.
/// </summary>
public sealed class SavedGame
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    public GamePlayMode Mode { get; set; }
    public List<SavedCircle> Circles { get; set; } = new();
    public int ArmNumber { get; set; }
    public int PreviewNumber { get; set; }
    /// <summary>The number handed out last: the next draw never repeats it.</summary>
    public int PreviousNumber { get; set; }
    public float Laps { get; set; }
    public int LapsInt { get; set; }
    /// <summary>The lap count the obstacle rule last saw (0 when not saved: the laps themselves).</summary>
    public float ObstacleLaps { get; set; }
    public int Obstacles { get; set; }
    public int Score { get; set; }
    public int Combo { get; set; } = 1;
    /// <summary>How much of the combo bar is left, 0 to 1.</summary>
    public float ComboBar { get; set; } = 1;
    /// <summary>Merge steps of the chain last set off.</summary>
    public int Chain { get; set; }
    /// <summary>Highest level reached (log2 of the number).</summary>
    public int MaxNumber { get; set; } = 2;
    public bool ContinueUsed { get; set; }
    public ulong Random { get; set; }
    public int Merges { get; set; }
    public int LongestChain { get; set; }
    /// <summary>Circles the player fired (0 in saves that predate it).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Shots { get; set; }
    /// <summary>Which game this is (0 in saves that predate it): the result written at its end names it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public long Game { get; set; }
    /// <summary>The score an earlier end of this game already counted (a game that went on after a continue).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? CountedScore { get; set; }
    /// <summary>The day a game of the day is for ("2027-01-01"); null for other modes.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Day { get; set; }

    private static readonly JsonSerializerOptions _json = new()
    {
        // The file's keys stay camelCase, as they have always been written.
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new ModeNameConverter() },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        // Described at build time, so the native Linux build (which cannot make serializers at run time) reads it too.
        TypeInfoResolver = SavedGameJson.Default,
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
        _merges = JsonEncodedText.Encode("merges"), _longestChain = JsonEncodedText.Encode("longestChain"),
        _shots = JsonEncodedText.Encode("shots"), _game = JsonEncodedText.Encode("game"), _countedScore = JsonEncodedText.Encode("countedScore"),
        _day = JsonEncodedText.Encode("day");

    /// <summary>
    /// The text of <see cref="ToJson"/>, as UTF-8 into <paramref name="writer"/> (reset onto its buffer by the caller):
    /// the game saves at every settle, and this makes nothing new. A test keeps the two texts equal.
    /// </summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber(_version, Version);
        w.WriteString(_mode, Modes.Of(Mode).Name);
        w.WriteStartArray(_circles);
        for (int i = 0; i < Circles.Count; i++)
        {
            var c = Circles[i];
            w.WriteStartObject();
            w.WriteNumber(_ring, c.Ring);
            w.WriteNumber(_slot, c.Slot);
            w.WriteNumber(_number, c.Number);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber(_armNumber, ArmNumber);
        w.WriteNumber(_previewNumber, PreviewNumber);
        w.WriteNumber(_previousNumber, PreviousNumber);
        w.WriteNumber(_laps, Laps);
        w.WriteNumber(_lapsInt, LapsInt);
        w.WriteNumber(_obstacleLaps, ObstacleLaps);
        w.WriteNumber(_obstacles, Obstacles);
        w.WriteNumber(_score, Score);
        w.WriteNumber(_combo, Combo);
        w.WriteNumber(_comboBar, ComboBar);
        w.WriteNumber(_chain, Chain);
        w.WriteNumber(_maxNumber, MaxNumber);
        w.WriteBoolean(_continueUsed, ContinueUsed);
        w.WriteNumber(_random, Random);
        w.WriteNumber(_merges, Merges);
        w.WriteNumber(_longestChain, LongestChain);
        if (Shots != 0) w.WriteNumber(_shots, Shots);
        if (Game != 0) w.WriteNumber(_game, Game);
        if (CountedScore is { } counted) w.WriteNumber(_countedScore, counted);
        if (Day is { } day) w.WriteString(_day, day);
        w.WriteEndObject();
        w.Flush();
    }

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

    /// <summary>The largest number a circle can hold, the same the merge stops at.</summary>
    public const int LargestLevel = CircleColor.LargestLevel;
    public const int LargestNumber = CircleColor.LargestNumber;

    /// <summary>Bounds of the counters a game can reach; anything beyond was not written by the game.</summary>
    public const int LargestCombo = 100_000;
    public const float LargestLaps = 10_000_000f;

    public static bool IsNumber(int n) => n > 0 && n <= LargestNumber && (n & (n - 1)) == 0;

    /// <summary>What makes this an impossible game, or null when it could be one.</summary>
    public string? Problem(GamePlayMode expected)
    {
        if (Version != CurrentVersion) return $"version {Version}";
        if (Mode != expected) return $"a {Modes.Find(Mode)?.Name ?? Mode.ToString()} game where a {Modes.Find(expected)?.Name ?? expected.ToString()} game belongs";
        if (Circles is null) return "no board";
        var taken = new HashSet<(int, int)>();
        foreach (var c in Circles)
        {
            if (c is null) return "an empty circle";
            if (c.Ring < 0 || c.Ring >= RingSizes.Length || c.Slot < 0 || c.Slot >= RingSizes[c.Ring])
                return $"a circle on slot {c.Ring}:{c.Slot}, which the board does not have";
            if (!IsNumber(c.Number)) return $"the number {c.Number}";
            if (!taken.Add((c.Ring, c.Slot))) return $"two circles on slot {c.Ring}:{c.Slot}";
        }
        if (Circles.Count >= RingSizes.Sum()) return "a full board";
        if (!IsNumber(ArmNumber)) return $"the number {ArmNumber} on the arm";
        if (!IsNumber(PreviewNumber)) return $"the number {PreviewNumber} in the preview";
        if (PreviousNumber != 0 && !IsNumber(PreviousNumber)) return $"the number {PreviousNumber} drawn last";
        if (!float.IsFinite(Laps) || Laps <= 0 || Laps > LargestLaps) return $"{Laps} laps";
        // Laps won by a chain reach the whole-lap counter a frame later: the counter may lag behind, never run ahead.
        if (LapsInt < 0 || LapsInt > (int)Laps + 1) return $"{LapsInt} whole laps of {Laps}";
        if (!float.IsFinite(ObstacleLaps) || ObstacleLaps < 0 || ObstacleLaps > LargestLaps) return $"an obstacle count at {ObstacleLaps} laps";
        if (Score < 0) return $"a score of {Score}";
        if (Combo < 1 || Combo > LargestCombo) return $"a combo of {Combo}";
        if (!(ComboBar >= 0 && ComboBar <= 1)) return $"a combo bar at {ComboBar}";
        if (Chain < 0 || Merges < 0 || LongestChain < 0 || Obstacles < 0 || Shots < 0) return "a negative count";
        if (Chain > LargestCombo || LongestChain > LargestCombo) return $"a chain of {Math.Max(Chain, LongestChain)}";
        if (Obstacles > RingSizes.Sum() * (int)Math.Min(LargestLaps, Math.Max(Laps, ObstacleLaps) + 1)) return $"{Obstacles} obstacles";
        if (MaxNumber < 0 || MaxNumber > LargestLevel) return $"a highest level of {MaxNumber}";
        if (CountedScore is { } counted && (counted < 0 || counted > Score)) return $"a counted score of {counted}";
        if (Day is not null && DailyDate.Parse(Day) is null) return $"the day \"{Day}\"";
        return null;
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(SavedGame))]
internal sealed partial class SavedGameJson : JsonSerializerContext;
