/*
 * Tests that a replay, which holds a seed, frame times, inputs and a claimed result, plays back to
 * that result, and that damaged or altered ones are caught. PlayLikeAPerson makes replays by
 * really playing a game on a headless host, and ReplayVerifier.Verify plays them again and
 * compares. Small builds a tiny replay by hand for the tests of the file format, the command line
 * and the share code, which need no playback. Forge and Flip spoil a good replay in two ways:
 * Forge swaps the inputs and leaves the file well formed, Flip changes one byte of a written file.
 */
using System.Text;
using Tolvane.Platform;

namespace Tolvane.Tests.Replays;

/// <summary>
/// A recorded game plays back to the same end, score, shots and board however it was played: taps between frames or
/// inside them, uneven frame times, pauses, a paid continue, another screen shape. A replay changed in any way is
/// either refused as damaged or plays to another game.
/// </summary>
public class ReplayTests
{
    public enum TapWay { BetweenFrames, FireKey, Click }

    /// <summary>
    /// Plays one game as a person at a window would: frames of uneven length, taps at random moments in the chosen way,
    /// now and then a pause, and (with <paramref name="continueOnce"/>) the paid continue at the first end.
    /// </summary>
    internal static Replay PlayLikeAPerson(GamePlayMode mode, int seed, TapWay way, bool pauses = false, bool continueOnce = false)
    {
        // The continue is paid for by watching a video, so adverts are filled only for a game that
        // is to be continued.
        using var host = TestGame.Start(SceneNames.GamePlay, mode, seed, ads: continueOnce ? AdFill.Fill : AdFill.Fail);
        var engine = host.Engine;
        var random = new Random(seed);
        var gamePlay = engine.FindObjectOfType<GamePlay>()!;
        var pivot = gamePlay.pivotRotation!;
        var flow = gamePlay.Flow;
        int ends = 0;
        gamePlay.GameEnded += _ => ends++;
        bool continued = false;
        // About one frame in four is slow, 33.3 to 43.3 ms; the others stay within 2 ms of 16.7
        // ms. The times come from the same seeded source as the taps and pauses, so a seed gives
        // the same game each time.
        float Frame() => random.Next(4) == 0 ? 1f / 30 + (float)random.NextDouble() * 0.01f : 1f / 60 + (float)(random.NextDouble() - 0.5) * 0.004f;
        for (int frames = 0; frames < 200_000; frames++)
        {
            // Without a continue the first end stops the loop; with one, the first end leads into
            // the purchase below and the second stops it.
            if (ends > (continueOnce ? 1 : 0)) break;
            // The count of ends stays at 1 until the continued game ends too, so the continued
            // flag keeps this from running again on the following frames.
            if (ends == 1 && continueOnce && !continued)
            {
                // At the end: the interstitial is closed, the continue bought, its video watched and closed.
                AdNetwork.Current.Showing?.Close();
                // The order matters: the offer is awaited with the interstitial closed, and the
                // video can be closed only once the flow has reached Continuing. Each wait has a
                // limit, so a stuck flow fails here and does not hang.
                var kp = gamePlay.keepPlaying!;
                Assert.True(host.RunUntil(() => flow.State == GameFlowState.Offer, 5));
                kp.OnContinueGameClick();
                Assert.True(host.RunUntil(() => flow.State == GameFlowState.Continuing, 10));
                AdNetwork.Current.Showing!.Close();
                continued = true;
                continue;
            }
            // A tap is tried only while the arm turns with a circle to fire, on average once in
            // forty such frames, which spreads the shots over the turn.
            if (pivot.Play && pivot.HasUnfiredCircle && random.Next(40) == 0)
            {
                // BetweenFrames calls the game directly, while the key and the click go in through
                // the host's input, as a player's would.
                switch (way)
                {
                    case TapWay.BetweenFrames: gamePlay.OnClick(); break;
                    case TapWay.FireKey: host.Keyboard.Press(Key.Space); break;
                    case TapWay.Click: host.Events.Click(new System.Numerics.Vector2(engine.ScreenWidth / 2f, engine.ScreenHeight * 0.55f)); break;
                }
            }
            if (pauses && flow.CanPause && random.Next(500) == 0)
            {
                host.Press(Key.Escape);
                // The upper bound is exclusive, so a pause lasts 1 to 29 frames.
                host.Step(random.Next(1, 30), 1f / 60);
                engine.FindObjectOfType<Pause>()!.OnResumeClick();
            }
            host.Step(1, Frame());
            // Released after every frame, pressed or not, so that the next Press is a new key
            // press and not one long hold.
            host.Keyboard.Release(Key.Space);
        }
        Assert.True(ends > 0, "the game did not end");
        var replay = ReplayRecorder.LastOn(engine);
        Assert.NotNull(replay);
        // The recorded score must be the one the player saw, or a later match would only prove the
        // recording agrees with itself.
        Assert.Equal(gamePlay.gameHud!.scorePanel!.score, replay.Result.Score);
        return replay;
    }

