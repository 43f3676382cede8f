/*
 * Runs the game on a temporary data folder, provokes failures to save or load there and reads what
 * the notice says. Saving is made to fail by a folder put where the file belongs, and made to work
 * again by deleting it and changing something worth saving. Faults in loading have to be on disk
 * before Start, which configures the game on that folder. Notice looks up the object afresh on the
 * current engine at every call, so the checks hold across scene changes.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

/// <summary>The notice that tells the player progress is not being kept.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one has its own folder and no settings
    /// carry over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tolvane-notice-").FullName;

    public void Dispose()
    {
        // The game is shut down before its data folder is deleted under it. The check covers a
        // test that failed before any engine existed.
        if (Engine.HasCurrent) TolvaneGame.Shutdown(Engine.Current);
        Directory.Delete(_dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dir, FilePreferenceStore.FileName);

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(1080, 1920, 1);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { DataDir = _dir, Ads = AdFill.Fail });
        host.Load(SceneNames.GameHall);
        host.Step(2);
        return host;
    }

    private static SaveNotice Notice() => Engine.Current.FindObjectOfType<SaveNotice>()!;

    private static string[] Shown()
    {
        var texts = new List<Text>();
        Notice().Transform.Find("Notice")!.GameObject.GetComponentsInChildren(texts, true);
        // Empty and one-character texts are dropped, so the tests compare only the sentences.
        return texts.Select(t => t.Value).Where(v => v.Length > 1).ToArray();
    }

    // Settings are written beside the frame, at most twice a second: frames go on until the worker has answered.
    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        // The limit is ten seconds of real time, since the worker does not run on the host's
        // clock. Running out of time does not fail here, so callers assert the condition again
        // afterwards.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void A_failing_save_shows_why_until_a_save_succeeds_again()
    {
        var host = Start();
        Assert.False(Notice().Shown);

        // A folder where the file goes: nothing can be written.
        Directory.CreateDirectory(PrefsPath);
        // A changed balance gives the store something to write, and that write then meets the
        // folder.
        CoinManager.Instance.AddCoinBalance(10);
        StepUntil(host, () => Notice().Shown);
        Assert.True(Notice().Shown);
        Assert.Equal(["progress cannot be saved", "a file or folder is in the way"], Shown());
        Assert.Equal(SaveFault.NotAFolder, TolvaneGame.FileStore!.SaveFault);

        // It stays through a scene change and follows the language.
        host.Load(SceneNames.GamePlay);
        host.Step(2);
        LocalizationManager.Instance.SetLanguage("GE");
        host.Step(2);
        Assert.True(Notice().Shown);
        Assert.Equal(["Fortschritt kann nicht gespeichert werden", "eine Datei oder ein Ordner ist im Weg"], Shown());

        Directory.Delete(PrefsPath);
        // Removing the obstacle is not enough for the test: a new change brings on the save that
        // clears the notice.
        CoinManager.Instance.AddCoinBalance(5);
        StepUntil(host, () => !Notice().Shown);
        Assert.False(Notice().Shown);
        Assert.Equal(SaveFault.None, TolvaneGame.FileStore!.SaveFault);
        // A new store reads the file from disk, so the balance is not the one in memory. It is 15,
        // which shows that the 10 added while saving failed was kept and written along with the 5.
        PlayerPrefs.Store = new FilePreferenceStore(_dir, readOnly: true);
        Assert.Equal(15, CryptoData.GetCoinBalance());
    }

    [Fact]
    public void A_game_in_progress_that_cannot_be_saved_shows_the_notice_though_the_settings_are_unchanged()
    {
        var host = Start();
        GameManager.Instance.gameMode = GamePlayMode.Classic;
        host.Load(SceneNames.GamePlay);
        host.Step();
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        // Mid-game nothing else is written: only the game's own save can tell the player.
        string save = Path.Combine(_dir, SavedGames.FileName(GamePlayMode.Classic));
        // Only the saved game's path is blocked, so the settings store goes on reporting no fault
        // while the notice must still appear.
        Directory.CreateDirectory(save);
        Play.ResumeTests.Shoot(host, play, [5]);
        // Flush brings the save forward, so two steps are enough and no waiting on the clock is
        // needed.
        SavedGames.Current.Flush();
        host.Step(2);
        Assert.Equal(SaveFault.None, TolvaneGame.FileStore!.SaveFault);
        Assert.True(Notice().Shown);
        Assert.Equal(["progress cannot be saved", "a file or folder is in the way"], Shown());

        Directory.Delete(save);
        // Another shot changes the game, so there is a new state to save once the path is free.
        Play.ResumeTests.Shoot(host, play, [5]);
        SavedGames.Current.Flush();
        host.Step(2);
        Assert.False(Notice().Shown);
        Assert.True(File.Exists(save));
    }

    [Fact]
    public void A_damaged_value_taken_from_the_backup_is_told_once_for_a_few_seconds()
    {
        // The order matters: the good value is written and copied to the backup before the damaged
        // one replaces it in the main file.
        Data.IndependentFormat.WriteSettings(_dir, ("coinBalance", "40"));
        File.Copy(PrefsPath, PrefsPath + ".bak");
        Data.IndependentFormat.WriteSettings(_dir, ("coinBalance", "%%damaged%%"));
        var host = Start();
        Assert.Equal(40, CryptoData.GetCoinBalance());
        Assert.True(Notice().Shown);
        Assert.Equal(["progress could not be read", "damaged values were taken from the backup"], Shown());
        // Half a second beyond the notice's own time, so the check does not fall on its very end.
        host.Advance(SaveNotice.LoadNoticeSeconds + 0.5f);
        Assert.False(Notice().Shown);
    }

    [Fact]
    public void Progress_that_could_not_be_read_is_told_once_for_a_few_seconds()
    {
        // Nothing here can be parsed and no backup is written, so there is no value to fall back
        // on.
        File.WriteAllText(PrefsPath, "{ this is not a settings file");
        var host = Start();
        Assert.True(Notice().Shown);
        Assert.Equal(["progress could not be read", "the file and its backup are damaged"], Shown());
        host.Advance(SaveNotice.LoadNoticeSeconds + 0.5f);
        Assert.False(Notice().Shown);
        // Loading another scene must not tell the same fault a second time.
        host.Load(SceneNames.GamePlay);
        host.Step(3);
        Assert.False(Notice().Shown);
    }
}
