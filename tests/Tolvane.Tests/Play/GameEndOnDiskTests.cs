using Tolvane.Platform;

namespace Tolvane.Tests.Play;

/// <summary>
/// What the disk holds just after a game ends, with settings written beside the frame: the result is on its way to
/// the disk no later than the deletion of the game's save, so a kill in between never leaves neither.
/// </summary>
public sealed class GameEndOnDiskTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tolvane-end-").FullName;
    private readonly string _copy = Directory.CreateTempSubdirectory("tolvane-end-kill-").FullName;

    public void Dispose()
    {
        Engine.LeaveCurrent();
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_copy, recursive: true);
    }

    [Fact]
    public void A_kill_right_after_the_end_leaves_the_result_on_disk_whenever_the_save_is_gone()
    {
        const int score = 904;
        var host = new HeadlessHost(1080, 1920, 1);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { DataDir = _dir, Ads = AdFill.Fail });
        // A still clock: the settings were written a moment ago, so the next write waits its half second.
        TolvaneGame.FileStore!.Clock = () => 1_000_000;
        GameManager.Instance.gameMode = GamePlayMode.Classic;
        host.Load(SceneNames.GamePlay);
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        Assert.True(host.RunUntil(() => play.pivotRotation!.Play, 5));
        Assert.True(play.SaveNow());
        PlayerPrefs.SetString("touched", "1");
        host.Step();
        SavedGames.Current.Flush();
        Assert.True(File.Exists(Path.Combine(_dir, "game-Classic.sav")));

        play.gameHud!.scorePanel!.score = score;
        play.GameOver(GameOverType.SlotsFull);
        host.Step();

        // The process is killed here: whatever the worker was handed reaches the disk, nothing more.
        SavedGames.Current.Flush();
        foreach (var file in Directory.GetFiles(_dir))
            File.Copy(file, Path.Combine(_copy, Path.GetFileName(file)));
        Engine.LeaveCurrent();

        var after = new HeadlessHost(1080, 1920, 1);
        TolvaneGame.Configure(after.Engine, new GameOptions { DataDir = _copy, Ads = AdFill.Fail });
        Assert.Null(SavedGames.Current.Load(GamePlayMode.Classic));
        Assert.Equal(score, CryptoData.GetGameBestScore(GamePlayMode.Classic));
        Assert.Equal(score / GameOver.PointsPerCoin, CryptoData.GetCoinBalance());
        Assert.Equal(1, CryptoData.GetStats(GamePlayMode.Classic).Games);
    }
}
