using Tolvane.Platform;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.Model;

/// <summary>The arm, the controller and the HUD take every rule from the mode object: a new mode needs no edit there.</summary>
public class ModeRulesInPlayTests
{
    // Unlike any of the game's: 7 laps down, the arm turning against them, an obstacle every 2 laps, 3 laps back
    // after the laps run out, chain laps from 3 merges, a quarter lap back per chain step, red at 5 and below.
    private static readonly ModeDefinition Drift = global::Tolvane.Modes.Timed with
    {
        Id = (GamePlayMode)41,
        Name = "Drift",
        Rules = new ModeRules
        {
            Laps = new LapBudget(Start: 7, End: 0),
            Turn = ArmTurn.AgainstLaps,
            Shown = new LapsShown("7", FollowsLaps: true, WarnAtOrBelow: 5),
            ObstacleEveryLaps = 2,
            ContinueLaps = 3,
            ChainLapsFrom = 3,
            ChainStepLapsBack = 0.25f,
        },
        Unlock = null,
        AdvertTag = null,
        Storage = new ModeStorage("BestScore_Drift", "Stats_Drift", "Counted_Drift", "game-Drift.sav"),
    };

    [Fact]
    public void A_registered_mode_plays_by_its_own_rules()
    {
        var host = TestGame.Start(ads: AdFill.Fill);
        global::Tolvane.Modes.Register(host.Engine, Drift);
        GameManager.Instance.gameMode = Drift.Id;
        host.Load(SceneNames.GamePlay);
        host.Step();
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        var pivot = play.pivotRotation!;
        var laps = play.gameHud!.lapsText!;
        Assert.Same(Drift, play.Model.Definition);
        Assert.Equal((7f, 6, "7"), (pivot.Laps, pivot.lapsInt, laps.Value));
        Assert.True(ResumeTests.WaitForArm(host, play));

        // Against the laps: the angle is a full turn less the lap's fraction.
        Assert.True(host.RunUntil(() => pivot.Laps <= 6.75f, 5));
        Assert.Equal(360f - pivot.Laps % 1f * 360f, pivot.Transform.EulerAngles.Z, 2);
        // Passing 6 drops an obstacle; the laps text follows and turns red at 5.
        Assert.True(host.RunUntil(() => pivot.Laps < 5.9f, 5));
        Assert.Equal(1, pivot.ObstaclesDropped);
        Assert.True(host.RunUntil(() => pivot.lapsInt == 4, 5));
        Assert.Equal("4", laps.Value);
        Assert.NotEqual(Color.White, laps.Color);

        // Chain laps from 3 merges; a chain step turns the arm a quarter lap back.
        float before = pivot.Laps;
        pivot.AddLap(2);
        Assert.Equal(before, pivot.Laps);
        pivot.AddLap(3);
        Assert.Equal(before + 3, pivot.Laps);
        Assert.True(pivot.OffsetTurns);
        Assert.Equal(90f, pivot.rotationOffset);

        // The laps run out; a paid continue gives 3 back.
        GameOverType? end = null;
        play.GameEnded += t => end = t;
        Assert.True(host.RunUntil(() => play.IsEnded, 60));
        Assert.Equal(GameOverType.LapsFinshed, end);
        play.ContinueGame();
        Assert.Equal(3f, pivot.Laps);
        Assert.True(pivot.Play);
    }
}
