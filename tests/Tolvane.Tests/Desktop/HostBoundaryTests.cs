using System.Reflection;
using System.Reflection.Emit;
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.Desktop;

/// <summary>
/// The desktop host reaches the game only through <see cref="IGameSetup"/>: only the Tolvane* files of it use the game's
/// code, and neither it nor the engine layer holds a name of the game as text.
/// </summary>
public class HostBoundaryTests
{
    private static readonly Assembly Game = typeof(GameManager).Assembly;

    [Fact]
    public void No_host_type_uses_a_type_of_the_game_in_its_signatures_or_its_code()
    {
        var uses = new List<string>();
        foreach (var type in typeof(RaylibHost).Assembly.GetTypes())
        {
            if (IsGameSide(type) || Outermost(type).Name.StartsWith('<')) continue;
            foreach (var (where, used) in Uses(type))
                if (used.Assembly == Game) uses.Add($"{type.FullName}.{where} uses {used.FullName}");
        }
        Assert.True(uses.Count == 0, string.Join("\n", uses.Distinct()));
    }

    [Fact]
    public void The_scan_sees_the_games_types_where_the_games_setup_uses_them()
    {
        // The same scan over the game's side of the project must find what it plainly uses, or it proves nothing.
        HashSet<Type> UsedBy(Type owner) => typeof(RaylibHost).Assembly.GetTypes().Where(t => Outermost(t) == owner)
            .SelectMany(Uses).Select(u => u.Used).ToHashSet();
        var setup = UsedBy(typeof(TolvaneSetup));
        Assert.Contains(typeof(GameManager), setup);
        // In a lambda, through a generic method's argument.
        Assert.Contains(typeof(BotPlayer), setup);
        Assert.Contains(typeof(GamePlayMode), UsedBy(typeof(TolvaneOptions)));
    }

    // The game's own names, as the game gives them: the program's and the first word of its advert units.
    private static readonly string[] GameWords = [GameInfo.Identity.Name, AdManager.UnitFormat.Prefix.Split('-')[0]];

    [Fact]
    public void No_text_of_the_engine_layer_or_the_host_names_the_game()
    {
        var host = typeof(RaylibHost).Assembly.GetTypes().Where(t => !IsGameSide(t));
        var found = TextsNamingTheGame(typeof(Engine).Assembly.GetTypes().Concat(host));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void The_text_scan_finds_a_name_of_the_game_planted_in_code_or_a_constant()
    {
        // In a method, a constant and a lambda (a type of its own).
        var found = TextsNamingTheGame([typeof(Planted), .. typeof(Planted).GetNestedTypes(Declared)]);
        Assert.Equal(["\"a tolvane.lock\"", "\"tlv-planted-\"", "\"Tolvane: planted\""], found.Select(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..]).Order());
    }

    private static class Planted
    {
        public const string Prefix = "tlv-planted-";
        public static string Say() => "Tolvane: planted";
        public static Func<string> Later() => () => "a tolvane.lock";
    }

    [Fact]
    public void The_games_setup_files_are_the_Tolvane_files_and_sit_in_their_own_folder()
    {
        // The scans above exempt types named Tolvane*: such a file elsewhere would escape them, and a file of another
        // name in the setup's folder would be scanned as host code.
        string desktop = Path.Combine(TestPaths.RepoRoot, "src", "Tolvane.Desktop");
        var misplaced = Directory.GetFiles(desktop, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(desktop, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .Where(f => f.StartsWith("GameSetup/", StringComparison.Ordinal) != Path.GetFileName(f).StartsWith("Tolvane", StringComparison.Ordinal))
            .ToList();
        Assert.True(misplaced.Count == 0, "outside GameSetup/ yet named Tolvane*, or inside it and not: " + string.Join(", ", misplaced));
        Assert.True(File.Exists(Path.Combine(desktop, "GameSetup", "TolvaneSetup.cs")));
    }

    private static bool IsGameSide(Type t) => Outermost(t).Name.StartsWith("Tolvane", StringComparison.Ordinal);

    /// <summary>Every string a type's code loads, and its constants, that holds one of <see cref="GameWords"/> in any case.</summary>
    private static List<string> TextsNamingTheGame(IEnumerable<Type> types)
    {
        var found = new List<string>();
        bool Names(string text) => GameWords.Any(w => text.Contains(w, StringComparison.OrdinalIgnoreCase));
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                foreach (var (op, token) in Operands(m))
                    if (op.OperandType == OperandType.InlineString && m.Module.ResolveString(token) is var text && Names(text))
                        found.Add($"{type.FullName}.{m.Name}: \"{text}\"");
            foreach (var f in type.GetFields(Declared))
                if (f.IsLiteral && f.GetRawConstantValue() is string text && Names(text)) found.Add($"{type.FullName}.{f.Name}: \"{text}\"");
        }
        return found;
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } outer) t = outer;
        return t;
    }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The types a type names: base, interfaces, fields, signatures, and the members and types its method bodies refer to.</summary>
    private static IEnumerable<(string Where, Type Used)> Uses(Type type)
    {
        if (type.BaseType is { } b) foreach (var t in Expand(b)) yield return ("base", t);
        foreach (var i in type.GetInterfaces()) foreach (var t in Expand(i)) yield return ("interface", t);
        foreach (var f in type.GetFields(Declared)) foreach (var t in Expand(f.FieldType)) yield return (f.Name, t);
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            var sig = m.GetParameters().Select(p => p.ParameterType);
            if (m is MethodInfo mi) sig = sig.Append(mi.ReturnType);
            foreach (var s in sig) foreach (var t in Expand(s)) yield return (m.Name, t);
            foreach (var member in BodyReferences(m))
                foreach (var t in MemberTypes(member)) yield return (m.Name, t);
        }
    }

    private static IEnumerable<Type> MemberTypes(MemberInfo member)
    {
        if (member is Type t) return Expand(t);
        var found = member.DeclaringType is { } d ? Expand(d) : [];
        if (member is MethodInfo { IsGenericMethod: true } g) found = found.Concat(g.GetGenericArguments().SelectMany(Expand));
        if (member is FieldInfo f) found = found.Concat(Expand(f.FieldType));
        return found;
    }

    private static IEnumerable<Type> Expand(Type t)
    {
        if (t.HasElementType) return Expand(t.GetElementType()!);
        if (t.IsGenericType && !t.IsGenericTypeDefinition) return t.GetGenericArguments().SelectMany(Expand).Append(t.GetGenericTypeDefinition());
        return [t];
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The fields, methods and types named by the tokens in a method's IL.</summary>
    private static IEnumerable<MemberInfo> BodyReferences(MethodBase method)
    {
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var (op, token) in Operands(method))
        {
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member = method.Module.ResolveMember(token, typeArgs, methodArgs);
                if (member is not null) yield return member;
            }
        }
    }

    /// <summary>Each instruction of a method's IL that has a 4-byte token, with it.</summary>
    private static IEnumerable<(OpCode Op, int Token)> Operands(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        for (int at = 0; at < il.Length;)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineString)
                yield return (op, BitConverter.ToInt32(il, at));
            at += size;
        }
    }
}
