using System.Xml.Linq;

namespace Tolvane.Tests.Localization;

/// <summary>Finds the string tables (embedded in the game) and the font files the game draws them with.</summary>
internal static class LocalizationFiles
{
    public static IEnumerable<string> Codes => LanguageNames.All.Select(l => l.Code);

    public static string ResourceName(string code) => "Language/strings-" + code.ToLowerInvariant() + ".xml";

    public static IEnumerable<string> EmbeddedTableNames =>
        typeof(LanguageNames).Assembly.GetManifestResourceNames().Where(n => n.StartsWith("Language/", StringComparison.Ordinal));

    public static XDocument LoadTable(string code)
    {
        using var stream = typeof(LanguageNames).Assembly.GetManifestResourceStream(ResourceName(code))
            ?? throw new FileNotFoundException("no embedded table " + ResourceName(code));
        return XDocument.Load(stream);
    }

    /// <summary>(tag, text) of every entry below the root, in document order.</summary>
    public static List<(string? Tag, string? Text)> Entries(string code) =>
        LoadTable(code).Root!.Descendants("string")
            .Select(e => ((string?)e.Attribute("name"), (string?)e.Attribute("text")))
            .ToList();

    public static bool IsRoboto(string fileName) => fileName.StartsWith("Roboto", StringComparison.Ordinal);

    /// <summary>The font as the build ships it (output Fonts folder), else its source: our committed subsets or the Roboto package.</summary>
    public static string? FindFont(string fileName)
    {
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, FontFiles.Folder, fileName) };
        if (IsRoboto(fileName))
        {
            string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
                ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
            candidates.Add(Path.Combine(packages, "uno.fonts.roboto", "2.10.1", "lib", "uap10.0.18362", "Uno.Fonts.Roboto", "Fonts", fileName));
        }
        else if (RepoRoot() is { } root)
        {
            candidates.Add(Path.Combine(root, "src", "Tolvane", "Resources", "Fonts", fileName));
        }
        return candidates.FirstOrDefault(File.Exists);
    }

    private static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.sln")))
                return dir.FullName;
        return null;
    }
}