    [Theory]
    [InlineData(GamePlayMode.Classic, TapWay.BetweenFrames, false)]
    [InlineData(GamePlayMode.Classic, TapWay.FireKey, true)]
    [InlineData(GamePlayMode.Obstacle, TapWay.Click, true)]
    [InlineData(GamePlayMode.Timed, TapWay.FireKey, false)]
    [InlineData(GamePlayMode.Timed, TapWay.Click, true)]
    public void A_game_played_at_uneven_frames_plays_back_to_the_same_end(GamePlayMode mode, TapWay way, bool pauses)
    {
        var replay = PlayLikeAPerson(mode, 7, way, pauses);
        // Guards against a game so short that playing it back would prove little.
        Assert.True(replay.Result.Shots > 5, $"only {replay.Result.Shots} shots");
        var verdict = ReplayVerifier.Verify(replay);
        Assert.True(verdict.Matches, verdict.Line(null));
    }

    [Theory]
    [InlineData(GamePlayMode.Classic)]
    [InlineData(GamePlayMode.Timed)]
    public void A_continued_game_plays_back_through_its_continue_to_its_last_end(GamePlayMode mode)
    {
        var replay = PlayLikeAPerson(mode, 3, TapWay.FireKey, continueOnce: true);
        Assert.Contains(replay.Inputs, i => i.Kind == ReplayInputKind.Continue);
        var verdict = ReplayVerifier.Verify(replay);
        Assert.True(verdict.Matches, verdict.Line(null));
    }

    [Fact]
    public void A_game_recorded_in_portrait_plays_back_the_same_on_a_wide_screen_and_through_its_file()
    {
        var replay = PlayLikeAPerson(GamePlayMode.Obstacle, 11, TapWay.BetweenFrames);
        // Goes through the written bytes before it is verified; equal frame times show that
        // writing them out loses no precision, which playback depends on.
        var again = ReplayFile.Parse(ReplayFile.Write(replay));
        Assert.Equal(replay.Code, again.Code);
        Assert.Equal(replay.Deltas, again.Deltas);
        var verdict = ReplayVerifier.Verify(again, 1280, 800);
        Assert.True(verdict.Matches, verdict.Line(null));
    }

