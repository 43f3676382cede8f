using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tolvane;

/// <summary>
/// A short code that names one played game: eight letters and digits (Crockford's base 32, so no I, L, O or U)
/// from a SHA-256 digest of the game's mode, seed, day, every frame's time and input, and its final score.
/// Two games share a code only by a 1 in 2^40 chance; a replay whose frames, inputs or score were changed gets
/// another code, so a shared code can be checked against the replay it came from.
/// </summary>
public static class ReplayCode
{
    public const int Length = 8;
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public static string Of(Replay replay)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var word = new byte[8];
        void Text(string? s)
        {
            var bytes = Encoding.UTF8.GetBytes(s ?? "");
            Int(bytes.Length);
            hash.AppendData(bytes);
        }
        void Int(long v)
        {
            BinaryPrimitives.WriteInt64LittleEndian(word, v);
            hash.AppendData(word);
        }
        Text("tolvane game");
        Text(replay.Mode);
        Int((long)replay.Seed);
        Int(replay.PreviousNumber);
        Int(BitConverter.DoubleToInt64Bits(replay.Clock));
        Text(replay.Day);
        Text(replay.Resume);
        Int(replay.Deltas.Length);
        foreach (float d in replay.Deltas) Int(BitConverter.SingleToInt32Bits(d));
        Int(replay.Inputs.Count);
        foreach (var input in replay.Inputs)
        {
            Int(input.Frame);
            Int((int)input.Kind);
            Int(input.BeforeFrame ? 1 : 0);
        }
        Int(replay.Result.Score);
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        // The first 40 bits, five at a time.
        ulong bits = BinaryPrimitives.ReadUInt64BigEndian(digest);
        var code = new char[Length];
        for (int i = 0; i < Length; i++) code[i] = Alphabet[(int)(bits >> (59 - 5 * i)) & 31];
        return new string(code);
    }

    /// <summary>
    /// The code as a player may type it, made canonical: any case, spaces and dashes ignored, O read as 0 and I or L
    /// as 1; null when it cannot be a code.
    /// </summary>
    public static string? Normalise(string? typed)
    {
        if (typed is null) return null;
        var sb = new StringBuilder(Length);
        foreach (char raw in typed)
        {
            if (raw is ' ' or '-') continue;
            char c = char.ToUpperInvariant(raw) switch { 'O' => '0', 'I' or 'L' => '1', var x => x };
            if (Alphabet.IndexOf(c, StringComparison.Ordinal) < 0) return null;
            sb.Append(c);
        }
        return sb.Length == Length ? sb.ToString() : null;
    }

    /// <summary>Whether <paramref name="typed"/> is the code of <paramref name="replay"/>.</summary>
    public static bool Matches(Replay replay, string? typed) => Normalise(typed) is { } code && code == Of(replay);
}
