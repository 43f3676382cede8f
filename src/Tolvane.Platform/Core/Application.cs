using System.Diagnostics;
using System.Globalization;

namespace Tolvane.Platform;

/// <summary>What an engine's game has asked of the machine, and what a host or test has told it about it.</summary>
public sealed class AppState
{
    /// <summary>The device language to report instead of the UI culture's; null reads the culture.</summary>
    public string? LanguageOverride { get; set; }

    /// <summary>Opens an address in the system's handler; set by hosts and tests. Null means the default handler.</summary>
    public Func<Uri, bool>? UrlOpener { get; set; }

    public Uri? LastOpenedUrl { get; internal set; }

    public bool QuitRequested { get; internal set; }
}

/// <summary>What the game asks of the machine it runs on, through the current engine's <see cref="AppState"/>.</summary>
public static class Application
{
    private static AppState State => Engine.Current.App;

    /// <summary>The device language's English name ("English", "Korean", ...), from the current UI culture.</summary>
    public static string SystemLanguageName
    {
        get
        {
            if (Engine.HasCurrent && State.LanguageOverride is { } name) return name;
            return CultureLanguageName();
        }
        set => State.LanguageOverride = value;
    }

    private static string CultureLanguageName()
    {
        var c = CultureInfo.CurrentUICulture;
        if (c.Equals(CultureInfo.InvariantCulture) && LocaleLanguageName(Environment.GetEnvironmentVariable) is { } named) return named;
        while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && !string.IsNullOrEmpty(c.Parent.Name)) c = c.Parent;
        string name = c.EnglishName;
        return string.IsNullOrEmpty(name) || c.Equals(CultureInfo.InvariantCulture) ? "Unknown" : name;
    }

    /// <summary>
    /// The English name of the language the locale variables name (LC_ALL, then LC_MESSAGES, then LANG, as POSIX reads
    /// them), for the game's own languages; null for any other or none. A build without ICU sees every culture as the
    /// invariant one, but the locale still says the player's language.
    /// </summary>
    internal static string? LocaleLanguageName(Func<string, string?> env)
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? locale = env(variable);
            if (string.IsNullOrEmpty(locale)) continue;
            // "fr_FR.UTF-8", "pt_BR", "sv", "de_DE@euro"
            int end = locale.IndexOfAny(['_', '-', '.', '@']);
            return (end < 0 ? locale : locale[..end]).ToLowerInvariant() switch
            {
                "en" => "English", "ja" => "Japanese", "ko" => "Korean", "fr" => "French", "de" => "German", "it" => "Italian",
                "pt" => "Portuguese", "ru" => "Russian", "es" => "Spanish", "sv" => "Swedish", "tr" => "Turkish",
                _ => null,
            };
        }
        return null;
    }

    /// <summary>Opens an address in the system's handler; set by hosts and tests. Null means the default handler.</summary>
    public static Func<Uri, bool>? UrlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value;
    }

    /// <summary>The last address handed to the system (for tests).</summary>
    public static Uri? LastOpenedUrl => State.LastOpenedUrl;

    /// <summary>Opens an http or https address; anything else is refused. Never goes through a shell.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url, out var uri)) return false;
        var state = State;
        state.LastOpenedUrl = uri;
        try
        {
            return (state.UrlOpener ?? DefaultOpener)(uri);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return false;
        }
    }

    public static bool IsWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    private static bool DefaultOpener(Uri uri)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // The system's handler for the address, with the address as one argument.
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(psi);
        return p is not null;
    }

    /// <summary>Set when the game asks to close; the host ends its loop.</summary>
    public static bool QuitRequested => State.QuitRequested;

    public static void Quit() => State.QuitRequested = true;
}
