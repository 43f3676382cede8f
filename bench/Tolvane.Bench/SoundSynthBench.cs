using BenchmarkDotNet.Attributes;
using Tolvane;
using Tolvane.Platform;

/// <summary>All four clips are rendered at start-up, so this is start-up time.</summary>
[MemoryDiagnoser]
public class SoundSynthBench
{
    [Benchmark] public AudioClip Click() => SoundSynth.Click();
    [Benchmark] public AudioClip Move() => SoundSynth.Move();
    [Benchmark] public AudioClip Combo() => SoundSynth.Combo();
    [Benchmark] public AudioClip Music() => SoundSynth.Music();
}
