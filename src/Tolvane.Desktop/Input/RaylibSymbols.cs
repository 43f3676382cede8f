using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// Linux: functions the shipped raylib links in without exporting (GLFW's), found through the library's own symbol
/// table, relative to an export it does have.
/// </summary>
internal static class RaylibSymbols
{
    /// <summary>The addresses of all <paramref name="names"/> in the loaded raylib, or null when one is missing or not code.</summary>
    public static Dictionary<string, nint>? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        nint lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint exported = NativeLibrary.GetExport(lib, "InitWindow");
        if (MappingAt(exported) is not { } mapping) return null;
        var symbols = ElfSymbols.Read(File.ReadAllBytes(mapping.Path), ["InitWindow", .. names]);
        if (symbols.Count != names.Length + 1) return null;
        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        foreach (string name in names)
        {
            nint at = exported - (nint)symbols["InitWindow"] + (nint)symbols[name];
            // Only an address in the same file's code is called.
            if (MappingAt(at) is not { } m || m.Path != mapping.Path || !m.Executable) return null;
            found[name] = at;
        }
        return found;
    }

    /// <summary>The file mapped at an address of this process, and whether that mapping is code.</summary>
    internal static (string Path, bool Executable)? MappingAt(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "from-to perms offset dev inode path"
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash || space + 5 > line.Length) continue;
            ulong from = Convert.ToUInt64(line[..dash], 16), to = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if ((ulong)address < from || (ulong)address >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : (line[slash..], line[space + 3] == 'x');
        }
        return null;
    }
}
