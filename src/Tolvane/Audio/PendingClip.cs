using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Holds a source on a short silent stand-in while its clip is still being made on another thread, and puts the
/// clip in when it is ready. The source plays, pauses and stops on the stand-in as it would on the clip, so the
/// clip simply begins to be heard in whatever state the game left the source.
/// </summary>
public sealed class PendingClip : Component
{
    public AudioSource? source;
    public Task<AudioClip>? clip;
    public Action<AudioClip>? arrived;

    /// <summary>Half a second of silence: long enough for the sound backend to stream, looped like the music.</summary>
    public static AudioClip StandIn() => new("pending", new float[SoundSynth.SampleRate / 2], SoundSynth.SampleRate);

    protected override void Update()
    {
        if (clip is not { IsCompleted: true }) return;
        var ready = clip.Result;
        if (source.Alive()) source!.Clip = ready;
        arrived?.Invoke(ready);
        clip = null;
        Destroy(this);
    }
}
