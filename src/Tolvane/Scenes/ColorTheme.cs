using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A look of the whole game: the dark one every screen is built in, a light one and a high-contrast one. The
/// screens keep the dark look's colours; a look says what each of them becomes as a fill and as a letter, and
/// the renderer swaps them in as it draws (<see cref="ColorMap"/>), so a change shows at once on every screen.
/// Colours it does not name (the animals, the circles, flags) are drawn as they are.
/// </summary>
public sealed class ColorTheme : ColorMap
{
    public const string DarkName = "dark", LightName = "light", HighContrastName = "contrast";

    private readonly Dictionary<int, Color> _fills = new();
    private readonly Dictionary<int, Color> _texts = new();
    private readonly Dictionary<int, Color> _shadows = new();

    /// <summary>The name stored and given on the command line.</summary>
    public string Name { get; }

    /// <summary>The string-table tag of the look's name.</summary>
    public string LabelTag { get; }

    /// <summary>The least contrast between a text and what lies behind it that the look keeps.</summary>
    public float MinContrast { get; }

    private ColorTheme(string name, string labelTag, float minContrast)
    {
        Name = name;
        LabelTag = labelTag;
        MinContrast = minContrast;
    }

    /// <summary>Today's look, drawn exactly as built; its labels on orange and green stand at about 2:1.</summary>
    public static readonly ColorTheme Dark = MakeDark();

    public static readonly ColorTheme Light = MakeLight();

    /// <summary>Every text at 7:1 or more against what lies behind it.</summary>
    public static readonly ColorTheme HighContrast = MakeHighContrast();

    public static readonly IReadOnlyList<ColorTheme> All = new[] { Dark, Light, HighContrast };

    public static IEnumerable<string> Names => All.Select(t => t.Name);

    /// <summary>The look called <paramref name="name"/>; none for a name no look has.</summary>
    public static ColorTheme? Named(string? name) => All.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The look <paramref name="engine"/> draws in.</summary>
    public static ColorTheme For(Engine engine) => ColorMap.Of(engine) as ColorTheme ?? Dark;

    /// <summary>Draws every screen of <paramref name="engine"/> in <paramref name="theme"/> from the next frame on.</summary>
    public static void Apply(Engine engine, ColorTheme theme) => engine.SetService<ColorMap>(theme);

    /// <summary>The look after <paramref name="theme"/>, for a switch that steps through them.</summary>
    public static ColorTheme After(ColorTheme theme) => All[(IndexOf(theme) + 1) % All.Count];

    private static int IndexOf(ColorTheme theme)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i] == theme) return i;
        return 0;
    }

    public override Color Fill(Color c) => Map(_fills, c);

    public override Color Text(Color c) => Map(_texts, c);

    public override Color Shadow(Color c) => Map(_shadows, c);

    private static Color Map(Dictionary<int, Color> table, Color c) => table.TryGetValue(Key(c), out var to) ? to.WithAlpha(c.A * to.A) : c;

    // The colour without its alpha, to the byte: tints of one colour at any alpha are one entry.
    private static int Key(Color c) => (Byte(c.R) << 16) | (Byte(c.G) << 8) | Byte(c.B);

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private ColorTheme Fills(params (Color From, Color To)[] pairs) => Put(_fills, pairs);

    private ColorTheme Texts(params (Color From, Color To)[] pairs) => Put(_texts, pairs);

    private ColorTheme Shadows(params (Color From, Color To)[] pairs) => Put(_shadows, pairs);

    private ColorTheme Put(Dictionary<int, Color> table, (Color From, Color To)[] pairs)
    {
        foreach (var (from, to) in pairs) table[Key(from)] = to;
        return this;
    }

    private static Color Hex(int rgb, float alpha = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    // Icons are set a hair off white so they are told apart from the pictures drawn in plain white.
    private static ColorTheme MakeDark() => new ColorTheme(DarkName, "txt_theme_dark", 2f).Fills((Theme.Icon, Color.White), (Theme.AccentLine, Theme.Accent)).Texts((Theme.Icon, Color.White));

    private static ColorTheme MakeLight()
    {
        var ink = Hex(0x1B2136);
        var inkDim = Hex(0x464E6C);
        return new ColorTheme(LightName, "txt_theme_light", 4.5f)
            .Fills(
                (Theme.Background, Hex(0xE8ECF4)),
                (Theme.BackgroundLight, Hex(0xD9DFEC)),
                (Theme.Panel, Hex(0xFFFFFF)),
                (Theme.PanelEdge, Hex(0xB4BED6)),
                (Theme.TextDim, Hex(0x8C95B0)),
                (Theme.Icon, ink),
                (Theme.AccentLine, Theme.Accent),
                (Theme.Band, Hex(0xDCE2EE)),
                (Theme.Strip, Hex(0xDCE2EE)),
                (Theme.Backdrop, Hex(0x2A3048)),
                (Statistics.BarColor, Hex(0x7E89AE)),
                (Prompts.PadA, Hex(0x175A24)),
                (Prompts.PadB, Hex(0xA31F1F)))
            .Texts(
                (Theme.Text, ink),
                (Theme.TextDim, inkDim),
                (Theme.Background, ink),
                (Theme.Accent, Hex(0x9A4200)),
                (Theme.Gold, Hex(0x7A5000)),
                (Theme.Icon, Color.White))
            .Shadows(
                (Color.Black, Hex(0xFFFFFF, 0.6f)),
                (Theme.AccentDark, Hex(0xF2B070)));
    }

    private static ColorTheme MakeHighContrast()
    {
        return new ColorTheme(HighContrastName, "txt_theme_contrast", 7f)
            .Fills(
                (Theme.Background, Hex(0x000000)),
                (Theme.BackgroundLight, Hex(0x262626)),
                (Theme.Panel, Hex(0x141414)),
                (Theme.PanelEdge, Hex(0x4A4A4A)),
                (Theme.Accent, Hex(0x8F3A00)),
                (Theme.Positive, Hex(0x0A5A1E)),
                (Theme.TextDim, Hex(0xBDBDBD)),
                (Theme.Icon, Color.White),
                (Theme.AccentLine, Hex(0xFFB347)),
                (Theme.Band, Hex(0x000000)),
                (Theme.Strip, Hex(0x000000)),
                (Theme.Backdrop, Hex(0x000000)),
                (Statistics.BarColor, Hex(0x9A9A9A)),
                (Theme.AccentDark, Hex(0x7A3000)),
                (Prompts.PadA, Hex(0x175A24)),
                (Prompts.PadB, Hex(0xA31F1F)))
            .Texts(
                (Theme.Text, Color.White),
                (Theme.TextDim, Hex(0xF0F0F0)),
                (Theme.Background, Hex(0x000000)),
                (Theme.Accent, Hex(0xFFC04D)),
                (Theme.Gold, Hex(0xFFE066)),
                (Theme.Icon, Color.White))
            .Shadows((Color.Black, Hex(0x000000, 1f)));
    }
}
