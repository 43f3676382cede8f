using System.Diagnostics;
using System.Globalization;

namespace Tolvane.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public static class Application
{
    private static string? _languageOverride;

    /// <summary>The device language's English name ("English", "Korean", ...), from the current UI culture.</summary>
    public static string SystemLanguageName
    {
        get
        {
            if (_languageOverride is not null) return _languageOverride;
            var c = CultureInfo.CurrentUICulture;
            while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && !string.IsNullOrEmpty(c.Parent.Name)) c = c.Parent;
            string name = c.EnglishName;
            return string.IsNullOrEmpty(name) || c.Equals(CultureInfo.InvariantCulture) ? "Unknown" : name;
        }
        set => _languageOverride = value;
    }

    /// <summary>Opens an address in the system's handler; set by hosts and tests. Null means the default handler.</summary>
    public static Func<Uri, bool>? UrlOpener { get; set; }

    /// <summary>The last address handed to the system (for tests).</summary>
    public static Uri? LastOpenedUrl { get; private set; }

    /// <summary>Opens an http or https address; anything else is refused. Never goes through a shell.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url, out var uri)) return false;
        LastOpenedUrl = uri;
        try
        {
            return (UrlOpener ?? DefaultOpener)(uri);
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
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;
}
