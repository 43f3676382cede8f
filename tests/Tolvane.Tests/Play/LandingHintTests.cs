using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

public class LandingHintTests
{
    public static TheoryData<string> Boards => new()
    {
        "",
        "0:0",
        "0:0 1:0 1:1",
        "0:0 1:0 1:2 1:4 2:0 2:1 2:5 2:6",
        "0:0 1:0 1:1 1:2 1:3 1:4 2:3 2:4 2:9 2:10 2:11",
        "0:0 1:0 1:1 1:2 1:3 1:4 1:5 2:0 2:1 2:2 2:3 2:4 2:5 2:6 2:7 2:8 2:9",
    };

    // The placing rule written out from the rules of the game: innermost ring first, of each ring the two
    // slots nearest the circle (ties by index), the first of them that is free.
    private static CircleSlot? Expected(PlayFixture f, Vector3 at)
    {
        foreach (var ring in f.Css.circleSlotList)
        {
            var nearest = ring.OrderBy(s => Vector3.Distance(s.Transform.Position, at)).ThenBy(s => s.idx).Take(2);
            var free = nearest.FirstOrDefault(s => s.GetChild() is null && s.Reserved is null);
            if (free is not null) return free;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_outlined_slot_is_where_the_circle_lands_at_every_arm_angle(string board)
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        var hint = f.Host.Engine.FindObjectOfType<LandingHint>()!;
        int n = 0;
        foreach (var cell in board.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rc = cell.Split(':').Select(int.Parse).ToArray();
            // Numbers that never make three of a kind, so the board stays as set.
            f.Put(rc[0], rc[1], 1 << (1 + n++ % 9 * 2 % 11));
        }
        Assert.True(f.WaitForArm());
        float lap = MathF.Floor(f.Pivot.Laps);
        for (int k = 0; k < 120; k++)
        {
            f.Pivot.Laps = lap + k / 120f;
            f.Host.Step();
            var circle = f.Pivot.Current!;
            Assert.Same(Expected(f, circle.Transform.Position), hint.Slot);
            Assert.Equal(hint.Slot is not null, hint.outline!.Enabled);
            if (hint.Slot is { } s) Assert.Equal(s.Transform.Position, hint.outline.Transform.Position);
        }

        // Fired at an angle picked by the board: the circle claims the outlined slot, and the outline goes while it flies.
        f.Pivot.Laps = lap + (board.Length % 17) / 17f;
        f.Host.Step();
        var shown = hint.Slot;
        var fired = f.Pivot.Current!;
        f.GamePlay.OnClick();
        if (shown is null) Assert.False(fired.IsLaunched);
        else Assert.Same(fired, shown.Reserved ?? shown.GetChild());
        f.Host.Step();
        Assert.Null(hint.Slot);
        Assert.False(hint.outline!.Enabled);
    }

    [Fact]
    public void Switched_off_the_hint_shows_nothing()
    {
        var host = TestGame.Start();
        CryptoData.SetLandingHint(false);
        GameManager.Instance.gameMode = GamePlayMode.Classic;
        host.Load(SceneNames.GamePlay);
        var hint = host.Engine.FindObjectOfType<LandingHint>()!;
        host.Engine.FindObjectOfType<Contour>()!.Appear();
        var pivot = host.Engine.FindObjectOfType<PivotRotation>()!;
        Assert.True(host.RunUntil(() => pivot.Play && pivot.HasUnfiredCircle, 10));
        host.Step(30);
        Assert.Null(hint.Slot);
        Assert.False(hint.outline!.Enabled);
    }
}
