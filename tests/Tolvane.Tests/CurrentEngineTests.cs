/*
 * Searches the C# files under src for reads of Engine.Current or Engine.HasCurrent outside the
 * members listed in Facades, and fails with a file, line and member for each. UsesOutsideFacades
 * picks the matching lines of one file, EnclosingMember climbs from such a line to its member and
 * type, and MemberName takes the name out of a declaration. The work is done on text, line by
 * line, so it relies on regular indentation and on member declarations that start with a modifier.
 * The second test runs the same scan on a small source in memory, to show that it does report
 * uses.
 */
using System.Text.RegularExpressions;

namespace Tolvane.Tests;

/// <summary>
/// Objects and services use the engine they were made for; only the static names the game reaches its engine by
/// (the facades) read the thread's current engine.
/// </summary>
public partial class CurrentEngineTests
{
    /// <summary>File → the facades in it, as Type.Member (Type.* for a facade class); nothing else there may read it.</summary>
    private static readonly Dictionary<string, string[]> Facades = new()
    {
        ["src/Tolvane.Platform/Core/Engine.cs"] = ["Engine.*"],
        ["src/Tolvane.Platform/Core/EngineLocal.cs"] = ["EngineLocal.Value", "EngineLocal.ValueOrDefault"],
        ["src/Tolvane.Platform/Core/GameObject.cs"] = ["GameObject.GameObject", "GameObject.Find", "GameObject.FindWithTag"],
        ["src/Tolvane.Platform/Core/Component.cs"] = ["Component.FindObjectOfType"],
        ["src/Tolvane.Platform/Core/EngineObject.cs"] = ["EngineObject.Destroy"],
        ["src/Tolvane.Platform/Core/Time.cs"] = ["Time.*"],
        ["src/Tolvane.Platform/Core/HookErrors.cs"] = ["HookErrors.*"],
        ["src/Tolvane.Platform/Core/Application.cs"] = ["Application.*"],
        ["src/Tolvane.Platform/Core/SceneRegistry.cs"] = ["SceneManager.*", "Screen.*", "Rng.*"],
        ["src/Tolvane.Platform/Data/PlayerPrefs.cs"] = ["PlayerPrefs.*"],
        ["src/Tolvane.Platform/Data/TextResources.cs"] = ["Resources.*"],
        ["src/Tolvane.Platform/Input/Input.cs"] = ["Input.*"],
        ["src/Tolvane.Platform/Tweening/TweenEngine.cs"] = ["Tweens.*"],
        ["src/Tolvane.Platform/Rendering/SortingLayers.cs"] = ["SortingLayers.*"],
        ["src/Tolvane.Platform/Rendering/Camera.cs"] = ["Camera.Main"],
        ["src/Tolvane.Platform/UI/EventSystem.cs"] = ["EventSystem.Current"],
        ["src/Tolvane.Platform/Ads/AdNetwork.cs"] = ["AdNetwork.Current"],
        ["src/Tolvane/Board/Singleton.cs"] = ["Singleton.Instance", "Singleton.Existing"],
        ["src/Tolvane/UI/DialogStack.cs"] = ["DialogStack.Current"],
        ["src/Tolvane/Play/TimeHolds.cs"] = ["TimeHolds.*"],
        ["src/Tolvane/Modes/Modes.cs"] = ["Modes.All"],
        ["src/Tolvane/Modes/DailyDate.cs"] = ["DailyDate.Today"],
        ["src/Tolvane.Platform/Core/Clipboard.cs"] = ["Clipboard.SetText"],
    };

