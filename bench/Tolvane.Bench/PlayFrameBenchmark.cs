using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane;
using Tolvane.Platform;

/// <summary>
/// The play scene's steady cost: one frame with a full board while a merge chain flies in, and the two
/// board searches every shot and settle run (match search, landing slot) on full boards.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmark
{
    private HeadlessHost _host = null!;
    private CircleSlotSpawn _css = null!;
    private CircleColor _armCircle = null!;
    private CircleColor _matchStart = null!;
    private CircleColor _lonely = null!;
    private readonly PathFind _pathFind = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(_host.Engine);
        GameManager.Instance.gameMode = GamePlayMode.Classic;
        _host.Load(SceneNames.GamePlay);
        var engine = _host.Engine;
        var gamePlay = engine.FindObjectOfType<GamePlay>()!;
        var pivot = gamePlay.pivotRotation!;
        _host.Step();
        engine.FindObjectOfType<Contour>()!.Appear();
        if (!_host.RunUntil(() => pivot.Play, 5)) throw new InvalidOperationException("the arm never started");
        _css = gamePlay.css!;

        // Every slot but the centre taken; 2s beside the centre so the fired 2 merges.
        for (int i = 0; i < 6; i++) Put(1, i, i < 2 ? 2 : 8 << (i % 2));
        for (int i = 0; i < 12; i++) Put(2, i, 32 << (i % 3));
        var fired = pivot.Current!;
        fired.number = 2;
        gamePlay.OnClick();
        if (!_host.RunUntil(() => fired.Transform.Parent == _css.circleSlotList[0][0].Transform, 3)) throw new InvalidOperationException("no landing");
        // A slow pull keeps the chain's flights running for as long as the benchmark measures.
        fired.speed = 0.0001f;
        if (!_host.RunUntil(() => gamePlay.MergeCount == 0 && _css.circleSlotList[1][0].GetChild()!.IsMerging, 3)) throw new InvalidOperationException("no merge");
        _host.Step(120);

        // Searches run on the same full board: a group of equal numbers, and a circle alone with its number.
        _matchStart = _css.circleSlotList[2][0].GetChild()!;
        foreach (var s in _css.circleSlotList[2]) s.GetChild()!.number = 1024;
        _lonely = _css.circleSlotList[1][3].GetChild()!;
        _lonely.number = 4096;
        _armCircle = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
        _armCircle.Transform.Position = new Vector3(1, 4.5f, 0);
    }

    private void Put(int ring, int idx, int number)
    {
        var c = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
        c.number = number;
        _css.circleSlotList[ring][idx].AddChild(c);
        c.Transform.LocalPosition = Vector3.Zero;
    }

    [Benchmark(Description = "frame: full board, chain flying in")]
    public void Frame() => _host.Step();

    [Benchmark(Description = "match search: group of 12 on a full board")]
    public MatchPath? MatchFound() => _pathFind.FindMatchPath(_matchStart);

    [Benchmark(Description = "match search: no match on a full board")]
    public MatchPath? NoMatch() => _pathFind.FindMatchPath(_lonely);

    [Benchmark(Description = "landing slot: none free on a full board")]
    public CircleSlot? LandingSlot() => _css.IntersectingCircle(_armCircle);
}