    [Fact]
    public void Simulated_games_recorded_to_a_folder_play_back_to_their_lines()
    {
        var folder = Directory.CreateTempSubdirectory("tolvane-replays-").FullName;
        try
        {
            var output = new StringWriter();
            // With a record folder given, each game line names its replay file under "replay", and
            // the loop below reads the files by that name.
            Assert.Equal(0, Simulator.Run(4, GamePlayMode.Timed, 5, output, recordDir: folder));
            var games = Play.SimulatorTests.Lines(output.ToString()).Where(l => l.TryGetProperty("game", out _)).ToList();
            Assert.Equal(4, games.Count);
            foreach (var g in games)
            {
                var replay = ReplayFile.Load(Path.Combine(folder, g.GetProperty("replay").GetString()!));
                var verdict = ReplayVerifier.Verify(replay);
                Assert.True(verdict.Matches, verdict.Line(null));
                Assert.Equal(g.GetProperty("score").GetInt32(), verdict.Outcome!.Score);
                Assert.Equal(g.GetProperty("shots").GetInt32(), verdict.Outcome.Shots);
                Assert.Equal(g.GetProperty("board").GetString(), verdict.Outcome.BoardText);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_replay_whose_taps_are_cut_or_shifted_plays_to_another_game_and_has_another_code()
    {
        var replay = PlayLikeAPerson(GamePlayMode.Classic, 5, TapWay.BetweenFrames);
        var taps = replay.Inputs;
        // One forgery loses its last ten inputs, the other has each input a frame late. Both keep
        // the old frame times and claimed result, which the changed inputs should no longer lead
        // to.
        var cut = taps.Take(taps.Count - 10).ToList();
        var shifted = taps.Select(t => t with { Frame = t.Frame + 1 }).ToList();
        foreach (var forged in new[] { Forge(replay, cut), Forge(replay, shifted) })
        {
            Assert.NotEqual(replay.Code, forged.Code);
            // A forged file with a digest of its own reads, and then fails to play back to what it claims.
            var verdict = ReplayVerifier.Verify(ReplayFile.Parse(ReplayFile.Write(forged)));
            Assert.False(verdict.Matches, verdict.Line(null));
        }
    }

    /// <summary>
    /// Copies all but the inputs. The code is not copied because it is worked out from the
    /// contents, which is why a forgery gets another one.
    /// </summary>
    private static Replay Forge(Replay r, IReadOnlyList<ReplayInput> inputs) => new()
    {
        Mode = r.Mode, Seed = r.Seed, PreviousNumber = r.PreviousNumber, Clock = r.Clock, RealClock = r.RealClock,
        Deltas = r.Deltas, Inputs = inputs, Result = r.Result,
    };

    /// <summary>
    /// Made by hand and never played, so its result is only a claim: fit for reading, writing and
    /// code checks, not for playback. The score is a parameter so that two replays can differ in
    /// nothing else.
    /// </summary>
    internal static Replay Small(int score = 120) => new()
    {
        Mode = "Classic", Seed = 0x1234, Deltas = [1f / 60, 1f / 60, 0, 0.02f], Inputs = [new ReplayInput(2, ReplayInputKind.Tap, true)],
        Result = new ReplayResult(score, 1, Enumerable.Repeat(0, 18).Prepend(4).ToArray(), GameOverType.SlotsFull, 0, 0),
    };

    /// <summary>
    /// Pairs the kind of spoiled file, built in the test below, with words its error line must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "flipped", "digest does not match" },
        { "truncated", "damaged" },
        { "empty", "not a replay file" },
        { "saved game", "not a replay file" },
        { "newer", "newer than this build reads" },
        { "binary", "not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_file_is_refused_with_one_line_and_exit_2(string kind, string says)
    {
        var good = ReplayFile.Write(Small());
        // The flipped offset skips the eight characters of "score": and the first digit, landing
        // on the 2 of 120, so the file claims 110 and is still well-formed; only the digest gives
        // it away. The newer file keeps its old digest too, yet must be refused for its version,
        // so the version has to be judged before the digest.
        byte[] bytes = kind switch
        {
            "flipped" => Flip(good, Encoding.ASCII.GetString(good).IndexOf("\"score\":120", StringComparison.Ordinal) + 9),
            "truncated" => good[..(good.Length / 2)],
            "empty" => [],
            "saved game" => Encoding.UTF8.GetBytes(new SavedGame().ToJson()),
            "newer" => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(good).Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal)),
            _ => [0x89, 0x50, 0x4e, 0x47, 0, 1, 2],
        };
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);
            var (output, error) = (new StringWriter(), new StringWriter());
            Assert.Equal(2, VerifyReplayCommand.Run(path, null, output, error));
            Assert.Equal("", output.ToString());
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("tolvane: ", lines[0]);
            Assert.Contains(says, lines[0]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Watching_a_damaged_file_in_the_window_is_refused_before_the_window_opens()
    {
        var path = Path.GetTempFileName();
        try
        {
            var good = ReplayFile.Write(Small());
            File.WriteAllBytes(path, Flip(good, Encoding.ASCII.GetString(good).IndexOf("\"score\":120", StringComparison.Ordinal) + 9));
            // Runs the real entry point: it must return 2 by itself, with a message that names the
            // option and the path.
            string text = ConsoleCapture.StdErr(() => Assert.Equal(2, Tolvane.Desktop.Program.Main(["--replay", path, "--data-dir", Path.GetTempPath()])));
            Assert.StartsWith($"tolvane: --replay {path}: the replay file is damaged", text);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Works on a copy, and the byte is sure to change: a 1 becomes 7 and anything else becomes 1.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] = copy[at] == (byte)'1' ? (byte)'7' : (byte)'1';
        return copy;
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("lower", true)]
    [InlineData("dashed", true)]
    [InlineData("other score", false)]
    [InlineData("short", false)]
    public void The_share_code_is_checked_as_a_person_may_type_it(string typed, bool matches)
    {
        var replay = Small();
        string code = replay.Code;
        Assert.Equal(ReplayCode.Length, code.Length);
        // Case and a dash after the fourth character are forgiven. The first six characters alone
        // are not enough, and a score of 121 instead of 120 gives a code that does not match.
        string given = typed switch
        {
            "lower" => code.ToLowerInvariant(),
            "dashed" => code[..4] + "-" + code[4..],
            "other score" => Small(121).Code,
            "short" => code[..6],
            _ => code,
        };
        Assert.Equal(matches, ReplayCode.Matches(replay, given));
    }
}
