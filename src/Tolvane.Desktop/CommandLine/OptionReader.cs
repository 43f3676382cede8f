namespace Tolvane.Desktop;

/// <summary>One option as given: "--name value", "--name=value", or a flag (no value).</summary>
public readonly record struct GivenOption(string Name, string? Value);

/// <summary>
/// Reads "--name value", "--name=value" and flags against a table of the names one side knows. A value never
/// starts with "--", so such a word is always a name: the host can take its options out and leave every other
/// word, in order, for the game, which reads them with the same rules.
/// </summary>
public static class OptionReader
{
    /// <summary>
    /// Takes the options in <paramref name="known"/> (true: takes a value) in the order given. With
    /// <paramref name="rest"/> every other word goes there; without it, such a word is the error. Null when the
    /// words were right; otherwise one line saying what is wrong.
    /// </summary>
    public static string? Read(IReadOnlyList<string> args, IReadOnlyDictionary<string, bool> known, List<GivenOption> taken,
        List<string>? rest = null, IReadOnlyDictionary<string, string>? aliases = null)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (aliases is not null && aliases.TryGetValue(name, out var full)) name = full;
            if (!known.TryGetValue(name, out bool takesValue))
            {
                if (rest is null) return arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"";
                rest.Add(arg);
                continue;
            }
            if (!seen.Add(name)) return $"{name} given twice";
            if (!takesValue)
            {
                if (inline is not null) return $"{name} takes no value";
                taken.Add(new GivenOption(name, null));
                continue;
            }
            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return $"{name} needs a value";
                value = args[++i];
            }
            if (value.Length == 0) return $"{name} needs a value";
            taken.Add(new GivenOption(name, value));
        }
        return null;
    }

    /// <summary>Whether an option of this name is among the words, in either form.</summary>
    public static bool Mentions(IEnumerable<string> words, string name) =>
        words.Any(w => w == name || (w.StartsWith(name, StringComparison.Ordinal) && w.Length > name.Length && w[name.Length] == '='));
}
