using System.Collections.Concurrent;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Every picture of the game, drawn on first use and kept. Shapes that are tinted per number or per screen
/// (discs, glows, panels, icons) are white or grey; animals, the coin, the orange ring and flags carry their own colours.
/// </summary>
public static class ArtLibrary
{
    public static readonly string[] FlagCodes = ["EN", "JA", "KO", "FR", "GE", "IT", "PO", "RU", "SP", "SW", "TU"];

    public static readonly string[] IconNames =
        ["Pause", "Help", "Settings", "SoundOn", "SoundOff", "MusicOn", "MusicOff", "Lock", "Coin", "Play", "Close", "Check", "Video", "Home", "Globe", "Star", "Chart", "Mouse", "Menu", "Dpad"];

    // One painting per key even when the background warm-up and the game ask at once; other keys do not wait.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new();

    public static int AnimalCount => AnimalPainter.Count;

    public static Sprite Disc => Get("Disc", () => BasicPainter.Disc());
    public static Sprite DiscGlow => Get("DiscGlow", () => BasicPainter.DiscGlow());
    public static Sprite Slot => Get("Slot", () => BasicPainter.Slot());
    public static Sprite BoardRing => Get("BoardRing", () => BasicPainter.BoardRing());
    public static Sprite OrangeRing => Get("OrangeRing", () => BasicPainter.OrangeRing());
    public static Sprite Arm => Get("Arm", () => BasicPainter.Arm());
    public static Sprite Pivot => Get("Pivot", () => BasicPainter.Pivot());
    public static Sprite Particle => Get("Particle", () => BasicPainter.Particle());
    public static Sprite White => Get("White", () => BasicPainter.White());
    public static Sprite Panel => Get("Panel", () => BasicPainter.Panel());
    public static Sprite Button => Get("Button", () => BasicPainter.Button());

    public static Sprite Pause => Icon("Pause");
    public static Sprite Help => Icon("Help");
    public static Sprite Settings => Icon("Settings");
    public static Sprite SoundOn => Icon("SoundOn");
    public static Sprite SoundOff => Icon("SoundOff");
    public static Sprite MusicOn => Icon("MusicOn");
    public static Sprite MusicOff => Icon("MusicOff");
    public static Sprite Lock => Icon("Lock");
    public static Sprite Coin => Icon("Coin");
    public static Sprite Play => Icon("Play");
    public static Sprite Close => Icon("Close");
    public static Sprite Check => Icon("Check");
    public static Sprite Video => Icon("Video");
    public static Sprite Home => Icon("Home");
    public static Sprite Globe => Icon("Globe");
    public static Sprite Star => Icon("Star");
    public static Sprite Chart => Icon("Chart");
    public static Sprite Mouse => Icon("Mouse");
    public static Sprite Menu => Icon("Menu");
    public static Sprite Dpad => Icon("Dpad");

    /// <summary>One of the icons by name; an unknown name gives the question mark.</summary>
    public static Sprite Icon(string name)
    {
        int at = Array.IndexOf(IconNames, name);
        if (at < 0) at = Array.IndexOf(IconNames, "Help");
        // Keys are made once, so asking again for a painted sprite allocates nothing (faces change every merge).
        string key = IconKeys[at];
        return Cache.TryGetValue(key, out var done) ? done.Value : Paint(key, IconNames[at], static n => IconPainter.Draw(n));
    }

    private static readonly string[] IconKeys = IconNames.Select(n => "Icon" + n).ToArray();
    private static readonly string[] AnimalKeys =
        Enumerable.Range(0, AnimalPainter.Count * 2).Select(k => $"Animal{k / 2}{(k % 2 == 1 ? "Happy" : "")}").ToArray();
    private static readonly string[] FlagKeys = FlagCodes.Select(c => "Flag" + c).ToArray();

    // Apart from the callers, so their closures are made only when something is painted.
    private static Sprite Paint<T>(string key, T arg, Func<T, Sprite> paint) => Get(key, () => paint(arg));

    /// <summary>The animal for an index, cycling through the set; happy shows closed smiling eyes.</summary>
    public static Sprite Animal(int index, bool happy = false)
    {
        int i = ((index % AnimalCount) + AnimalCount) % AnimalCount;
        string key = AnimalKeys[i * 2 + (happy ? 1 : 0)];
        return Cache.TryGetValue(key, out var done) ? done.Value : Paint(key, (i, happy), static a => AnimalPainter.Draw(a.i, a.happy));
    }

