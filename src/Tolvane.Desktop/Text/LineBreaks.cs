namespace Tolvane.Desktop;

/// <summary>
/// Where a line may break, by the Unicode line-breaking rules (UAX #14) for the characters our texts use, with
/// two tailorings: Japanese breaks strictly (small kana and the long-vowel mark never start a line), and Hangul
/// breaks only at spaces, as Korean is set. A line also never starts with closing punctuation, 。、？！ and the
/// like, and never ends with an opening bracket.
/// </summary>
internal static class LineBreaks
{
    // The line-break classes we meet. Hangul, and anything not named, reads as AL.
    private enum C : byte { AL, BK, CR, LF, SP, ZW, GL, WJ, CL, CP, OP, QU, EX, IS, SY, NS, PR, PO, NU, HY, BA, BB, B2, ID, CM, ZWJ, IN, CB }

    /// <summary>
    /// For each index, whether a line may start there (index 0 is never a break). Mandatory breaks (newlines)
    /// are left to the caller.
    /// </summary>
    public static void Opportunities(IReadOnlyList<int> cps, Span<bool> allowed, Span<bool> lastResort)
    {
        int n = cps.Count;
        Span<C> raw = n <= 512 ? stackalloc C[n] : new C[n];
        Span<C> cls = n <= 512 ? stackalloc C[n] : new C[n];
        for (int i = 0; i < n; i++)
        {
            raw[i] = Class(cps[i]);
            // A combining mark takes its base's class (LB9), or is a letter on its own (LB10).
            cls[i] = raw[i] is C.CM or C.ZWJ
                ? i > 0 && cls[i - 1] is not (C.BK or C.CR or C.LF or C.SP or C.ZW) ? cls[i - 1] : C.AL
                : raw[i];
        }
        for (int i = 0; i < n; i++)
        {
            allowed[i] = i > 0 && Between(cps, raw, cls, i);
            lastResort[i] = i > 0 && !(cls[i] is C.CL or C.CP or C.EX or C.IS or C.SY or C.NS or C.GL or C.WJ or C.SP
                                     || raw[i] is C.CM or C.ZWJ
                                     || cls[i - 1] is C.OP or C.GL or C.WJ || raw[i - 1] == C.ZWJ);
        }
    }

    private static bool Between(IReadOnlyList<int> cps, ReadOnlySpan<C> raw, ReadOnlySpan<C> cls, int i)
    {
        C a = cls[i - 1], b = cls[i];
        if (a == C.BK || a == C.LF || (a == C.CR && b != C.LF)) return true;
        if (b is C.BK or C.CR or C.LF or C.SP or C.ZW) return false;
        // The class before the run of spaces that ends at i - 1.
        int k = i - 1;
        while (k > 0 && cls[k] == C.SP) k--;
        C beforeSpaces = cls[k];
        if (beforeSpaces == C.ZW) return true;
        if (raw[i - 1] == C.ZWJ) return false;
        if (raw[i] is C.CM or C.ZWJ && a is not (C.SP or C.ZW)) return false;
        if (a == C.WJ || b == C.WJ) return false;
        if (a == C.GL) return false;
        if (b == C.GL && a is not (C.SP or C.BA or C.HY)) return false;
        if (b is C.CL or C.CP or C.EX or C.IS or C.SY) return false;
        if (beforeSpaces == C.OP) return false;
        if (b == C.OP && beforeSpaces == C.QU) return false;
        if (b == C.NS && beforeSpaces is C.CL or C.CP) return false;
        if (b == C.B2 && beforeSpaces == C.B2) return false;
        if (a == C.SP) return true;
        if (a == C.QU || b == C.QU) return false;
        if (a == C.CB || b == C.CB) return true;
        if (b is C.BA or C.HY or C.NS || a == C.BB) return false;
        if (b == C.IN) return false;
        if ((a == C.AL && b == C.NU) || (a == C.NU && b == C.AL)) return false;
        if ((a == C.PR && b == C.ID) || (a == C.ID && b == C.PO)) return false;
        if ((a is C.PR or C.PO && b == C.AL) || (a == C.AL && b is C.PR or C.PO)) return false;
        if ((a is C.CL or C.CP or C.NU && b is C.PO or C.PR) || (a is C.PO or C.PR && b == C.OP)
            || (a is C.PO or C.PR or C.HY or C.IS or C.NU or C.SY && b == C.NU)) return false;
        if (a == C.AL && b == C.AL) return false;
        if (a == C.IS && b == C.AL) return false;
        // Only narrow brackets hold on to a word; 「 and （ may follow a word with a break.
        if ((a is C.AL or C.NU && b == C.OP && !Wide(cps[i])) || (a == C.CP && !Wide(cps[i - 1]) && b is C.AL or C.NU)) return false;
        return true;
    }

