using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Chooses the language (stored choice, else the device's), loads its string table, answers lookups and announces switches.</summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public const string LanguageCodeKey = "LanguageCode";

    public XDocument xDocLocalizedText = new();
    public XElement? xEleRoot;
    public string defaultLangCode = "en";
    public string currentLangCode = "en";
    // Every localized text listens while shown: a list, so scenes coming and going allocate no handler lists.
    private static readonly EngineLocal<HandlerList<Action<string>>> _languageChanged = new(static () => new HandlerList<Action<string>>());

    /// <summary>A switch of language in the current engine.</summary>
    public static event Action<string>? OnLanguageChangedEvent
    {
        add => _languageChanged.Value.Add(value);
        remove => _languageChanged.Value.Remove(value);
    }
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public List<Langauge> LanguageList = new();

    /// <summary>
    /// These codes are the game's own, not ISO ones (German is GE, Swedish SW), so they must go
    /// through Cultures before .NET can use them.
    /// </summary>
    private static readonly (string Word, string Code)[] DeviceLanguages =
    {
        ("English", "EN"), ("Japanese", "JA"), ("Korean", "KO"), ("French", "FR"), ("German", "GE"), ("Italian", "IT"),
        ("Portuguese", "PO"), ("Russian", "RU"), ("Spanish", "SP"), ("Swedish", "SW"), ("Turkish", "TU"),
    };

    protected override void OnCreated()
    {
        base.OnCreated();
        // An instance already on its way out after the base setup must not load a table.
        if (GameObject.IsDestroying) return;
        currentLangCode = PlayerPrefs.HasKey(LanguageCodeKey)
            ? PlayerPrefs.GetString(LanguageCodeKey, defaultLangCode)
            : GetSystemLanguageCode();
        InitLanguageXML(currentLangCode, xDocLocalizedText);
        xEleRoot = RootOf(xDocLocalizedText);
        // A list filled beforehand is kept; only an empty one gets the defaults.
        if (LanguageList.Count == 0) LanguageList = DefaultLanguageList();
    }

    public static string GetSystemLanguageCode()
    {
        string name = Application.SystemLanguageName ?? "";
        // The word may stand anywhere in the name, so "Portuguese (Brazil)" gives PO; a name with
        // none of the words falls through to EN.
        foreach (var (word, code) in DeviceLanguages)
            if (name.Contains(word, StringComparison.Ordinal)) return code;
        return "EN";
    }

    /// <summary>Loads the table of <paramref name="langCode"/> (English when it has none) into <paramref name="xDoc"/>.</summary>
    public void InitLanguageXML(string langCode, XDocument xDoc)
    {
        // Table names are in lower case: "KO" loads Language/strings-ko.
        string? text = Resources.LoadText("Language/strings-" + (langCode ?? "").ToLowerInvariant())
                       ?? Resources.LoadText("Language/strings-en");
        // The caller's document is emptied and refilled, not replaced, so a root taken from it
        // earlier is detached and must be fetched again with RootOf.
        xDoc.RemoveNodes();
        // A damaged table reads as missing: English rather than nothing.
        var root = Parse(text) ?? Parse(Resources.LoadText("Language/strings-en"));
        if (root is not null) xDoc.Add(root);
    }

    // Tables need no DTD; refusing one keeps entity tricks out.
    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// <summary>
    /// Missing and malformed text both give null, which lets the caller chain its English fallback
    /// with one operator.
    /// </summary>
    private static XElement? Parse(string? text)
    {
        if (text is null) return null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            return XDocument.Load(reader).Root;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    /// <summary>
    /// A root with another name or with a namespace counts as no table, and each lookup then
    /// returns null.
    /// </summary>
    private static XElement? RootOf(XDocument doc) => doc.Root is { Name.LocalName: "Resources", Name.NamespaceName: "" } r ? r : null;

    public void SetLanguage(string langCode)
    {
        InitLanguageXML(langCode, xDocLocalizedText);
        xEleRoot = RootOf(xDocLocalizedText);
        PlayerPrefs.SetString(LanguageCodeKey, langCode);
        currentLangCode = langCode;
        using (var handlers = _languageChanged.For(GameObject.Engine).Take())
            foreach (var handler in handlers.Handlers) handler(langCode);
    }

    public string GetCurrentLanguageCode() => currentLangCode;

    /// <summary>The text of the first entry with this exact tag, or null.</summary>
    public string? GetLocalizedTextForTag(string tag)
    {
        if (xEleRoot is null) return null;
        if (tag is null) return FirstText(xEleRoot, null);
        // Every text of a scene is asked for as it is built: the table is read into an index once per table.
        if (!ReferenceEquals(_indexed, xEleRoot)) (_texts, _indexed) = (Index(xEleRoot), xEleRoot);
        return _texts!.TryGetValue(tag, out var text) ? text : null;
    }

    private Dictionary<string, string?>? _texts;
    private XElement? _indexed;

    private static Dictionary<string, string?> Index(XElement root)
    {
        var texts = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var e in root.Descendants("string"))
            if ((string?)e.Attribute("name") is { } name) texts.TryAdd(name, (string?)e.Attribute("text"));
        return texts;
    }

    private static string? FirstText(XElement root, string? tag)
    {
        foreach (var e in root.Descendants("string"))
        {
            if ((string?)e.Attribute("name") != tag) continue;
            return (string?)e.Attribute("text");
        }
        return null;
    }

    /// <summary>
    /// Each language's digit group separator, decimal separator and minus sign, as ICU's data for the language's
    /// country gives them, so numbers read the same where the system has no ICU. French groups with a narrow no-break
    /// space, which is not in every font; the plain one is.
    /// </summary>
    internal static readonly Dictionary<string, (char Group, char Decimal, char Minus)> NumberFormats = new(StringComparer.OrdinalIgnoreCase)
    {
        ["EN"] = (',', '.', '-'), ["JA"] = (',', '.', '-'), ["KO"] = (',', '.', '-'), ["FR"] = ('\u00A0', ',', '-'),
        ["GE"] = ('.', ',', '-'), ["IT"] = ('.', ',', '-'), ["PO"] = ('\u00A0', ',', '-'), ["RU"] = ('\u00A0', ',', '-'),
        ["SP"] = ('.', ',', '-'), ["SW"] = ('\u00A0', ',', '\u2212'), ["TU"] = ('.', ',', '-'),
    };

    /// <summary>A whole number with the current language's digit grouping ("1,234", "1.234", "1 234").</summary>
    public string FormatNumber(int n) => FormatNumber(n, currentLangCode);

    internal static string FormatNumber(int n, string? langCode)
    {
        var (group, _, minus) = NumberFormats.TryGetValue(langCode ?? "", out var f) ? f : NumberFormats["EN"];
        string text = n.ToString("N0", CultureInfo.InvariantCulture);
        if (group != ',') text = text.Replace(',', group);
        return minus == '-' ? text : text.Replace('-', minus);
    }

    /// <summary>
    /// Reads a number written without digit groups in any of the languages' forms ("0,5"; Swedish with its own minus
    /// sign), whatever culture data the system has. A text with both a point and a comma is no such number.
    /// </summary>
    internal static bool TryParseUngrouped(string text, out float value)
    {
        foreach (var (_, point, minus) in NumberFormats.Values)
        {
            if (point != '.' && text.Contains('.', StringComparison.Ordinal)) continue;
            string plain = text.Replace(point, '.').Replace(minus, '-');
            if (float.TryParse(plain, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return true;
        }
        value = 0;
        return false;
    }

    public static List<Langauge> DefaultLanguageList()
    {
        var list = new List<Langauge>();
        foreach (var (code, name) in LanguageNames.All)
            list.Add(new Langauge { LangaugeCode = code, LanguageName = name, IconSprite = ArtLibrary.Flag(code), IsAvailable = true });
        return list;
    }
}
