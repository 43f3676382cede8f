namespace Tolvane.Platform;

/// <summary>
/// A value that each engine holds its own copy of, for state a static name must keep reaching
/// (single instances, the main camera, notifications): <c>static readonly EngineLocal&lt;int&gt; _last = new();</c>
/// then <c>_last.Value</c>. Two engines never see each other's value.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int _slot = LocalSlots.Next();
    private readonly Func<T>? _initial;

    /// <param name="initial">Makes each engine's first value; without it the value starts as default.</param>
    public EngineLocal(Func<T>? initial = null) => _initial = initial;

    /// <summary>The current engine's value.</summary>
    public ref T Value => ref For(Engine.Current);

    /// <summary>The current engine's value, or the default when no engine runs on this thread.</summary>
    public T? ValueOrDefault => Engine.HasCurrent ? For(Engine.Current) : default;

    /// <summary>The value held by <paramref name="engine"/>.</summary>
    public ref T For(Engine engine) => ref engine.Local(_slot, _initial).Value;
}

internal static class LocalSlots
{
    private static int _last = -1;

    public static int Next() => Interlocked.Increment(ref _last);

    private static int _lastService = -1;

    public static int NextService() => Interlocked.Increment(ref _lastService);
}

internal sealed class LocalBox<T>(T value)
{
    private T _value = value;

    public ref T Value => ref _value;
}
