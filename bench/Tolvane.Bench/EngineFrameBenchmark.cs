/*
 * Measures the engine's cost per frame without the game. Setup builds the objects and tweens,
 * steps past the first frames and throws if the scene is not running as intended. Both benchmarks
 * then advance that same engine, so its state carries over from one invocation to the next, and
 * the tweens must outlast the whole run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Platform;

namespace Tolvane.Bench;

/// <summary>A busy scene once everything is running: 60 objects, a third of them updating, and 200 or 500 long tweens.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    /// <summary>
    /// BenchmarkDotNet divides by this count, so results read per frame; the loops must run exactly
    /// this many steps.
    /// </summary>
    public const int FramesPerInvocation = 1000;
    private const float FrameSeconds = 1f / 60f;

    private Engine _engine = null!;
    private float _sink;
    private GameObject _panel = null!;

    [Params(200, 500)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(GameScreen.Width, GameScreen.Height);
        var objects = new GameObject[60];
        for (int i = 0; i < objects.Length; i++)
        {
            // The second 30 objects are children of the first 30, so o30 hangs under o0. Multiples
            // of 3 get a Spinner, 20 in all, which the check below expects.
            objects[i] = new GameObject($"o{i}", i >= 30 ? objects[i - 30].Transform : null);
            if (i % 3 == 0) objects[i].AddComponent<Spinner>();
        }
        for (int i = 0; i < Tweens; i++)
        {
            var go = objects[i % objects.Length];
            switch (i % 4)
            {
                case 0: go.MoveTo(new Vector3(i, -i, 0), 3f).SetLoopPingPong(-1).SetEase(Ease.InOutSine); break;
                case 1: go.ScaleTo(new Vector3(1.5f, 1.5f, 1), 2f).SetRepeat(-1).SetEase(Ease.OutBack); break;
                // A million seconds is 60 million steps of 1/60 s, so this tween stays running
                // without a loop.
                case 2: go.ValueTo(0, 1, 1e6f, v => _sink = v); break;
                default: go.MoveLocalTo(new Vector3(0, i, 0), 5f).SetLoopPingPong(-1).SetEase(Ease.OutElastic).SetRealTime(); break;
            }
        }
        _panel = objects[0];   // an updating object with an updating child
        // Past the first frames, so starts and first reads are done.
        for (int i = 0; i < 10; i++) _engine.Step(FrameSeconds);
        if (_engine.Tweens.RunningCount != Tweens || _engine.UpdateListCount != 20)
            throw new InvalidOperationException($"scene not running as built: {_engine.Tweens.RunningCount} tweens, {_engine.UpdateListCount} updating");
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public float ThousandFrames()
    {
        for (int i = 0; i < FramesPerInvocation; i++) _engine.Step(FrameSeconds);
        // Returning a value that depends on the work keeps it from being optimised away.
        return _sink + _engine.Tweens.RunningCount;
    }

    /// <summary>The same frames with a small panel hidden and shown again each frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public float ThousandFramesTogglingAPanel()
    {
        for (int i = 0; i < FramesPerInvocation; i++)
        {
            _panel.SetActive(false);
            _panel.SetActive(true);
            _engine.Step(FrameSeconds);
        }
        return _sink + _engine.Tweens.RunningCount;
    }
}
