/*
 * Checks that reduced motion changes how the game looks but not how it plays. One test plays the
 * same seeded games with the setting off and on and compares a line of text per game. The other
 * opens the settings dialog, brings in the board and asks for a burst, and looks at what is in
 * place a single step later. In both, the flag is set once an engine is configured and before the
 * part under test begins.
 */
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Play;

public class ReducedMotionTests
{
    private static List<string> Play(bool reduced, GamePlayMode mode, int seed)
    {
        using var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: seed);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = seed });
        CryptoData.SetReducedMotion(reduced);
        CircleColor.ResetDraws(host.Engine);
        // One random source serves all three games, so a difference in one game can carry on into
        // the bot's draws for the next.
        var bot = new Random(seed);
        var games = new List<string>();
        for (int g = 0; g < 3; g++)
        {
            var r = Simulator.PlayOne(host, mode, bot);
            Assert.Null(r.Broken);
            // The end time to four decimals lets a shift in timing fail the comparison even where
            // score and shots agree.
            games.Add($"score {r.Score} shots {r.Shots} merges {r.Merges} chain {r.LongestChain} max {r.MaxNumber} end {r.End} at {r.SimSeconds:F4}");
        }
        return games;
    }

    [Theory]
    [InlineData(GamePlayMode.Classic, 5)]
    [InlineData(GamePlayMode.Obstacle, 6)]
    [InlineData(GamePlayMode.Timed, 7)]
    public void A_game_plays_and_ends_the_same_with_reduced_motion(GamePlayMode mode, int seed)
    {
        var (normal, reduced) = TestGame.SideBySide(() => Play(false, mode, seed), () => Play(true, mode, seed));
        Assert.Equal(string.Join("\n", normal), string.Join("\n", reduced));
    }

    [Fact]
    public void With_reduced_motion_the_board_and_dialogs_are_in_place_at_once_and_no_burst_is_made()
    {
        var host = TestGame.Start();
        CryptoData.SetReducedMotion(true);
        host.Load(SceneNames.GameHall).Step(2);
        var settings = MenuHost.Find<Settings>();
        var panel = MenuHost.Child(settings, "Panel");
        MenuHost.Hall.OnSettingClick();
        host.Step();
        var home = settings.data[0].objPositions[panel];
        Assert.Equal(home, panel.Transform.Position);
        Assert.True(MenuHost.Group(settings).Alpha < 1, "the dialog fades in");
        host.Advance(Motion.FadeSeconds + 0.05f);
        Assert.Equal(1f, MenuHost.Group(settings).Alpha, 3);

        var f = new PlayFixture(GamePlayMode.Classic, start: false);
        CryptoData.SetReducedMotion(true);
        f.Host.Step();
        f.Contour.Appear();
        f.Host.Step();
        Assert.All(f.Css.circleSlotList.SelectMany(r => r), s => Assert.Equal(System.Numerics.Vector3.One, s.Transform.LocalScale));
        Assert.Equal(System.Numerics.Vector3.One, f.Contour.Transform.LocalScale);
        // Counted before and after, so particle systems already in the scene do not matter.
        int before = f.Host.Engine.FindObjectsOfType<ParticleSystem>().Count();
        f.GamePlay.AddParticle(f.Put(1, 0, 4));
        Assert.Equal(before, f.Host.Engine.FindObjectsOfType<ParticleSystem>().Count());
    }
}
