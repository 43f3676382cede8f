/*
 * Checks that a circle put away with Leave comes back from the spawner as good as new, and that
 * reuse changes nothing a player could notice. The first tests drive single circles through
 * PlayFixture. The later ones let Simulator.PlayOne play whole games from fixed seeds, then either
 * follow the same circle objects into the next game or compare a pooled run with an unpooled one
 * as text. Both runs of a comparison must therefore begin from the same seeds and draw state.
 */
using System.Numerics;
using Tolvane.Platform;
using Tolvane.Tests.Play;
using Tolvane.Tests.Modes;

namespace Tolvane.Tests.Board;

public class CirclePoolTests
{
    /// <summary>
    /// Gives one circle every kind of leftover state, puts it away in the middle of it all, and
    /// checks that the next circle handed out is the same object with none of it.
    /// </summary>
    [Fact]
    public void A_reused_circle_has_no_old_number_scale_tween_glow_flight_or_parent()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        using var _ = f.Host;
        var old = f.Spawn.CircleWithNumber(64);
        var slot = f.Slot(1, 2);
        slot.AddChild(old);
        old.showTailGlow = true;
        old.Transform.LocalScale = new Vector3(0.4f);
        old.Transform.EulerAngles = new Vector3(0, 0, 77);
        old.GameObject.ScaleTo(new Vector3(3f), 5f);
        old.TextAppear();
        old.Rotated(40);
        old.MoveTo(f.Slot(2, 0), () => Assert.Fail("a put-away circle's landing ran"));
        // One frame puts the flight, the tweens and the claim on the target slot under way before
        // the circle leaves.
        f.Host.Step();
        old.Leave();
        Assert.True(old.IsPutAway);
        Assert.Null(slot.GetChild());
        // Its claim on the slot it was flying to goes with it, as with a destroyed circle.
        Assert.Null(f.Slot(2, 0).Reserved);
        Assert.False(f.Slot(2, 0).HasChild);
        Assert.DoesNotContain(old, f.Host.Engine.FindObjectsOfType<CircleColor>());

