/*
 * Checks when GameObjectPool reuses an object and when it calls its factory. An effect goes back
 * by deactivating itself once its particles end, with no explicit return call, and the factory's
 * counter shows whether Get reused or made one.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Pooling;

public class GameObjectPoolTests
{
    private static GameObject Burst()
    {
        var go = new GameObject("Burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.BurstCount = 5;
        // With a 0.05 s duration and 0.2 s lifetime the burst is over well within the 0.5 s
        // advanced below, and the Disable stop action then deactivates its object.
        ps.StartLifetime = 0.2f;
        ps.Duration = 0.05f;
        ps.StopAction = ParticleStopAction.Disable;
        return go;
    }

    [Fact]
    public void An_effect_is_handed_out_again_only_once_it_has_put_itself_away_and_never_after_it_was_destroyed()
    {
        using var host = new HeadlessHost(1080, 1920);
        int made = 0;
        var pool = new GameObjectPool(() => { made++; return Burst(); });

        var first = pool.Get();
        first.GetComponent<ParticleSystem>()!.Play();
        host.Step();
        // Still playing: a second one is made.
        var second = pool.Get();
        Assert.NotSame(first, second);
        second.GetComponent<ParticleSystem>()!.Play();

        host.Advance(0.5f);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroying);
        Assert.Same(first, pool.Get());
        Assert.True(first.ActiveSelf);
        Assert.Equal(2, made);
        first.GetComponent<ParticleSystem>()!.Play();

        // Destroyed while put away (a scene load): forgotten, and a new one is made in its place.
        EngineObject.Destroy(second);
        // The destroy takes effect during a frame, so one must run before the pool is asked again.
        host.Step();
        var third = pool.Get();
        Assert.NotSame(second, third);
        Assert.Equal(3, made);
        // The first and third objects remain; the destroyed one is no longer counted.
        Assert.Equal(2, pool.Count);
    }
}
