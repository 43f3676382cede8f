using Tolvane.Platform;
using Xunit.Abstractions;
using Tolvane.Tests.Modes;

namespace Tolvane.Tests.Data;

/// <summary>
/// What the game saves in play, it reads back: seeded games of every mode are played by the simulator's bot
/// with their saves on disk, every save (each settle, chain end and lap reward) is read back from the file,
/// and each one is resumed in a play scene of its own.
/// </summary>
public sealed class EverySaveReadsBackTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tolvane-every-save-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Guards against a Timed save written right after a chain that won laps ("29 whole laps of 31.25"): the
    // next start set that game aside.
    [Theory]
    [MemberData(nameof(ModeData.GameModes), MemberType = typeof(ModeData))]
    public void Every_save_of_seeded_games_reads_back_from_its_file_and_resumes(GamePlayMode mode)
    {
        var saves = new List<string>();
        var refused = new List<string>();
        int lagging = 0;
        using (var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, 7, 1f / Simulator.DefaultFps))
        {
            Application.SystemLanguageName = "English";
            TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 7 });
            var folder = new SavedGames(_dir) { Log = TextWriter.Null };
            SavedGames.Current = folder;
            CircleColor.ResetDraws(host.Engine);
            host.Engine.Scenes.SceneLoaded += _ =>
            {
                if (host.Engine.FindObjectOfType<GamePlay>() is not { } play) return;
                play.Saved += game =>
                {
                    // Read back through the file, as the next start would: this very game, not the backup before it.
                    var read = folder.Load(game.Mode, setAside: false);
                    if (read?.ToJson() != game.ToJson()) refused.Add(game.ToJson());
                    else saves.Add(read.ToJson());
                    // A chain's won laps not yet counted: the case the old check refused.
                    if (game.LapsInt + 1 < (int)game.Laps) lagging++;
                };
            };
            var bot = new Random(11);
            for (int g = 0; g < 4; g++)
            {
                var result = Simulator.PlayOne(host, mode, bot);
                Assert.Null(result.Broken);
            }
        }

        output.WriteLine($"{mode}: {saves.Count} saves read back, {refused.Count} refused, {lagging} saved with won laps not yet counted");
        Assert.Empty(refused);
        Assert.True(saves.Count > 50, $"only {saves.Count} saves");
        if (mode == GamePlayMode.Timed) Assert.True(lagging > 0, "no save right after a lap reward of two laps or more was played");

        // Each save resumes: the board, score and laps come back as saved.
        using var resumer = TestGame.Start(seed: 3);
        GameManager.Instance.gameMode = mode;
        foreach (var json in saves)
        {
            SavedGames.Current.WriteRaw(mode, System.Text.Encoding.UTF8.GetBytes(json));
            resumer.Load(SceneNames.GamePlay);
            var play = resumer.Engine.FindObjectOfType<GamePlay>()!;
            resumer.Step();
            Assert.NotNull(play.ResumedFrom);
            Assert.Equal(play.ResumedFrom!.Score, play.gameHud!.scorePanel!.score);
            Assert.Equal(play.ResumedFrom.Circles.Count, play.css!.circleSlotList.Sum(r => r.Count(s => s.HasChild)));
        }
    }
}
