using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane;
using Tolvane.Platform;

/// <summary>
/// The play scene's steady cost (HUD, continue panel and advert overlay included): one frame with a full
/// board while a merge chain flies in, and the two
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
        var scene = new FullBoardScene();
        _host = scene.Host;
        _css = scene.Css;

        // Searches run on the same full board: a group of equal numbers, and a circle alone with its number.
        _matchStart = _css.circleSlotList[2][0].GetChild()!;
        foreach (var s in _css.circleSlotList[2]) s.GetChild()!.number = 1024;
        _lonely = _css.circleSlotList[1][3].GetChild()!;
        _lonely.number = 4096;
        _armCircle = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
        _armCircle.Transform.Position = new Vector3(1, 4.5f, 0);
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
