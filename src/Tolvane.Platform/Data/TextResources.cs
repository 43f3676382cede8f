namespace Tolvane.Platform;

/// <summary>An engine's text resources by path ("Language/strings-en"); absent when no provider has one.</summary>
public sealed class TextResources
{
    private readonly List<Func<string, string?>> _providers = new();

    public void AddProvider(Func<string, string?> provider)
    {
        if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    public void ClearProviders() => _providers.Clear();

    /// <summary>The last provider added that has the path wins.</summary>
    public string? LoadText(string path)
    {
        for (int i = _providers.Count - 1; i >= 0; i--)
            if (_providers[i](path) is { } text) return text;
        return null;
    }
}

/// <summary>The current engine's text resources.</summary>
public static class Resources
{
    public static void AddProvider(Func<string, string?> provider) => Engine.Current.Texts.AddProvider(provider);

    public static void ClearProviders() => Engine.Current.Texts.ClearProviders();

    public static string? LoadText(string path) => Engine.Current.Texts.LoadText(path);
}
