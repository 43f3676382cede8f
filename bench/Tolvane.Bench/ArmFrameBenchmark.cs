using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane;
using Tolvane.Platform;

/// <summary>One frame of ordinary play: the arm turning with its circle and tail over a board of 18 circles.</summary>
[MemoryDiagnoser]
public class ArmFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(GamePlayMode.Classic, GamePlayMode.Obstacle, GamePlayMode.Timed)]
    public GamePlayMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: 5);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(_host.Engine);
        GameManager.Instance.gameMode = Mode;
        _host.Load(SceneNames.GamePlay);
        var engine = _host.Engine;
        var gamePlay = engine.FindObjectOfType<GamePlay>()!;
        var pivot = gamePlay.pivotRotation!;
        _host.Step();
        engine.FindObjectOfType<Contour>()!.Appear();
        if (!_host.RunUntil(() => pivot.Play, 5)) throw new InvalidOperationException("the arm never started");
        var css = gamePlay.css!;
        for (int r = 1; r < 3; r++)
            foreach (var slot in css.circleSlotList[r])
            {
                var c = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
                c.number = 8 << ((slot.idx + r) % 4);
                slot.AddChild(c);
                c.Transform.LocalPosition = Vector3.Zero;
            }
        // Far from an obstacle drop, and long enough to turn for the whole run.
        pivot.Laps = Mode == GamePlayMode.Obstacle ? 2 : 9000;
        _host.Step(60);
    }

    [Benchmark(Description = "frame: arm turning")]
    public void Frame() => _host.Step();
}
