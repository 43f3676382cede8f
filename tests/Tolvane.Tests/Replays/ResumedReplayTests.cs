/*
 * Plays a Timed game on one headless host through twelve taps, saves it and disposes the host,
 * then configures a second host on the same folder with another seed and plays on to the end. The
 * replay recorded there is written to its file form, parsed back and verified, so the save inside
 * it has to survive both the format and the playback. The temporary folder carries the save from
 * one host to the other and is deleted even when an assertion fails.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Replays;

/// <summary>A replay of a game resumed from its save carries the save and starts there.</summary>
public class ResumedReplayTests
{
    [Fact]
    public void A_game_that_went_on_from_a_save_plays_back_from_that_save()
    {
        var folder = Directory.CreateTempSubdirectory("tolvane-resumed-").FullName;
        try
        {
            var random = new Random(8);
            using (var first = new HeadlessHost(GameScreen.Width, GameScreen.Height, 3))
            {
                Application.SystemLanguageName = "English";
                TolvaneGame.Configure(first.Engine, new GameOptions { DataDir = folder, Seed = 3, Ads = AdFill.Fail });
                GameManager.Instance.gameMode = GamePlayMode.Timed;
                first.Load(SceneNames.GamePlay);
                var play = first.Engine.FindObjectOfType<GamePlay>()!;
                int shots = 0;
                Assert.True(first.RunUntil(() =>
                {
                    if (play.pivotRotation is { Play: true, HasUnfiredCircle: true } && random.Next(20) == 0) { play.OnClick(); shots++; }
                    // Twelve taps alone do not end the run: it goes on until the game is settled
                    // too, so SaveNow below is asked at rest.
                    return shots >= 12 && play.IsSettled(null);
                }, 300));
                Assert.True(play.SaveNow());
                SavedGames.Current.Flush();
            }
            using var second = new HeadlessHost(GameScreen.Width, GameScreen.Height, 77);
            TolvaneGame.Configure(second.Engine, new GameOptions { DataDir = folder, Seed = 77, Ads = AdFill.Fail });
            GameManager.Instance.gameMode = GamePlayMode.Timed;
            second.Load(SceneNames.GamePlay);
            var resumed = second.Engine.FindObjectOfType<GamePlay>()!;
            Assert.True(second.RunUntil(() =>
            {
                if (resumed.pivotRotation is { Play: true, HasUnfiredCircle: true } && !resumed.IsEnded && random.Next(25) == 0) resumed.OnClick();
                return resumed.IsEnded;
            }, 1200));
            // Without this check an ignored save could pass unnoticed, since a game begun afresh
            // can also leave a replay that verifies.
            Assert.NotNull(resumed.ResumedFrom);
            var replay = ReplayRecorder.LastOn(second.Engine)!;
            Assert.NotNull(replay.Resume);
            var verdict = ReplayVerifier.Verify(ReplayFile.Parse(ReplayFile.Write(replay)));
            Assert.True(verdict.Matches, verdict.Line(null));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
