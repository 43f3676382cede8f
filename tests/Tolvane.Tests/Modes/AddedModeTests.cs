using System.Text.Json;
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Modes;

public class AddedModeTests
{
    [Fact]
    public void A_mode_defined_in_its_own_file_is_bought_played_ended_and_counted_like_the_games_own()
    {
        using var host = TestGame.Start();
        SprintMode.AddTo(host.Engine);
        CryptoData.SetCoinBalance(SprintMode.Price);
        host.Load(SceneNames.GameHall);
        host.Step(2);

        // A fifth card, locked with its price; its advert runs while it is locked.
        var modes = ModePlay.OpenModes(host);
        Assert.Equal(["Classic", "Obstacle", "Timed", "Daily", "Sprint"], modes.savedGames.Select(c => Tolvane.Modes.Of(c.mode).Name));
        var card = MenuHost.Child(modes, "Sprint");
        Assert.Equal("SPRINT", MenuHost.Child(modes, "Sprint/Name").GetComponent<Text>()!.Value);
        Assert.True(modes.Locks[2].GameObject.ActiveSelf);
        Assert.Contains(HouseMessages.Current(), m => m.Tag == "txt_ad_sprint");
        host.Tap(card);
        var unlock = modes.UnLockGame!;
        Assert.True(unlock.ActiveSelf);
        Assert.Equal("Unlock Sprint mode for 50 gold?", unlock.GetComponent<UnLockGame>()!.DesText!.Value);
        host.Advance(0.5f);
        host.Tap(MenuHost.Child(unlock.GetComponent<UnLockGame>()!, "Panel/Buy"));
        host.Advance(0.5f);
        Assert.True(CryptoData.IsUnlocked(SprintMode.Definition));
        Assert.Equal(0, CryptoData.GetCoinBalance());
        Assert.False(modes.Locks[2].GameObject.ActiveSelf);
        Assert.DoesNotContain(HouseMessages.Current(), m => m.Tag == "txt_ad_sprint");

        // Its rules in play: its laps shown, counting down, obstacles on its rhythm.
        host.Tap(card);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 5));
        host.Step(2);
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        var arm = play.pivotRotation!;
        Assert.Equal(SprintMode.Definition.Id, GameManager.Instance.gameMode);
        Assert.Equal("12", play.gameHud!.lapsText!.Value);
        GameOverType? end = null;
        play.GameEnded += type => end = type;
        // A shot every two seconds: the laps run out before the board fills.
        Assert.True(host.RunUntil(() =>
        {
            if (arm is { Play: true, HasUnfiredCircle: true } && host.Engine.Time.FrameCount % 120 == 0) play.OnClick();
            return end is not null;
        }, 120), "the game did not end");
        Assert.Equal(GameOverType.LapsFinshed, end);
        // The 12 laps pass four multiples of 3 on their way down (more when chains win laps back).
        Assert.True(arm.ObstaclesDropped >= 3, $"{arm.ObstaclesDropped} obstacles");
        var over = ModePlay.PlayToGameOver(host);
        var result = over.Result!;
        Assert.Equal(SprintMode.Definition.Id, result.Mode);

        // The game-over screen names it; its statistics page counts the game; its keys hold its results.
        Assert.Equal("SPRINT", MenuHost.Child(over, "Mode/Name").GetComponent<Text>()!.Value);
        over.OnStats();
        host.Step(30);
        var stats = over.statistics!;
        Assert.Equal(SprintMode.Definition.Id, stats.Mode);
        Assert.Equal("1", stats.values[0].Value);
        Assert.Equal(result.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), stats.values[1].Value);
        Assert.Equal("SPRINT", MenuHost.Child(stats, "Panel/Tab4/Label").GetComponent<Text>()!.Value);
        Assert.True(PlayerPrefs.HasKey(CryptoPrefs.HashOf("Stats_Sprint")));
        Assert.Equal(0, CryptoData.GetStats(GamePlayMode.Classic).Games);

        // --print-settings speaks of it by its name.
        using var report = JsonDocument.Parse(SettingsReport.ToJsonLine());
        Assert.True(report.RootElement.GetProperty("sprintUnlocked").GetBoolean());
        Assert.Equal(result.Score, report.RootElement.GetProperty("best").GetProperty("Sprint").GetInt32());
        Assert.Equal(1, report.RootElement.GetProperty("stats").GetProperty("Sprint").GetProperty("games").GetInt32());
    }
}