        // Read before the call, because handing out a circle also draws a new number for the
        // preview.
        int shown = f.Spawn.circleColorScript!.number;
        var reused = f.Spawn.GetCircleColorPrefab();
        Assert.Same(old, reused);
        Assert.Equal(shown, reused.number);
        Assert.Equal(shown.ToString(), reused.text!.Value);
        // The colour follows from the level, not the number: 8 is level 3.
        Assert.Equal(GameManager.ColorToNumber(reused.ReverseSequencesNumber(shown)), reused.color);
        Assert.False(reused.IsPutAway);
        Assert.False(reused.IsLaunched || reused.IsMerging || reused.showTailGlow || reused.tailGlow!.ActiveSelf);
        Assert.Null(reused.Transform.Parent);
        Assert.Equal(Vector3.One, reused.Transform.LocalScale);
        Assert.Equal(Vector3.One, reused.text.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, reused.Transform.LocalEulerAngles);
        Assert.False(reused.GameObject.IsTweening());
        Assert.False(reused.text.GameObject.IsTweening());
        Assert.Single(f.Host.Engine.FindObjectsOfType<CircleColor>(), c => ReferenceEquals(c, reused));
        // Nothing of its old flight runs on: stepping on leaves it where it was given out.
        f.Host.Advance(2f);
        Assert.Null(reused.Transform.Parent);
        // The old scale tween was set to last 5 s, so one that had survived would still be pulling
        // the scale away from 1 here.
        Assert.Equal(Vector3.One, reused.Transform.LocalScale);
    }

    /// <summary>
    /// The list of moved circles holds references, so a reused object could pass for the circle
    /// that moved earlier in the same chain.
    /// </summary>
    [Fact]
    public void A_circle_given_out_again_mid_chain_is_not_the_moved_circle_it_was()
    {
        var f = new PlayFixture(GamePlayMode.Obstacle);
        using var _ = f.Host;
        var first = f.Spawn.CircleWithNumber(64);
        f.Slot(2, 4).AddChild(first);
        f.GamePlay.Rearrange(first);
        Assert.Contains(first, f.GamePlay.Moved);

        // It merges away and comes back at once as an obstacle dropped into the outer ring.
        first.Leave();
        var again = f.Spawn.CircleWithNumber(128);
        Assert.Same(first, again);
        f.Slot(2, 9).AddChild(again);
        // Sitting in a slot does not count as moved; only a new Rearrange puts the circle on the
        // list, and then just once.
        Assert.DoesNotContain(again, f.GamePlay.Moved);
        f.GamePlay.Rearrange(again);
        Assert.Single(f.GamePlay.Moved, c => ReferenceEquals(c, again));
    }

    [Fact]
    public void A_circle_put_away_twice_throws_in_tests_and_in_the_window_is_reported_once_and_given_out_once()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        using var _ = f.Host;
        var c = f.Spawn.CircleWithNumber(8);
        c.Leave();
        // Here the engine is not yet set to catch errors, so the second Leave throws at the
        // caller.
        Assert.Throws<InvalidOperationException>(c.Leave);

        var reports = new List<string>();
        var errors = f.Host.Engine.Errors;
        (errors.Catch, errors.Report) = (true, reports.Add);
        c.Leave();
        c.Leave();
        // Both extra calls are counted, but the repeated message is reported only once.
        Assert.Equal(2, errors.Count);
        Assert.Single(reports);
        Assert.Contains("given back to its pool twice", reports[0]);
        Assert.True(c.IsPutAway);
        f.Host.Step();
        var first = f.Spawn.CircleWithNumber(2);
        var second = f.Spawn.CircleWithNumber(4);
        Assert.NotSame(first, second);
        // Had the pool taken the circle in twice, both calls could have returned the same object.
        // Either call may return it, since the order of the pool is not part of the rule.
        Assert.True(ReferenceEquals(first, c) || ReferenceEquals(second, c));
    }

    /// <summary>
    /// The state in which the last game is abandoned before the new one starts.
    /// </summary>
    public enum LeftAt { GameOver, ShotInFlight, MenuAndBack, GameOverScreen }

    [Theory]
    [InlineData(LeftAt.GameOver)]
    [InlineData(LeftAt.ShotInFlight)]
    [InlineData(LeftAt.MenuAndBack)]
    [InlineData(LeftAt.GameOverScreen)]
    public void A_new_game_makes_no_circle_and_destroys_none_the_last_game_used(LeftAt left)
    {
        using var host = TestGame.Start(seed: 4);
        var engine = host.Engine;
        var bot = new Random(4);
        // Every case begins with one game played to its end, so the pool and the board have been
        // in real use.
        Assert.Null(Simulator.PlayOne(host, GamePlayMode.Classic, bot).Broken);
        if (left == LeftAt.ShotInFlight)
        {
            NewGame(host);
            var play = engine.FindObjectOfType<GamePlay>()!;
            Assert.True(host.RunUntil(() => play.pivotRotation!.Play && play.pivotRotation.HasUnfiredCircle, 10));
            play.OnClick();
            // A single frame after the click, so the scene is left just after the shot starts.
            host.Step();
        }
        // Circles walks engine.Objects because FindObjectsOfType leaves out circles that are put
        // away, and those must be tracked too.
        var before = Circles(engine);
        // Guards the test itself: with no circle in use at this point, the checks below would
        // prove nothing about reuse.
        Assert.Contains(before, c => !c.IsPutAway && c.Transform.Parent is not null);
        if (left == LeftAt.MenuAndBack) host.Load(SceneNames.GameHall);
        if (left == LeftAt.GameOverScreen) host.Load(SceneNames.GameOver);
        if (left != LeftAt.GameOver) host.Step(30);
        NewGame(host);
        var gamePlay = engine.FindObjectOfType<GamePlay>()!;
        var pivot = gamePlay.pivotRotation!;
        Assert.True(host.RunUntil(() => pivot.Play && pivot.HasUnfiredCircle, 10));

        // Comparing with == null asks the engine whether the object was destroyed; Assert.NotNull
        // would only see that the reference is still there.
        Assert.All(before, c => Assert.False(c == null));
        var after = Circles(engine);
        // No circle outside the earlier set means none was made, and the check above means none
        // was lost.
        Assert.Empty(after.Except(before));
        // What waits is loose and out of sight; what plays sits in the new scene, which agrees with its model.
        Assert.All(after.Where(c => c.IsPutAway), c => Assert.True(c.Transform.Parent is null && !c.GameObject.ActiveSelf));
        var inPlay = after.Where(c => !c.IsPutAway).ToList();
        // A fresh Classic board is empty, so only the circle on the arm and the preview are in
        // play.
        Assert.Equal(2, inPlay.Count);
        // A parent left over from the unloaded scene would compare equal to null here.
        Assert.All(inPlay, c => Assert.False(c.Transform.Parent!.GameObject == null));
        Assert.Null(Simulator.CheckBoard(engine, gamePlay, pivot, pivot.cColorSpawn!, new List<CircleColor>()));
        // The kept circles score in the new game's HUD: the game plays on to its end as a fresh one would.
        int shots = 0;
        for (int i = 0; i < 5 && !gamePlay.IsEnded; i++)
        {
            Assert.True(host.RunUntil(() => gamePlay.IsEnded || (pivot.Play && pivot.HasUnfiredCircle), 20));
            if (gamePlay.IsEnded) break;
            gamePlay.OnClick();
            shots++;
        }
        // Lets the last shot settle before the score is read.
        Assert.True(host.RunUntil(() => gamePlay.IsEnded || (pivot.Play && pivot.HasUnfiredCircle), 20));
        Assert.True(shots > 0 && gamePlay.gameHud!.scorePanel!.score > 0);
    }

    // As a player would start one: the last game's advert closed, its save forgotten.
    private static void NewGame(HeadlessHost host)
    {
        AdNetwork.For(host.Engine).Showing?.Close();
        TimeHolds.Release(TimeHold.Advert);
        GamePlay.ForgetSave();
        host.Load(SceneNames.GamePlay);
    }

    // Every circle of the engine, in play or put away.
    private static List<CircleColor> Circles(Engine engine) =>
        engine.Objects.Select(o => o.GetComponent<CircleColor>()).OfType<CircleColor>().Where(c => !(c == null)).ToList();

    /// <summary>
    /// Plays three games in a row with and without the pool and compares their summaries. The bot's
    /// random source runs on from game to game, so one different decision early on tends to show in
    /// the later results as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModeData.GameModes), MemberType = typeof(ModeData))]
    public void Bot_games_go_exactly_as_with_a_new_circle_for_every_shot(GamePlayMode mode)
    {
        string Play(bool pooled)
        {
            using var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: 3);
            TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 3 });
            CirclePool.SetEnabled(host.Engine, pooled);
            // The draws carry state of their own beside the seed, so both runs reset it to get the
            // same sequence of numbers.
            CircleColor.ResetDraws(host.Engine);
            var bot = new Random(3);
            var results = new List<string>();
            for (int g = 0; g < 3; g++)
            {
                var r = Simulator.PlayOne(host, mode, bot);
                Assert.Null(r.Broken);
                results.Add($"{r.Score} {r.Shots} {r.Merges} {r.LongestChain} {r.MaxNumber} {r.End} {r.Obstacles} {r.Laps}");
            }
            return string.Join("\n", results);
        }
        // Each run creates its host inside its own delegate, so the two never share an engine.
        var (fresh, pooled) = TestGame.SideBySide(() => Play(pooled: false), () => Play(pooled: true));
        Assert.Equal(fresh, pooled);
    }

    /// <summary>
    /// Stricter than comparing results: every frame is written down as text, so a kept tween that
    /// starts from a wrong value or ends a frame late is caught even if the score agrees.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Classic)]
    [InlineData(GamePlayMode.Obstacle)]
    [InlineData(GamePlayMode.Timed)]
    public void Every_frame_of_a_bot_game_shows_the_circles_as_new_circles_with_new_tweens_would(GamePlayMode mode)
    {
        // Without the pool every circle is new and so are its shot, merge, settle and appear tweens; with it,
        // circles come ready-made or used again and play their kept tweens again.
        List<string> Frames(bool pooled)
        {
            using var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: 5);
            TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 5 });
            CirclePool.SetEnabled(host.Engine, pooled);
            CircleColor.ResetDraws(host.Engine);
            var frames = new List<string>();
            var circles = new List<string>();
            host.Engine.FrameEnded += () =>
            {
                circles.Clear();
                foreach (var c in host.Engine.FindObjectsOfType<CircleColor>())
                {
                    var p = c.Transform.Position;
                    // The R format writes each float so that it reads back exactly, which makes
                    // this an exact comparison with no tolerance.
                    circles.Add(FormattableString.Invariant(
                        $"{c.number} {p.X:R} {p.Y:R} {c.Transform.LocalScale.X:R} {c.text?.Transform.LocalScale.Y:R}"));
                }
                // Reuse may change the order in which the engine lists its circles. Sorting leaves
                // only what is on screen to compare.
                circles.Sort(StringComparer.Ordinal);
                frames.Add(string.Join("|", circles));
            };
            var r = Simulator.PlayOne(host, mode, new Random(5));
            Assert.Null(r.Broken);
            // A game without merges would leave the merge tweens untested.
            Assert.True(r.Merges > 0);
            return frames;
        }
        var fresh = Frames(pooled: false);
        var reused = Frames(pooled: true);
        // Looks for the first difference within the length both runs share, -1 if there is none.
        // Runs of 900 and 910 frames that agree for 900 pass here and fail on the count below.
        int first = Enumerable.Range(0, Math.Min(fresh.Count, reused.Count)).FirstOrDefault(i => fresh[i] != reused[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"frame {first}:\n{fresh[first]}\n{reused[first]}");
        Assert.Equal(fresh.Count, reused.Count);
    }
}
