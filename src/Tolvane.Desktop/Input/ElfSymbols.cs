/*
 * Finds named functions in an ELF image by walking its section headers, then the entries of each
 * symbol table, matching names through the string table that the section links to. File offsets go
 * through Checked before use, and small readers decode the little-endian fields.
 */
using System.Buffers.Binary;

namespace Tolvane.Desktop;

/// <summary>Function symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SectionSymtab = 2, SymbolFunc = 2;

    /// <summary>The values (addresses in the file's own layout) of those <paramref name="names"/> that are functions in it.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        // The 64 bytes required here are the whole ELF64 header, so the fixed-offset reads that
        // follow stay inside the data.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong shoff = U64(elf, 0x28);
        int shentsize = U16(elf, 0x3A), shnum = U16(elf, 0x3C);
        // A wanted name that is not found gets no entry; if it occurs twice, the later symbol's
        // value stays.
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int s = 0; s < shnum; s++)
        {
            int sh = Checked(shoff + (ulong)(s * shentsize), 64, elf.Length);
            if (U32(elf, sh + 4) != SectionSymtab) continue;
            // Length 0 tests only the table's start; each entry is tested when reached.
            int symOffset = Checked(U64(elf, sh + 0x18), 0, elf.Length);
            ulong symSize = U64(elf, sh + 0x20), entSize = U64(elf, sh + 0x38);
            int strSection = Checked(shoff + U32(elf, sh + 0x28) * (ulong)shentsize, 64, elf.Length);
            int strOffset = Checked(U64(elf, strSection + 0x18), 0, elf.Length);
            // An ELF64 symbol takes 24 bytes; a zero size would also keep the loop below from
            // advancing.
            if (entSize < 24) throw new InvalidDataException("bad symbol size");
            for (ulong e = 0; e + entSize <= symSize; e += entSize)
            {
                int sym = Checked((ulong)symOffset + e, 24, elf.Length);
                // The low four bits hold the type, the high ones the binding: 0x12 & 0xf gives 2,
                // a function.
                if ((elf[sym + 4] & 0xf) != SymbolFunc) continue;
                int nameAt = Checked((ulong)strOffset + U32(elf, sym), 1, elf.Length);
                int end = elf[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = elf.Slice(nameAt, end);
                foreach (var wanted in names)
                    if (name.Length == wanted.Length && System.Text.Encoding.ASCII.GetString(name) == wanted) found[wanted] = U64(elf, sym + 8);
            }
        }
        return found;
    }

    /// <summary>
    /// With size 100 and length 24, offset 76 passes and 77 throws.
    /// </summary>
    private static int Checked(ulong offset, int length, int size) =>
        offset + (ulong)length > (ulong)size ? throw new InvalidDataException("offset outside the file") : (int)offset;

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
