using System.Globalization;
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

/// <summary>A game saved when its board settles goes on, in a fresh engine, exactly as if it had never stopped.</summary>
public class ResumeTests(Xunit.Abstractions.ITestOutputHelper log)
{
    /// <summary>A play scene on a fresh engine whose saved games are <paramref name="saves"/>.</summary>
    internal static (HeadlessHost Host, GamePlay Play) Start(GamePlayMode mode, SavedGames saves, int seed)
    {
        var host = TestGame.Start(seed: seed);
        SavedGames.Current = saves;
        GameManager.Instance.gameMode = mode;
        host.Load(SceneNames.GamePlay);
        host.Step();
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        return (host, play);
    }

    /// <summary>Waits for the arm to turn with a circle to fire (false when the game ended first).</summary>
    internal static bool WaitForArm(HeadlessHost host, GamePlay play)
    {
        var pivot = play.pivotRotation!;
        var contour = host.Engine.FindObjectOfType<Contour>()!;
        double start = host.Engine.Time.Time;
        Assert.True(host.RunUntil(() =>
        {
            if (!contour.Appeared && host.Engine.Time.Time - start > 1.5) contour.Appear();
            return play.IsEnded || (pivot.Play && pivot.HasUnfiredCircle);
        }, 120), "the arm never came back");
        return !play.IsEnded;
    }

    /// <summary>Fires after each wait (in frames) once the arm is back; the number of shots fired.</summary>
    internal static int Shoot(HeadlessHost host, GamePlay play, IEnumerable<int> waits)
    {
        int shots = 0;
        foreach (int w in waits)
        {
            if (!WaitForArm(host, play)) break;
            host.Step(w);
            if (play.IsEnded) break;
            play.OnClick();
            shots++;
        }
        WaitForArm(host, play);
        return shots;
    }

    /// <summary>Everything that decides how the game goes on, as one text.</summary>
    internal static string State(GamePlay play)
    {
        var pivot = play.pivotRotation!;
        var board = play.css!.circleSlotList.SelectMany(r => r).Where(s => s.GetChild() is not null)
            .Select(s => $"{s.row}:{s.idx}={s.GetChildNumber()}");
        var inv = CultureInfo.InvariantCulture;
        return string.Join(" ", board) +
               $" | score {play.gameHud!.scorePanel!.score} combo {play.gameHud.scorePanel.combo} laps {pivot.Laps.ToString("R", inv)}/{pivot.lapsInt}" +
               $" arm {pivot.Current?.number} preview {pivot.cColorSpawn!.circleColorScript?.number} ended {play.IsEnded} merges {play.MergeCount}";
    }