    /// <summary>A 3:2 flag by language code; an unknown code shows the English one.</summary>
    public static Sprite Flag(string code)
    {
        int at = 0;
        for (int i = 0; i < FlagCodes.Length; i++)
            if (string.Equals(FlagCodes[i], code, StringComparison.OrdinalIgnoreCase)) at = i;
        string key = FlagKeys[at];
        return Cache.TryGetValue(key, out var done) ? done.Value : Paint(key, FlagCodes[at], static c => FlagPainter.Draw(c));
    }

    /// <summary>Every sprite of the library, in a fixed order.</summary>
    public static IReadOnlyList<Sprite> All()
    {
        var list = new List<Sprite> { Disc, DiscGlow, Slot, BoardRing, OrangeRing, Arm, Pivot, Particle, White, Panel, Button };
        list.AddRange(IconNames.Select(Icon));
        for (int i = 0; i < AnimalCount; i++)
        {
            list.Add(Animal(i));
            list.Add(Animal(i, happy: true));
        }
        list.AddRange(FlagCodes.Select(Flag));
        return list;
    }

    internal static Color Rgb(int rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    /// <summary>
    /// Where sprites can come ready-made, by cache key, given how to paint one (for whoever reads its pixels); null
    /// or a null answer paints it here. The desktop build paints every sprite at build time and answers from that.
    /// </summary>
    public static Func<string, Func<Sprite>, Sprite?>? Ready { get; set; }

    /// <summary>Every sprite by its cache key, in the order of <see cref="All"/>, with how to paint it.</summary>
    public static IReadOnlyList<(string Key, Func<Sprite> Paint)> Catalogue()
    {
        var list = new List<(string, Func<Sprite>)>
        {
            ("Disc", BasicPainter.Disc), ("DiscGlow", BasicPainter.DiscGlow), ("Slot", BasicPainter.Slot),
            ("BoardRing", BasicPainter.BoardRing), ("OrangeRing", BasicPainter.OrangeRing), ("Arm", BasicPainter.Arm),
            ("Pivot", BasicPainter.Pivot), ("Particle", BasicPainter.Particle), ("White", BasicPainter.White),
            ("Panel", BasicPainter.Panel), ("Button", BasicPainter.Button),
        };
        for (int i = 0; i < IconNames.Length; i++)
        {
            string name = IconNames[i];
            list.Add((IconKeys[i], () => IconPainter.Draw(name)));
        }
        for (int k = 0; k < AnimalKeys.Length; k++)
        {
            int index = k / 2;
            bool happy = k % 2 == 1;
            list.Add((AnimalKeys[k], () => AnimalPainter.Draw(index, happy)));
        }
        for (int i = 0; i < FlagCodes.Length; i++)
        {
            string code = FlagCodes[i];
            list.Add((FlagKeys[i], () => FlagPainter.Draw(code)));
        }
        return list;
    }

    private static Sprite Get(string key, Func<Sprite> make)
    {
        if (Cache.TryGetValue(key, out var done)) return done.Value;
        return Make(key, make);
    }

    // Apart from Get: a lambda capturing the arguments would be allocated on every call, cached or not.
    private static Sprite Make(string key, Func<Sprite> make) =>
        Cache.GetOrAdd(key, _ => new Lazy<Sprite>(() => Ready?.Invoke(key, make) ?? make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Paints every sprite on the thread pool, many at once, so the first screen finds them ready; a sprite the
    /// game asks for before its turn is painted right away on the game's thread instead.
    /// </summary>
    public static Task PaintAllInBackground()
    {
        var painters = new List<Func<Sprite>>
        {
            () => Disc, () => DiscGlow, () => Slot, () => BoardRing, () => OrangeRing, () => Arm, () => Pivot,
            () => Particle, () => White, () => Panel, () => Button,
        };
        foreach (string name in IconNames) painters.Add(() => Icon(name));
        for (int i = 0; i < AnimalCount; i++)
        {
            int index = i;
            painters.Add(() => Animal(index));
            painters.Add(() => Animal(index, happy: true));
        }
        foreach (string code in FlagCodes) painters.Add(() => Flag(code));
        return Task.WhenAll(painters.Select(paint => Task.Run(paint)));
    }
}
