namespace Tolvane.Platform;

/// <summary>Text resources by path ("Language/strings-en"); absent when no provider has one.</summary>
public static class Resources
{
    private static readonly List<Func<string, string?>> _providers = new();

    public static void AddProvider(Func<string, string?> provider)
    {
        lock (_providers) if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    public static void ClearProviders()
    {
        lock (_providers) _providers.Clear();
    }

    public static string? LoadText(string path)
    {
        Func<string, string?>[] list;
        lock (_providers) list = _providers.ToArray();
        for (int i = list.Length - 1; i >= 0; i--)
            if (list[i](path) is { } text) return text;
        return null;
    }
}