    private static int[] Waits(int seed, int count)
    {
        var r = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => r.Next(0, 100)).ToArray();
    }

    [Theory]
    [InlineData(GamePlayMode.Classic, 3, 12)]
    [InlineData(GamePlayMode.Classic, 41, 25)]
    [InlineData(GamePlayMode.Obstacle, 5, 10)]
    [InlineData(GamePlayMode.Obstacle, 77, 30)]
    [InlineData(GamePlayMode.Timed, 9, 8)]
    [InlineData(GamePlayMode.Timed, 123, 20)]
    public void A_resumed_game_goes_on_exactly_as_the_uninterrupted_one(GamePlayMode mode, int seed, int shotsBefore)
    {
        const int shotsAfter = 40;
        var waits = Waits(seed, shotsBefore + shotsAfter);

        var saves = new SavedGames(null);
        var (host, play) = Start(mode, saves, seed);
        int fired = Shoot(host, play, waits.Take(shotsBefore));
        Assert.Equal(shotsBefore, fired);
        var saved = saves.Load(mode);
        Assert.NotNull(saved);
        Assert.Equal(play.Capture()!.ToJson(), saved!.ToJson());
        int after = Shoot(host, play, waits.Skip(shotsBefore));
        string uninterrupted = State(play);
        log.WriteLine($"saved: {saved.Circles.Count} circles, score {saved.Score}; then {after} shots: {uninterrupted}");

        var resumedSaves = new SavedGames(null);
        resumedSaves.Save(saved);
        var (host2, play2) = Start(mode, resumedSaves, seed + 1000);
        Assert.NotNull(play2.ResumedFrom);
        Shoot(host2, play2, waits.Skip(shotsBefore));
        Assert.Equal(uninterrupted, State(play2));
        Assert.True(play2.MergeCount > 0 || saved.Circles.Count > 0);
    }

    /// <summary>A game of <paramref name="mode"/> played for a few shots and saved when its board settled.</summary>
    internal static SavedGame PlayAndSave(GamePlayMode mode, int seed, int shots)
    {
        var saves = new SavedGames(null);
        var (host, play) = Start(mode, saves, seed);
        Assert.Equal(shots, Shoot(host, play, Waits(seed, shots)));
        return saves.Load(mode)!;
    }

    [Fact]
    public void A_timed_game_resumes_with_its_laps_and_runs_them_down_from_there()
    {
        var saved = PlayAndSave(GamePlayMode.Timed, 17, 6);
        Assert.InRange(saved.Laps, 10f, 28.9f);
        var saves = new SavedGames(null);
        saves.Save(saved);
        var (host, play) = Start(GamePlayMode.Timed, saves, 1);
        var pivot = play.pivotRotation!;
        Assert.Equal(saved.Laps, pivot.Laps);
        Assert.Equal(saved.LapsInt, pivot.lapsInt);
        Assert.Equal(saved.LapsInt.ToString(CultureInfo.InvariantCulture), play.gameHud!.lapsText!.Value);
        Assert.Equal(saved.Score, play.gameHud.scorePanel!.score);
        Assert.True(WaitForArm(host, play));
        // The laps on the clock are the saved ones: untouched, they run out laps x speed seconds later.
        double playFrom = host.Engine.Time.Time;
        Assert.Equal(saved.Laps, pivot.Laps, 3);
        GameOverType? end = null;
        play.GameEnded += t => end = t;
        Assert.True(host.RunUntil(() => play.IsEnded, 200));
        Assert.Equal(GameOverType.LapsFinshed, end);
        Assert.Equal(saved.Laps * pivot.speed, host.Engine.Time.Time - playFrom, 0.1);
    }

    [Fact]
    public void An_obstacle_game_resumes_with_its_lap_count_and_the_next_obstacle_comes_at_the_next_multiple_of_five()
    {
        var saved = PlayAndSave(GamePlayMode.Obstacle, 23, 8);
        var saves = new SavedGames(null);
        saves.Save(saved);
        var (host, play) = Start(GamePlayMode.Obstacle, saves, 1);
        var pivot = play.pivotRotation!;
        Assert.Equal(saved.Laps, pivot.Laps);
        Assert.Equal(saved.LapsInt.ToString(CultureInfo.InvariantCulture), play.gameHud!.lapsText!.Value);
        Assert.True(WaitForArm(host, play));
        int next = ((int)(saved.Laps / 5) + 1) * 5;
        Assert.Equal(saved.Circles.Count, play.css!.circleSlotList.Sum(r => r.Count(s => s.GetChild() is not null)));
        Assert.Equal(saved.Obstacles, pivot.ObstaclesDropped);
        // Nothing drops until the lap count reaches the next multiple of 5; then one circle does.
        Assert.True(host.RunUntil(() => pivot.Laps >= next - 0.05f, 60));
        Assert.Equal(saved.Obstacles, pivot.ObstaclesDropped);
        Assert.True(host.RunUntil(() => pivot.Laps >= next + 0.05f, 5));
        Assert.Equal(saved.Obstacles + 1, pivot.ObstaclesDropped);
    }

    [Fact]
    public void A_game_that_ends_forgets_its_save()
    {
        var saves = new SavedGames(null);
        var (host, play) = Start(GamePlayMode.Classic, saves, 8);
        Shoot(host, play, Enumerable.Repeat(0, 12));
        Assert.NotNull(saves.Load(GamePlayMode.Classic));
        Shoot(host, play, Waits(8, 400));
        Assert.True(play.IsEnded);
        // The advert at the end is closed and any continue offer left to run out.
        Assert.True(host.RunUntil(() =>
        {
            AdNetwork.Current.Showing?.Close();
            return host.Engine.Scenes.ActiveScene == SceneNames.GameOver;
        }, 60));
        Assert.Null(saves.Load(GamePlayMode.Classic));
    }

    [Fact]
    public void A_pause_saves_the_arm_where_it_stopped_and_a_shot_in_flight_is_all_that_is_ever_lost()
    {
        var saves = new SavedGames(null);
        var (host, play) = Start(GamePlayMode.Classic, saves, 12);
        var pivot = play.pivotRotation!;
        var pause = host.Engine.FindObjectOfType<Pause>()!;
        Shoot(host, play, Waits(12, 5));
        var settled = saves.Load(GamePlayMode.Classic)!;
        host.Step(40);
        pause.Init();
        var paused = saves.Load(GamePlayMode.Classic)!;
        Assert.Equal(pivot.Laps, paused.Laps);
        Assert.NotEqual(settled.Laps, paused.Laps);
        Assert.Equal(settled.Circles, paused.Circles);

        // Fired, then the window loses its focus mid-flight: the save from the pause stands.
        pause.OnResumeClick();
        host.Step(10);
        play.OnClick();
        host.Step(2);
        GameHotKeys.FocusChanged(host.Engine, false);
        Assert.Equal(paused.ToJson(), saves.Load(GamePlayMode.Classic)!.ToJson());

        // Once the shot has landed and the board settled, closing the game saves it with the shot.
        pause.OnResumeClick();
        Assert.True(WaitForArm(host, play));
        host.Step(20);
        TolvaneGame.Shutdown(host.Engine);
        var closed = saves.Load(GamePlayMode.Classic)!;
        Assert.Equal(pivot.Laps, closed.Laps);
        Assert.Equal(play.Capture()!.ToJson(), closed.ToJson());
        Assert.NotEqual(paused.Circles.Count + paused.Score, closed.Circles.Count + closed.Score);
    }
}
