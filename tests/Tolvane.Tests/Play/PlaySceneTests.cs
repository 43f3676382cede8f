/*
 * Checks the play scene as a whole: that the board fits between HUD and banner, that its parts
 * point at the same shared objects, and that the outline and orange ring animate as expected. The
 * layout and wiring tests load the scene through TestGame, while the animation tests use
 * PlayFixture, which detaches the HUD's own entrance so that they choose when the board appears.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

public class PlaySceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1200, 1600)]
    public void The_board_leaves_the_top_to_the_hud_and_the_bottom_to_the_banner(int width, int height)
    {
        // The sizes cover two aspect ratios, 9:16 at two scales and the wider 3:4.
        var host = TestGame.Start("GamePlay", GamePlayMode.Classic, width: width, height: height);
        host.Step();
        var cam = Camera.Main!;
        var centre = GamePlayScene.BoardCentre;
        // Outermost drawn parts: the orange ring, the arm's circle on its orbit, the preview below.
        float reach = MathF.Max(12.4f / 2, GamePlayScene.ArmLength + GamePlayScene.CircleDiameter / 2);
        var top = cam.WorldToScreenPoint(centre + new Vector3(0, reach, 0));
        var right = cam.WorldToScreenPoint(centre + new Vector3(reach, 0, 0));
        var preview = cam.WorldToScreenPoint(GamePlayScene.PreviewPosition - new Vector3(0, GamePlayScene.PreviewDiameter * 1.14f / 2, 0));
        // Screen Y grows upward from the bottom. At a height of 960 the board may reach up to
        // 787.2, and the preview may come down to 76.8.
        Assert.InRange(top.Y, 0, height * 0.82f);
        Assert.InRange(preview.Y, height * 0.08f, height);
        Assert.InRange(right.X, 0, width);
        // Circles read at the smaller size too: at least 60 pixels across.
        Assert.True(cam.PixelsPerUnit(width, height) * GamePlayScene.CircleDiameter >= 60);
    }

    [Fact]
    public void The_scene_is_wired_both_ways_and_waits_for_the_hud_to_bring_the_board_in()
    {
        // PlayFixture would set HudAnimation.contour to null, and that link is checked here, so
        // the scene is started directly.
        var host = TestGame.Start("GamePlay", GamePlayMode.Classic);
        host.Step();
        var gp = GameObject.FindWithTag("GamePlay")!.GetComponent<GamePlay>()!;
        Assert.Equal("GamePlay", gp.Name);
        Assert.NotNull(gp.GetComponent<CircleSlotSpawn>());
        var hud = GameObject.Find("GameHud")!.GetComponent<GameHud>()!;
        Assert.Same(hud, gp.gameHud);
        Assert.Same(gp.pivotRotation, hud.pivotRotation);
        var contour = host.Engine.FindObjectOfType<Contour>()!;
        // The HUD holds the Outline child, whereas the components checked next hold the Contour
        // itself.
        Assert.Same(contour.Transform.Find("Outline")!.GameObject, hud.contour);
        Assert.Same(contour, host.Engine.FindObjectOfType<HudAnimation>()!.contour);
        Assert.Same(contour, host.Engine.FindObjectOfType<KeepPlaying>()!.contour);
        Assert.Same(gp, host.Engine.FindObjectOfType<KeepPlaying>()!.gameplay);
        Assert.Same(contour, host.Engine.FindObjectOfType<Pause>()!.contour);
        Assert.Same(gp.pivotRotation, contour.Transform.Find("Pivot")!.GameObject.GetComponent<PivotRotation>());
        Assert.Equal(19, gp.css!.circleSlotList.Sum(r => r.Count));
        Assert.NotNull(host.Engine.FindObjectOfType<CircleColorSpawn>()!.circleColorScript);
        // Hidden until something starts the outline.
        Assert.Equal(Vector3.Zero, contour.Transform.LocalScale);
        var bg = host.Engine.FindObjectOfType<Background>()!;
        Assert.Same(gp, bg.gamePlay);
        Assert.Equal(-10, Canvas.Of(bg.GameObject)!.SortingOrder);
        Assert.True(bg.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void The_outline_takes_board_and_arm_out_then_runs_the_action()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        // Lets the entrance finish: the arm can already be playing while the outline is still
        // growing to full scale.
        f.Host.Advance(1.5f);
        Assert.Equal(1f, f.Contour.Transform.LocalScale.X, 2);
        bool done = false;
        f.Contour.Disappear(() => done = true);
        // The arm stops within the Disappear call, before a frame has passed.
        Assert.False(f.Pivot.Play);
        // A click while the board is leaving must not fire the circle that is still on the arm.
        f.GamePlay.OnClick();
        Assert.False(f.Pivot.Current!.IsLaunched);
        f.Host.Advance(0.7f);
        // The action must wait for the whole exit: not yet run after 0.7 seconds, run by 1.7, when
        // outline and slots have shrunk to zero.
        Assert.False(done);
        f.Host.Advance(1f);
        Assert.True(done);
        Assert.Equal(0f, f.Contour.Transform.LocalScale.X, 3);
        Assert.All(f.Css.circleSlotList.SelectMany(r => r), s => Assert.Equal(0f, s.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_orange_ring_turns_clockwise_and_stops_when_disabled()
    {
        var f = new PlayFixture(GamePlayMode.Classic, start: false);
        var ring = f.Contour.Transform.Find("ContourOrange")!.GameObject;
        f.Host.Advance(10);
        // Clockwise is a falling Z angle, read back within 0 to 360: 359 / 4 = 89.75 degrees in 10
        // seconds gives 270.25, compared to the whole degree.
        Assert.Equal(360f - 359f / 4, ring.Transform.LocalEulerAngles.Z, 0);
        ring.SetActive(false);
        var z = ring.Transform.LocalEulerAngles.Z;
        // Enabling the ring again does not restart the turn, so the angle must still be the same 2
        // seconds later.
        ring.SetActive(true);
        f.Host.Advance(2);
        Assert.Equal(z, ring.Transform.LocalEulerAngles.Z);
    }
}
