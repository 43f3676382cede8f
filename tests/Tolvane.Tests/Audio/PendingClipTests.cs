/*
 * Checks that a source's silent pending clip is swapped for the real one when its task completes,
 * and that the source stays playing, paused or stopped as the game left it. The test completes the
 * task by hand, so it can look at the source both before and after the arrival.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Audio;

public class PendingClipTests
{
    [Theory]
    [InlineData(PlayState.Playing)]
    [InlineData(PlayState.Paused)]
    [InlineData(PlayState.Stopped)]
    public void The_clip_replaces_the_stand_in_in_the_state_the_game_left(PlayState state)
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.Clip = PendingClip.StandIn();
        source.Loop = true;
        var made = new TaskCompletionSource<AudioClip>();
        AudioClip? reported = null;
        var pending = go.AddComponent<PendingClip>();
        pending.source = source;
        pending.clip = made.Task;
        pending.arrived = c => reported = c;

        // Play comes first in each case, so that pausing and stopping act on a source that was
        // started.
        source.Play();
        if (state == PlayState.Paused) source.Pause();
        if (state == PlayState.Stopped) source.Stop();
        // The stand-in loops: a second of frames on half a second of silence keeps the state.
        host.Step(60);
        Assert.Equal("pending", source.Clip!.Name);
        Assert.Equal(state, source.State);
        Assert.Null(reported);

        var music = new AudioClip("music", new float[44100 * 3], 44100);
        made.SetResult(music);
        // Within two frames the clip must be in place, the callback called and the component gone
        // from its object.
        host.Step(2);
        Assert.Same(music, source.Clip);
        Assert.Same(music, reported);
        Assert.Equal(state, source.State);
        Assert.Null(go.GetComponent<PendingClip>());
    }
}
