/*
 * Checks the sprites that the art library draws in code: their size, clear edges, greyness,
 * distinctness and fallbacks for unknown names. Most tests fetch a sprite from ArtLibrary and read
 * its RGBA bytes, where pixel (x, y) starts at (y * width + x) * 4 and alpha is the fourth byte.
 * Pixel counts are compared with loose lower bounds, so small changes to a drawing pass while an
 * empty or overfull one fails. Further tests compare the library's sprites with fresh draws from
 * the painters and lay the art out on one sheet.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Art;

public class ArtLibraryTests
{
    /// <summary>
    /// Counts only the two extremes of alpha. Soft edge pixels fall in neither group, so the two
    /// numbers need not add up to the sprite's area.
    /// </summary>
    private static (int Opaque, int Clear) Count(Sprite s)
    {
        int opaque = 0, clear = 0;
        for (int i = 3; i < s.Rgba.Length; i += 4)
        {
            if (s.Rgba[i] == 255) opaque++;
            else if (s.Rgba[i] == 0) clear++;
        }
        return (opaque, clear);
    }

    private static byte Alpha(Sprite s, int x, int y) => s.Rgba[(y * s.Width + x) * 4 + 3];

    public static TheoryData<string, int, int, bool> Basics => new()
    {
        // name, width, height, whether it has a solid centre
        { "Disc", 256, 256, true },
        { "DiscGlow", 256, 256, true },
        { "Slot", 256, 256, false },
        { "BoardRing", 1024, 1024, false },
        { "OrangeRing", 1024, 1024, false },
        { "Arm", 512, 64, true },
        { "Pivot", 160, 160, true },
        { "Particle", 64, 64, true },
        { "Panel", 256, 256, true },
        { "Button", 256, 96, true },
    };

    [Theory]
    [MemberData(nameof(Basics))]
    public void BasicSprites_have_their_size_and_shape(string name, int w, int h, bool solidCentre)
    {
        // Single also fails when two sprites share the name.
        var s = ArtLibrary.All().Single(x => x.Name == name);
        Assert.Equal((w, h), (s.Width, s.Height));
        var (opaque, clear) = Count(s);
        Assert.True(clear > 0, "a shape with rounded edges leaves its corners clear");
        Assert.Equal(0, Alpha(s, 0, 0));
        // The comparison works both ways: a hollow shape with a filled centre fails just as a
        // solid one with a hole does. The limit of 250 allows for slight rounding.
        Assert.Equal(solidCentre, Alpha(s, w / 2, h / 2) >= 250);
        // A ring is clear at its centre, so this shows that something was drawn at all.
        if (name is "BoardRing" or "OrangeRing") Assert.True(opaque > 0);
    }

    [Fact]
    public void TintedShapes_are_grey_and_own_coloured_ones_are_not()
    {
        // Grey means equal red, green and blue in each pixel that shows. Fully clear pixels are
        // skipped, since their colour is invisible.
        static bool Grey(Sprite s)
        {
            for (int i = 0; i < s.Rgba.Length; i += 4)
                if (s.Rgba[i + 3] > 0 && (s.Rgba[i] != s.Rgba[i + 1] || s.Rgba[i + 1] != s.Rgba[i + 2])) return false;
            return true;
        }
        foreach (var s in new[] { ArtLibrary.Disc, ArtLibrary.DiscGlow, ArtLibrary.Slot, ArtLibrary.BoardRing, ArtLibrary.Arm, ArtLibrary.Pivot,
                     ArtLibrary.Particle, ArtLibrary.White, ArtLibrary.Panel, ArtLibrary.Button })
            Assert.True(Grey(s), s.Name);
        // The coin has colours of its own and is checked for the opposite below.
        foreach (string icon in ArtLibrary.IconNames.Where(n => n != "Coin"))
            Assert.True(Grey(ArtLibrary.Icon(icon)), icon);
        Assert.False(Grey(ArtLibrary.Coin));
        Assert.False(Grey(ArtLibrary.OrangeRing));
        Assert.False(Grey(ArtLibrary.Animal(0)));
    }

    [Fact]
    public void White_is_fully_opaque()
    {
        var s = ArtLibrary.White;
        Assert.All(Enumerable.Range(0, s.Width * s.Height), p => Assert.Equal(new byte[] { 255, 255, 255, 255 }, s.Rgba[(p * 4)..(p * 4 + 4)]));
    }

    [Fact]
    public void Icons_are_square_with_clear_borders_and_drawn_middles()
    {
        // The count is exact, so adding or removing an icon means changing this number too.
        Assert.Equal(20, ArtLibrary.IconNames.Length);
        foreach (string name in ArtLibrary.IconNames)
        {
            var s = ArtLibrary.Icon(name);
            Assert.Equal((128, 128), (s.Width, s.Height));
            var (opaque, clear) = Count(s);
            // Of the 16384 pixels in an icon, more than 500 (about 3%) must be solid and more than
            // 4000 (about a quarter) clear.
            Assert.True(opaque > 500, $"{name}: {opaque} opaque pixels");
            Assert.True(clear > 4000, $"{name}: {clear} clear pixels");
            // One index walks all four sides at once: top row, left column, bottom row and right
            // column.
            for (int k = 0; k < 128; k++)
                Assert.True(Alpha(s, k, 0) == 0 && Alpha(s, 0, k) == 0 && Alpha(s, k, 127) == 0 && Alpha(s, 127, k) == 0, $"{name} touches its border");
        }
        // Gear and lock have holes in the middle; the play triangle does not.
        Assert.Equal(0, Alpha(ArtLibrary.Settings, 64, 64));
        Assert.Equal(255, Alpha(ArtLibrary.Play, 64, 64));
        // An unknown name gives the Help icon and not an exception.
        Assert.Same(ArtLibrary.Help, ArtLibrary.Icon("NoSuchIcon"));
    }

    [Fact]
    public void Animals_are_distinct_framed_faces_and_cycle()
    {
        Assert.True(ArtLibrary.AnimalCount >= 12);
        var sprites = new List<Sprite>();
        for (int i = 0; i < ArtLibrary.AnimalCount; i++)
        {
            // Both expressions go into the list, so the comparison below also sets an animal's two
            // faces against each other.
            foreach (bool happy in new[] { false, true })
            {
                var s = ArtLibrary.Animal(i, happy);
                Assert.Equal((256, 256), (s.Width, s.Height));
                var (opaque, clear) = Count(s);
                // A face has 65536 pixels, so the limits ask for about 23% solid and 12% clear.
                Assert.True(opaque > 15000 && clear > 8000, $"{s.Name}: {opaque} opaque, {clear} clear");
                Assert.Equal(0, Alpha(s, 0, 0));
                Assert.Equal(255, Alpha(s, 128, 150));
                sprites.Add(s);
            }
        }
        for (int a = 0; a < sprites.Count; a++)
        {
            // Starting at a + 1 compares each pair once: 12 animals with two faces make 24 sprites
            // and 276 pairs.
            for (int b = a + 1; b < sprites.Count; b++)
            {
                // Counts bytes, not pixels, so one changed pixel can add up to four. Differences
                // of 24 or less are ignored, which keeps faint shading from passing as a new face.
                int differing = 0;
                for (int i = 0; i < sprites[a].Rgba.Length; i++)
                    if (Math.Abs(sprites[a].Rgba[i] - sprites[b].Rgba[i]) > 24) differing++;
                Assert.True(differing > 1000, $"{sprites[a].Name} and {sprites[b].Name} are nearly the same ({differing})");
            }
        }
        // The index wraps in both directions: with 12 animals, 13 gives animal 1 and -1 gives
        // animal 11. A plain % would leave -1 negative.
        Assert.Same(ArtLibrary.Animal(1), ArtLibrary.Animal(1 + ArtLibrary.AnimalCount));
        Assert.Same(ArtLibrary.Animal(ArtLibrary.AnimalCount - 1), ArtLibrary.Animal(-1));
    }

    [Fact]
    public void Flags_are_three_by_two_cards_with_rounded_corners()
    {
        foreach (string code in ArtLibrary.FlagCodes)
        {
            var s = ArtLibrary.Flag(code);
            Assert.Equal((192, 128), (s.Width, s.Height));
            Assert.Equal(0, Alpha(s, 0, 0));
            Assert.Equal(0, Alpha(s, 191, 127));
            Assert.Equal(255, Alpha(s, 96, 64));
            Assert.Equal(255, Alpha(s, 20, 64));
        }
        // An unknown code falls back to the EN flag, and the case of a code does not matter.
        Assert.Same(ArtLibrary.Flag("EN"), ArtLibrary.Flag("xx"));
        Assert.Same(ArtLibrary.Flag("TU"), ArtLibrary.Flag("tu"));
        // Arrays compare by reference in Distinct, so the pixels are turned into strings to
        // compare their content. Two codes with the same picture would lower the count.
        Assert.Equal(ArtLibrary.FlagCodes.Length, ArtLibrary.FlagCodes.Select(c => Convert.ToBase64String(ArtLibrary.Flag(c).Rgba)).Distinct().Count());

        // Spot colours: Japan's red disc on white, Sweden's yellow cross on blue.
        var ja = ArtLibrary.Flag("JA");
        // The middle pixel (96, 64), at byte 49536, lies in the disc. Green tells the two colours
        // apart: low in the red, high in the white.
        int m = (64 * 192 + 96) * 4;
        Assert.True(ja.Rgba[m] > 150 && ja.Rgba[m + 1] < 40);
        Assert.True(ja.Rgba[(20 * 192 + 20) * 4 + 1] > 240);
        var sw = ArtLibrary.Flag("SW");
        // The cross is sampled at (69, 64), left of the middle, where its bars meet. Yellow has
        // high red and low blue, and the field at (20, 20) has the reverse.
        int cross = (64 * 192 + 69) * 4, field = (20 * 192 + 20) * 4;
        Assert.True(sw.Rgba[cross] > 200 && sw.Rgba[cross + 2] < 60);
        Assert.True(sw.Rgba[field + 2] > 140 && sw.Rgba[field] < 40);
    }

    [Fact]
    public void Drawing_is_deterministic()
    {
        // Two fresh draws must match byte for byte, so a painter that used unseeded randomness or
        // the clock would fail. The lines below hold the library's sprites to the same bytes.
        Assert.Equal(BasicPainter.Disc().Rgba, BasicPainter.Disc().Rgba);
        Assert.Equal(BasicPainter.OrangeRing().Rgba, ArtLibrary.OrangeRing.Rgba);
        Assert.Equal(IconPainter.Draw("Settings").Rgba, ArtLibrary.Settings.Rgba);
        Assert.Equal(FlagPainter.Draw("KO").Rgba, ArtLibrary.Flag("KO").Rgba);
        for (int i = 0; i < ArtLibrary.AnimalCount; i++)
            Assert.Equal(AnimalPainter.Draw(i, true).Rgba, ArtLibrary.Animal(i, true).Rgba);
    }

    [Fact]
    public void Sheet_holds_every_sprite_and_can_be_saved()
    {
        var sheet = ArtSheet.Render();
        int cells = ArtLibrary.All().Count + ArtLibrary.AnimalCount;
        Assert.Equal(ArtSheet.Columns * ArtSheet.Cell, sheet.Width);
        // Adding Columns - 1 before the integer division rounds the rows up, so a partly filled
        // last row still gets its full height. With 10 columns, 61 cells would take 7 rows.
        Assert.Equal((cells + ArtSheet.Columns - 1) / ArtSheet.Columns * ArtSheet.Cell, sheet.Height);

        // Set TOLVANE_ART_SHEET to a file path to look at the art.
        string? path = Environment.GetEnvironmentVariable("TOLVANE_ART_SHEET");
        // An ordinary run writes nothing. With the variable set, an existing file at that path is
        // overwritten.
        if (!string.IsNullOrEmpty(path))
        {
            using var f = File.Create(path);
            PngWriter.Write(sheet, f);
        }
    }
}
