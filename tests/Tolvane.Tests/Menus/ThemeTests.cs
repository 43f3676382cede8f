/*
 * Checks that a colour theme can be chosen, stored and drawn, from the settings row, from the
 * start options and from the stored name. PanelDrawn asks the renderer's draw list for a colour,
 * because a theme maps colours when they are drawn. The remaining tests use ColorTheme's Fill and
 * Text maps directly, or CryptoData on a bare engine with a store in memory.
 */
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class ThemeTests
{
    /// <summary>The colour the renderer would draw the settings dialog's panel in now.</summary>
    private static Color PanelDrawn(Settings settings)
    {
        // A new list is collected on each call, so the answer follows the theme in force at that
        // moment.
        var list = new DrawList();
        list.Collect(settings.GameObject.Engine);
        var body = MenuHost.Child(settings, "Panel/Body").GetComponent<Image>()!;
        return list.ColorOf(body, 1);
    }

    [Fact]
    public void The_theme_row_steps_through_the_looks_live_shows_each_name_and_keeps_it_across_a_restart()
    {
        var host = MenuHost.StartHall();
        var settings = MenuHost.Hall.settings!;
        settings.Init();
        host.Advance(1.2f);
        var name = MenuHost.Child(settings, "Panel/Theme/Choice/Label").GetComponent<Text>()!;
        Assert.Equal("DARK", name.Value);
        Assert.Equal(Theme.Panel, PanelDrawn(settings));

        // Three taps go once round the looks. The row starts on dark, so the third tap must bring
        // back both its name and its panel colour.
        var seen = new List<(string Stored, string Shown, Color Panel)>();
        for (int i = 0; i < 3; i++)
        {
            host.Tap(MenuHost.Child(settings, "Panel/Theme/Choice"));
            host.Step(2);
            seen.Add((CryptoData.GetTheme(), name.Value, PanelDrawn(settings)));
        }
        Assert.Equal(["light", "contrast", "dark"], seen.Select(s => s.Stored));
        Assert.Equal(["LIGHT", "HIGH CONTRAST", "DARK"], seen.Select(s => s.Shown));
        Assert.Equal(Color.White, seen[0].Panel);
        Assert.Equal(Theme.Panel, seen[2].Panel);
        Assert.NotEqual(Theme.Panel, seen[1].Panel);
    }

    [Fact]
    public void A_theme_given_at_start_is_stored_and_the_next_start_draws_in_it()
    {
        string dir = Directory.CreateTempSubdirectory("tolvane-theme-").FullName;
        try
        {
            // The order matters, as all three starts share one directory. The first stores
            // contrast, the second gives no theme and must draw in the stored one, and the third
            // shows that a given theme wins over a stored one.
            foreach (var (given, drawn) in new[] { ("contrast", ColorTheme.HighContrast), (null, ColorTheme.HighContrast), ("light", ColorTheme.Light) })
            {
                var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, 1);
                TolvaneGame.Configure(host.Engine, new GameOptions { DataDir = dir, Theme = given });
                host.Load(SceneNames.GameHall);
                host.Step(2);
                Assert.Same(drawn, ColorTheme.For(host.Engine));
                // Each game is shut down before the next one starts on the same directory.
                TolvaneGame.Shutdown(host.Engine);
                host.Engine.Dispose();
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("dark", "dark")]
    [InlineData("light", "light")]
    [InlineData("contrast", "contrast")]
    [InlineData("sepia", "dark")]
    [InlineData("", "dark")]
    public void A_stored_theme_no_look_has_reads_as_the_dark_one(string stored, string reads)
    {
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        engine.Prefs = new MemoryPreferenceStore();
        // CryptoData is static and is passed no engine, so the one holding the memory store is
        // made current before it is used.
        engine.MakeCurrent();
        CryptoData.SetTheme(stored);
        Assert.Equal(reads, CryptoData.GetTheme());
    }

    [Fact]
    public void The_dark_look_draws_every_colour_as_built_and_the_others_map_texts_and_fills_apart()
    {
        // Icons are set a hair off white; the dark look draws them white, as the game always has.
        Assert.Equal(Color.White, ColorTheme.Dark.Fill(Theme.Icon));
        Assert.Equal(Theme.Accent, ColorTheme.Dark.Fill(Theme.AccentLine));
        // Fill and text are compared as a pair, so a colour that either map changes fails the
        // test.
        foreach (var c in new[] { Theme.Background, Theme.Panel, Theme.Accent, Theme.Text, Theme.Gold, Color.White })
            Assert.Equal((c, c), (ColorTheme.Dark.Fill(c), ColorTheme.Dark.Text(c)));
        // One colour, two jobs: an orange button keeps its orange in the light look, orange letters darken to read on white.
        Assert.Equal(Theme.Accent, ColorTheme.Light.Fill(Theme.Accent));
        Assert.NotEqual(Theme.Accent, ColorTheme.Light.Text(Theme.Accent));
        // Pictures drawn in plain white (animals, flags) stay as they are; alpha is kept.
        Assert.Equal(Color.White, ColorTheme.Light.Fill(Color.White));
        // The panel colour itself may be mapped to another; only its alpha of 0.3 must come
        // through.
        Assert.Equal(0.3f, ColorTheme.HighContrast.Fill(Theme.Panel.WithAlpha(0.3f)).A, 3);
    }
}