    [Fact]
    public void Only_the_static_facades_read_the_current_engine()
    {
        string root = TestPaths.RepoRoot;
        var found = new List<string>();
        int scanned = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // The keys of Facades use forward slashes, so Windows separators are turned round
            // before the lookup.
            string path = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build folders can hold generated C# files, which are not the project's own source.
            if (path.Contains("/bin/", StringComparison.Ordinal) || path.Contains("/obj/", StringComparison.Ordinal)) continue;
            scanned++;
            found.AddRange(UsesOutsideFacades(path, File.ReadAllLines(file)));
        }
        // A wrong root or a moved folder would leave nothing to scan, and the test would then pass
        // with an empty list.
        Assert.True(scanned > 200, $"only {scanned} source files found");
        Assert.True(found.Count == 0, "the current engine read outside a facade (use the object's own engine, or pass it):\n" + string.Join("\n", found));
        // Every facade named is still there, so the list cannot keep a name that no longer guards anything.
        foreach (var file in Facades.Keys) Assert.True(File.Exists(Path.Combine(root, file)), file);
    }

    [Fact]
    public void The_scan_names_the_file_line_and_member_of_each_use_outside_a_facade()
    {
        string[] source =
        [
            "namespace Tolvane;",
            "",
            "public static class Camera",
            "{",
            "    /// <summary>Engine.Current in a comment is no use.</summary>",
            "    public static Camera? Main => Engine.Current.Find();",
            "",
            "    public static void Shake()",
            "    {",
            "        // Engine.Current here neither",
            "        var e = Engine.Current;",
            "    }",
            "}",
            "",
            "public sealed class Lens",
            "{",
            "    public bool Ready => Tolvane.Platform.Engine.HasCurrent;",
            "}",
        ];
        Assert.Equal(
            ["src/Tolvane.Platform/Rendering/Camera.cs:11 (Camera.Shake): var e = Engine.Current;",
             "src/Tolvane.Platform/Rendering/Camera.cs:17 (Lens.Ready): public bool Ready => Tolvane.Platform.Engine.HasCurrent;"],
            UsesOutsideFacades("src/Tolvane.Platform/Rendering/Camera.cs", source));
        // The same facade in a file not on the list is flagged too.
        Assert.Equal(2, UsesOutsideFacades("src/Tolvane/Play/Elsewhere.cs", source).Count(u => u.Contains("(Camera.", StringComparison.Ordinal)));
    }

    private static IEnumerable<string> UsesOutsideFacades(string path, string[] lines)
    {
        // A path without an entry gets an empty list, so each use in it is reported.
        var allowed = Facades.GetValueOrDefault(path) ?? [];
        for (int i = 0; i < lines.Length; i++)
        {
            string code = lines[i].TrimStart();
            // Lines that begin with // are passed over, which includes /// documentation; a
            // mention later in a code line still counts.
            if (code.StartsWith("//", StringComparison.Ordinal) || !CurrentEngine().IsMatch(code)) continue;
            var (type, member) = EnclosingMember(lines, i);
            // "Type.*" permits the whole class, otherwise the member must be named.
            if (allowed.Contains($"{type}.*") || allowed.Contains($"{type}.{member}")) continue;
            yield return $"{path}:{i + 1} ({type}.{member}): {code}";
        }
    }

    /// <summary>The member a line is in (its own declaration, or the nearest one above at a shallower indent), and its type.</summary>
    private static (string Type, string Member) EnclosingMember(string[] lines, int at)
    {
        // Counts leading whitespace characters, so a tab weighs the same as one space.
        static int Indent(string line) => line.Length - line.TrimStart().Length;
        string member = "?";
        int i = at, indent = Indent(lines[at]);
        for (; i >= 0; i--)
        {
            string code = lines[i].TrimStart();
            // The line itself may be the declaration; any other must be less indented than the
            // use. From "var e" at indent 8 the climb passes the brace at indent 4, which has no
            // modifier, and stops at Shake.
            if ((i == at || Indent(lines[i]) < indent) && !TypeDeclaration().IsMatch(code) && MemberName(code) is { } name)
            {
                member = name;
                // From here the type must be shallower than the member, so a nested type beside
                // the member is not mistaken for its owner.
                indent = Indent(lines[i]);
                break;
            }
        }
        // Starts above the member. If none was found, i is already below zero, the loop does not
        // run, and both names come back as "?".
        for (i--; i >= 0; i--)
            if (Indent(lines[i]) < indent && TypeDeclaration().Match(lines[i]) is { Success: true } type) return (type.Groups[1].Value, member);
        return ("?", member);
    }

    // A declaration starts with a modifier; its name is the last word before its parameters, body or value.
    private static string? MemberName(string code)
    {
        // Without a leading modifier the line is taken for a statement or a brace, not a
        // declaration.
        if (!Modifier().IsMatch(code)) return null;
        int end = code.Length;
        // The earliest stop ends the head. "public static Camera? Main => Engine.Current.Find();"
        // is cut at " =>", not at the later bracket, and its last word is Main.
        foreach (var stop in new[] { "(", " =>", " {", " =", ";" })
        {
            int k = code.IndexOf(stop, StringComparison.Ordinal);
            if (k >= 0 && k < end) end = k;
        }
        // Type arguments go first, so that a method such as Get<T> is named Get and not T.
        string head = GenericArguments().Replace(code[..end], "");
        var words = Word().Matches(head);
        return words.Count > 0 ? words[^1].Value : null;
    }

    /// <summary>
    /// The word boundaries keep out longer names such as TweenEngine.Current or
    /// Engine.CurrentFrame; spaces around the dot are allowed.
    /// </summary>
    [GeneratedRegex(@"\bEngine\s*\.\s*(Current|HasCurrent)\b")]
    private static partial Regex CurrentEngine();

    [GeneratedRegex(@"\b(?:class|struct|record|interface)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    /// <summary>
    /// Anchored at the start, so it expects text whose indentation has already been trimmed.
    /// </summary>
    [GeneratedRegex(@"^(public|private|protected|internal|static|override|sealed|readonly|virtual|abstract|event)\b")]
    private static partial Regex Modifier();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex GenericArguments();

    [GeneratedRegex(@"\w+")]
    private static partial Regex Word();
}