    private static bool Wide(int cp) => cp >= 0x2E80;

    private static C Class(int cp)
    {
        if (cp < 0x80) return Ascii(cp);
        switch (cp)
        {
            case 0x85 or 0x2028 or 0x2029: return C.BK;
            case 0xA0 or 0x202F or 0x2007 or 0x2011 or 0x034F or 0x180E: return C.GL;
            case 0x200B: return C.ZW;
            case 0x200D: return C.ZWJ;
            case 0x2060 or 0xFEFF: return C.WJ;
            case 0xA1 or 0xBF: return C.OP;
            case 0xA2 or 0xB0 or 0x2030 or 0x2031 or 0x2032 or 0x2033 or 0x2034 or 0x2103 or 0x2109 or 0xFFE0: return C.PO;
            case 0xA3 or 0xA4 or 0xA5 or 0xB1 or 0x2116 or 0xFFE1 or 0xFFE5 or 0xFFE6: return C.PR;
            case 0xAB or 0xBB or 0x2018 or 0x2019 or 0x201B or 0x201C or 0x201D or 0x201F or 0x2039 or 0x203A: return C.QU;
            case 0xAD or 0x2010 or 0x2012 or 0x2013 or 0x2027 or 0x3000: return C.BA;
            case 0xB4: return C.BB;
            case 0x2014: return C.B2;
            case 0x201A or 0x201E or 0x2045: return C.OP;
            case 0x2046: return C.CL;
            case 0x2024 or 0x2025 or 0x2026: return C.IN;
            case 0x203C or 0x203D or 0x2047 or 0x2048 or 0x2049: return C.NS;
            case 0x2044: return C.IS;
            case 0xFFFC: return C.CB;
        }
        if (cp is >= 0x0300 and <= 0x036F or >= 0x0483 and <= 0x0489 or >= 0xFE00 and <= 0xFE0F or 0x200C or 0x3099 or 0x309A) return C.CM;
        if (cp is >= 0x2000 and <= 0x200A) return C.BA;
        if (cp is >= 0x20A0 and <= 0x20CF) return C.PR;
        if (cp is >= 0x3000 and <= 0x30FF) return Kana(cp);
        if (cp is >= 0x31F0 and <= 0x31FF) return C.NS;
        if (cp is >= 0xFF00 and <= 0xFFEF) return FullWidth(cp);
        if (cp is >= 0x2E80 and <= 0x2FFF or >= 0x3100 and <= 0x312F or >= 0x3190 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
            or >= 0x1F000 and <= 0x1FAFF or >= 0x20000 and <= 0x3FFFD) return C.ID;
        return C.AL;
    }

    private static C Ascii(int cp) => cp switch
    {
        '\n' or 0x0B or 0x0C => C.BK,
        '\r' => C.CR,
        ' ' => C.SP,
        '\t' or '|' => C.BA,
        '!' or '?' => C.EX,
        '"' or '\'' => C.QU,
        '$' or '+' or '\\' => C.PR,
        '%' => C.PO,
        '(' or '[' or '{' => C.OP,
        ')' or ']' => C.CP,
        '}' => C.CL,
        ',' or '.' or ':' or ';' => C.IS,
        '-' => C.HY,
        '/' => C.SY,
        >= '0' and <= '9' => C.NU,
        < 0x20 or 0x7F => C.CM,
        _ => C.AL,
    };

    private static C Kana(int cp) => cp switch
    {
        0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B or 0x301E or 0x301F => C.CL,
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A or 0x301D => C.OP,
        // Iteration marks, the wave dash, sound marks, the middle dot and, read strictly, small kana and ー.
        0x3005 or 0x301C or 0x303B or 0x303C or 0x309B or 0x309C or 0x309D or 0x309E or 0x30A0 or 0x30FB or 0x30FC or 0x30FD or 0x30FE => C.NS,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096 => C.NS,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => C.NS,
        _ => C.ID,
    };

    private static C FullWidth(int cp) => cp switch
    {
        0xFF01 or 0xFF1F => C.EX,
        0xFF04 => C.PR,
        0xFF05 => C.PO,
        0xFF08 or 0xFF3B or 0xFF5B or 0xFF5F or 0xFF62 => C.OP,
        0xFF09 or 0xFF0C or 0xFF0E or 0xFF3D or 0xFF5D or 0xFF60 or 0xFF61 or 0xFF63 or 0xFF64 => C.CL,
        0xFF1A or 0xFF1B or 0xFF65 or 0xFF9E or 0xFF9F => C.NS,
        >= 0xFF67 and <= 0xFF70 => C.NS,
        _ => C.ID,
    };
}
