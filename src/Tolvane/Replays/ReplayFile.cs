/*
 * Turns a recorded game into the bytes of its file and back, keeping frame times and clocks bit
 * for bit. Write builds the JSON body, with the frame times packed by PackDeltas, then splices a
 * digest in before the closing brace. Load fetches the bytes and hands them to Parse, which checks
 * the opening, the version and the digest before it trusts the JSON; Read then checks the fields
 * and builds the Replay. Writer and reader mirror each other, so a change to one side needs the
 * same change on the other. Bad input surfaces as ReplayFileException with a one-line reason.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>A replay file that cannot be read, with the one line that says why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// A replay's file: one line of UTF-8 JSON (docs/replays.md has its fields). The frames' times are runs of equal
/// float bits, deflated and in Base64; the file ends with a SHA-256 digest of every byte before it, so a damaged file
/// is told apart from a good one and never played.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Part of the fixed opening that Parse compares byte for byte, so a changed name would make
    /// existing files unreadable.
    /// </summary>
    public const string FormatName = "tolvane-replay";
    public const string Extension = ".replay";
    /// <summary>Longer than any game a player sits through (a day at 120 frames a second).</summary>
    public const int MaxFrames = 120 * 60 * 60 * 24;
    /// <summary>
    /// Checked in Read before the input list is allocated, so a file cannot ask for a huge list.
    /// </summary>
    public const int MaxInputs = 1 << 20;
    /// <summary>
    /// A window's frames all differ in their last bits, so its replay costs about 4 bytes a frame: this is a day and
    /// more of play at 60 frames a second.
    /// </summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>
    /// Starts with a comma because it continues the JSON object after its last field. Write adds it
    /// and Parse searches for it, so both must use the same bytes.
    /// </summary>
    private const string DigestKey = ",\"digest\":\"";

    /// <summary>
    /// Format and version must stay the first two fields, in this order and without spaces, because
    /// Parse matches those bytes before it reads any JSON.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer is disposed before the buffer is read, which flushes what it still holds;
        // without that the body could be incomplete.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", replay.Format);
            w.WriteString("game", replay.GameVersion);
            w.WriteString("mode", replay.Mode);
            // Sixteen hex digits keep all 64 bits, which a JSON reader that stores numbers as
            // doubles could round.
            w.WriteString("seed", Hex(replay.Seed));
            w.WriteNumber("previous", replay.PreviousNumber);
            // The clock goes out as its raw bits, so it comes back exactly: 1.0 is written as
            // 3ff0000000000000.
            w.WriteString("clock", Hex((ulong)BitConverter.DoubleToInt64Bits(replay.Clock)));
            w.WriteString("realClock", Hex((ulong)BitConverter.DoubleToInt64Bits(replay.RealClock)));
            // A null day or resume is left out altogether, and Read turns the missing field back
            // into null.
            if (replay.Day is not null) w.WriteString("day", replay.Day);
            if (replay.Resume is not null) w.WriteString("resume", replay.Resume);
            w.WriteNumber("frames", replay.Deltas.Length);
            w.WriteString("deltas", Convert.ToBase64String(PackDeltas(replay.Deltas)));
            w.WriteStartArray("inputs");
            foreach (var input in replay.Inputs)
            {
                w.WriteStartArray();
                w.WriteNumberValue(input.Frame);
                w.WriteStringValue(KindName(input.Kind));
                w.WriteStringValue(input.BeforeFrame ? "before" : "during");
                w.WriteEndArray();
            }
            w.WriteEndArray();
            var r = replay.Result;
            w.WriteStartObject("result");
            w.WriteNumber("score", r.Score);
            w.WriteNumber("shots", r.Shots);
            w.WriteString("board", r.BoardText);
            w.WriteString("end", r.End.ToString());
            w.WriteNumber("merges", r.Merges);
            w.WriteNumber("longestChain", r.LongestChain);
            w.WriteEndObject();
            // Read works the code out again from the loaded game and refuses the file if the two
            // differ.
            w.WriteString("code", replay.Code);
            w.WriteEndObject();
        }
        // The digest covers every byte before it, so it is added after the body has been written.
        var body = buffer.WrittenSpan;
        // The body loses its closing brace (-1), then gains the key (11 bytes), 64 hex digits, and
        // a quote, a brace and a newline (3): 77 bytes more than the body in all.
        var text = new byte[body.Length - 1 + DigestKey.Length + 64 + 3];
        body[..^1].CopyTo(text);
        int at = body.Length - 1;
        at += Encoding.ASCII.GetBytes(DigestKey, text.AsSpan(at));
        // The hash covers the body without its closing brace and without the digest key, which is
        // exactly the stretch Parse hashes again.
        at += Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(body[..^1])), text.AsSpan(at));
        text[at++] = (byte)'"';
        text[at++] = (byte)'}';
        text[at] = (byte)'\n';
        return text;
    }

    /// <summary>Reads a replay file: a link, a folder, an over-large or unreadable file is refused like a damaged one.</summary>
    public static Replay Load(string path)
    {
        var read = PlainFile.Read(path, MaxFileBytes, out var bytes);
        return read switch
        {
            PlainRead.Read => Parse(bytes!),
            PlainRead.Missing => throw new ReplayFileException($"{path}: no such file"),
            _ => throw new ReplayFileException($"{path}: not a readable replay file ({Describe(read)})"),
        };
    }

    private static string Describe(PlainRead read) => read switch
    {
        PlainRead.TooLarge => "larger than a replay can be",
        PlainRead.NotPlain => "not a regular file",
        _ => "the system would not let it be read",
    };

    // Every replay file begins so, whatever its version: anything else is some other file.
    private static readonly byte[] Opening = Encoding.ASCII.GetBytes("{\"format\":\"" + FormatName + "\",\"version\":");

    public static Replay Parse(byte[] bytes)
    {
        // Trailing line ends are dropped first, so a file whose last newline was lost or became CR
        // LF still passes; they lie outside the digest.
        var text = bytes.AsSpan();
        while (text.Length > 0 && text[^1] is (byte)'\n' or (byte)'\r') text = text[..^1];
        if (!text.StartsWith(Opening)) throw new ReplayFileException("not a replay file");
        // One to six digits are accepted, so the int.Parse below cannot overflow: the largest
        // value is 999999.
        int digits = 0;
        while (Opening.Length + digits < text.Length && char.IsAsciiDigit((char)text[Opening.Length + digits])) digits++;
        if (digits == 0 || digits > 6) throw new ReplayFileException("the replay file is damaged (its version is not a number)");
        int version = int.Parse(Encoding.ASCII.GetString(text.Slice(Opening.Length, digits)), CultureInfo.InvariantCulture);
        // Tested before the digest, so a later format is reported as newer even if its ending is
        // laid out differently.
        if (version > Replay.FormatVersion) throw new ReplayFileException($"the replay is of format {version}, newer than this build reads ({Replay.FormatVersion})");
        if (version < 1) throw new ReplayFileException($"the replay names format {version}, which never existed");
        // The last occurrence must leave exactly the key, 64 digits, a quote and a brace (77
        // bytes) to the end, so a file cut short or with text added fails here.
        int at = text.LastIndexOf(Encoding.ASCII.GetBytes(DigestKey));
        if (at < 0 || text.Length - at != DigestKey.Length + 64 + 2 || text[^1] != (byte)'}' || text[^2] != (byte)'"')
            throw new ReplayFileException("the replay file is damaged (it is cut short or its digest is missing)");
        var stored = Encoding.ASCII.GetString(text.Slice(at + DigestKey.Length, 64));
        var actual = Convert.ToHexStringLower(SHA256.HashData(text[..at]));
        if (!string.Equals(stored, actual, StringComparison.Ordinal)) throw new ReplayFileException("the replay file is damaged (its digest does not match its content)");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            throw new ReplayFileException("the replay file is damaged (not well-formed)");
        }
        using (doc)
        {
            // Base64 decoding and the JSON getters throw their own exceptions for a missing or
            // mistyped field; these become one ReplayFileException. Those thrown by Bad are not in
            // the filter and keep their more exact message.
            try
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Bad("file", "not an object");
                return Read(doc.RootElement, version);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or OverflowException)
            {
                throw new ReplayFileException("the replay file is damaged (a field is not what it should be)");
            }
        }
    }

    private static Replay Read(JsonElement root, int version)
    {
        string mode = Str(root, "mode");
        int frames = Int(root, "frames");
        // The count sizes the array in UnpackDeltas, so it is bounded before anything is
        // allocated.
        if (frames < 0 || frames > MaxFrames) throw Bad("frames", "out of range");
        var deltas = UnpackDeltas(Convert.FromBase64String(Str(root, "deltas")), frames);
        var inputsJson = root.GetProperty("inputs");
        if (inputsJson.ValueKind != JsonValueKind.Array || inputsJson.GetArrayLength() > MaxInputs) throw Bad("inputs", "not a list of inputs");
        var inputs = new List<ReplayInput>(inputsJson.GetArrayLength());
        int last = 0;
        foreach (var item in inputsJson.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3) throw Bad("inputs", "an input is not [frame, kind, when]");
            int frame = item[0].GetInt32();
            var kind = KindOf(item[1].GetString());
            bool before = item[2].GetString() switch { "before" => true, "during" => false, _ => throw Bad("inputs", "an input's time is neither before nor during") };
            // Frames may repeat, since several inputs can share one, but may not go back. One past
            // the last frame is allowed: with 3 frames, 4 is accepted and 5 refused.
            if (frame < 1 || frame > frames + 1 || frame < last) throw Bad("inputs", $"input at frame {frame} is out of order or outside the frames");
            last = frame;
            inputs.Add(new ReplayInput(frame, kind, before));
        }
        var result = root.GetProperty("result");
        var board = ParseBoard(Str(result, "board"));
        // Enum.TryParse also accepts a number as text, so IsDefined is needed to refuse one that
        // matches no member.
        if (!Enum.TryParse<GameOverType>(Str(result, "end"), out var end) || !Enum.IsDefined(end)) throw Bad("result.end", "not a way a game ends");
        var replay = new Replay
        {
            Format = version,
            GameVersion = Str(root, "game"),
            Mode = mode,
            Seed = ParseHex(Str(root, "seed"), "seed"),
            PreviousNumber = Int(root, "previous"),
            Clock = BitConverter.Int64BitsToDouble((long)ParseHex(Str(root, "clock"), "clock")),
            RealClock = BitConverter.Int64BitsToDouble((long)ParseHex(Str(root, "realClock"), "realClock")),
            Day = root.TryGetProperty("day", out var day) ? day.GetString() : null,
            Resume = root.TryGetProperty("resume", out var resume) ? resume.GetString() : null,
            Deltas = deltas,
            Inputs = inputs,
            Result = new ReplayResult(Int(result, "score"), Int(result, "shots"), board, end, Int(result, "merges"), Int(result, "longestChain")),
        };
        // The code is optional, but a stored one must match. A change to how ReplayCode computes
        // it would therefore make files that carry the older code fail to load.
        if (root.TryGetProperty("code", out var code) && code.GetString() != replay.Code) throw new ReplayFileException("the replay file is damaged (its code does not match its game)");
        return replay;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// an expression.
    /// </summary>
    private static ReplayFileException Bad(string field, string why) => new($"the replay file is damaged ({field}: {why})");

    private static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(name, "missing or not a text");

    /// <summary>
    /// Fractions and values beyond 32 bits are refused, not rounded: 1.5 and 3000000000 both fail.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Bad(name, "missing or not a whole number");

    private static string Hex(ulong v) => v.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>
    /// The length must be exactly 16, so a value that lost its leading zeros is refused.
    /// </summary>
    private static ulong ParseHex(string s, string field) =>
        s.Length == 16 && ulong.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong v) ? v : throw Bad(field, "not 16 hexadecimal digits");

    /// <summary>
    /// These words belong to the file format and do not follow the enum's member names; KindOf is
    /// the inverse, so a new kind needs an entry in both.
    /// </summary>
    private static string KindName(ReplayInputKind kind) => kind switch
    {
        ReplayInputKind.Tap => "tap",
        ReplayInputKind.Continue => "continue",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static ReplayInputKind KindOf(string? name) => name switch
    {
        "tap" => ReplayInputKind.Tap,
        "continue" => ReplayInputKind.Continue,
        _ => throw Bad("inputs", $"no input is called \"{name}\""),
    };

    /// <summary>
    /// The inverse of ReplayResult.BoardOf: rings of 1, 6 and 12 slots, 19 in all, flattened in the
    /// same order.
    /// </summary>
    private static int[] ParseBoard(string text)
    {
        var rings = text.Split('/');
        int[] sizes = [1, 6, 12];
        if (rings.Length != sizes.Length) throw Bad("result.board", "not three rings");
        var board = new List<int>(19);
        for (int r = 0; r < rings.Length; r++)
        {
            var slots = rings[r].Split('.');
            if (slots.Length != sizes[r]) throw Bad("result.board", $"ring {r} has {slots.Length} slots");
            foreach (var s in slots)
            {
                // Only digits are allowed, and the number must be 0 or a power of two: 8 & 7 is 0
                // and passes, 6 & 5 is 4 and fails.
                if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || (n != 0 && (n & (n - 1)) != 0)) throw Bad("result.board", $"\"{s}\" is not a circle's number");
                board.Add(n);
            }
        }
        return board.ToArray();
    }

    // Runs of equal frame times: a varint count, then the time's four bytes, little-endian; deflated.
    private static byte[] PackDeltas(float[] deltas)
    {
        using var raw = new MemoryStream();
        Span<byte> bits = stackalloc byte[4];
        int i = 0;
        while (i < deltas.Length)
        {
            // Times are compared by their bits, not as floats, so 0 and -0 stay apart and each
            // frame is restored exactly.
            int v = BitConverter.SingleToInt32Bits(deltas[i]);
            int run = 1;
            while (i + run < deltas.Length && BitConverter.SingleToInt32Bits(deltas[i + run]) == v) run++;
            // Writes the count seven bits at a time, lowest first, with the top bit set while more
            // follow: 300 becomes AC 02.
            for (uint n = (uint)run; ; n >>= 7)
            {
                if (n < 0x80) { raw.WriteByte((byte)n); break; }
                raw.WriteByte((byte)(n | 0x80));
            }
            BinaryPrimitives.WriteInt32LittleEndian(bits, v);
            raw.Write(bits);
            i += run;
        }
        using var packed = new MemoryStream();
        // Disposing the deflate stream writes its final block, so it must close before the packed
        // bytes are taken.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(deflate);
        return packed.ToArray();
    }

    /// <summary>
    /// Expands the runs until the expected number of frames is filled, and insists that the data
    /// ends there.
    /// </summary>
    private static float[] UnpackDeltas(byte[] packed, int frames)
    {
        var deltas = new float[frames];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            Span<byte> bits = stackalloc byte[4];
            int at = 0;
            while (at < frames)
            {
                uint run = 0;
                for (int shift = 0; ; shift += 7)
                {
                    int b = deflate.ReadByte();
                    // A count has at most five bytes (shifts 0 to 28); a sixth, or the end of the
                    // data, is refused.
                    if (b < 0 || shift > 28) throw Bad("deltas", "ends inside a run");
                    run |= (uint)(b & 0x7f) << shift;
                    if (b < 0x80) break;
                }
                deflate.ReadExactly(bits);
                float d = BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(bits));
                // An empty run would make no progress, and one longer than the frames left would
                // overrun the array. Times must be finite and not negative.
                if (run == 0 || run > frames - at || !float.IsFinite(d) || d < 0) throw Bad("deltas", "a run is empty, too long or not a frame time");
                deltas.AsSpan(at, (int)run).Fill(d);
                at += (int)run;
            }
            // Any byte left over means the runs and the frame count disagree; with no frames, the
            // unpacked data must be empty.
            if (deflate.ReadByte() >= 0) throw Bad("deltas", "more runs than frames");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw Bad("deltas", "not deflated runs");
        }
        return deltas;
    }
}
