/*
 * Starts the play scene for a mode, looks up its parts once and records their events in order.
 * With start left true, the constructor returns only when the arm turns; with false, the test must
 * step the host and bring the board in itself.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

/// <summary>The real play scene on a headless host, with handles on its parts.</summary>
public sealed class PlayFixture
{
    public HeadlessHost Host { get; }
    public GamePlay GamePlay { get; }
    public PivotRotation Pivot { get; }
    public Contour Contour { get; }
    public CircleSlotSpawn Css { get; }
    public CircleColorSpawn Spawn { get; }
    public ScorePanel Score { get; }
    /// <summary>
    /// One list for all sources, so the order between pivot and game events can be compared.
    /// </summary>
    public List<string> Events { get; } = new();

    public PlayFixture(GamePlayMode mode, float? armSpeed = null, bool start = true, AdFill? ads = null)
    {
        Host = TestGame.Start("GamePlay", mode, ads: ads);
        var e = Host.Engine;
        GamePlay = e.FindObjectOfType<GamePlay>()!;
        Pivot = GamePlay.pivotRotation!;
        Contour = e.FindObjectOfType<Contour>()!;
        Css = e.FindObjectOfType<CircleSlotSpawn>()!;
        Spawn = e.FindObjectOfType<CircleColorSpawn>()!;
        var hud = GamePlay.gameHud!;
        Score = hud.scorePanel!;
        // The tests bring the board in themselves, at the moment they choose, instead of the HUD's entrance.
        e.FindObjectOfType<HudAnimation>()!.contour = null;
        if (armSpeed is { } s) Pivot.speed = s;
        // Subscribed before the start, so the events of the board's entrance are recorded too;
        // tests that don't want them clear the list.
        Pivot.stateDidChanged += v => Events.Add($"state {v}");
        Pivot.lapsDidChanged += v => Events.Add($"changed {v}");
        Pivot.lapsDidIncreased += v => Events.Add($"increased {v}");
        Pivot.gameOverEvent += t => Events.Add($"over {t}");
        GamePlay.GameEnded += t => Events.Add($"ended {t}");
        if (!start) return;
        Host.Step();
        Contour.Appear();
        Assert.True(Host.RunUntil(() => Pivot.Play, 5));
    }

    public CircleSlot Slot(int ring, int idx) => Css.circleSlotList[ring][idx];

    /// <summary>
    /// Sets a circle straight into a slot without firing it. The local position is zeroed after
    /// AddChild, since only then is it measured from the slot.
    /// </summary>
    public CircleColor Put(int ring, int idx, int number)
    {
        var c = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
        c.number = number;
        Slot(ring, idx).AddChild(c);
        c.Transform.LocalPosition = Vector3.Zero;
        return c;
    }

    /// <summary>Waits until the arm plays again with a circle to fire.</summary>
    public bool WaitForArm(float seconds = 10) => Host.RunUntil(() => Pivot.Play && Pivot.HasUnfiredCircle, seconds);

    /// <summary>
    /// Counts slots that hold a circle; one merely reserved for a circle in flight does not count.
    /// </summary>
    public int CirclesOnBoard => Css.circleSlotList.SelectMany(r => r).Count(s => s.GetChild() is not null);
}
