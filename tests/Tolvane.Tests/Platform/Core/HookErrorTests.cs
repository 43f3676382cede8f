/*
 * Checks what an exception thrown in a component's Update or a tween callback does to the frame.
 * HookErrors.Catch decides: when on, the error is counted and the other work continues; when off,
 * it leaves through host.Step.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

public class HookErrorTests
{
    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken update");
    }

    private sealed class Counter : Component
    {
        public int Updates { get; set; }
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void With_catching_on_a_throwing_update_or_tween_is_reported_and_the_frame_goes_on()
    {
        var host = new HeadlessHost(1080, 1920);
        HookErrors.Catch = true;
        try
        {
            new GameObject("bad").AddComponent<Thrower>();
            var counter = new GameObject("good").AddComponent<Counter>();
            var mover = new GameObject("mover");
            mover.MoveTo(new Vector3(10, 0, 0), 1f);
            Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("broken callback"));
            // The count is static and keeps growing, so only the increase is tested.
            int before = HookErrors.Count;
            host.Advance(1.5f);
            Assert.True(HookErrors.Count > before);
            Assert.True(counter.Updates > 60);
            // The callback throws at 0.1 seconds, in the middle of this one second move, which
            // must still reach its end.
            Assert.Equal(10, mover.Transform.Position.X, 3);
        }
        finally
        {
            // The flag is static, so leaving it on would stop the next test from seeing its
            // exception.
            HookErrors.Catch = false;
        }
    }

    [Fact]
    public void With_catching_off_a_throwing_update_reaches_the_caller()
    {
        var host = new HeadlessHost(1080, 1920);
        new GameObject("bad").AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(() => host.Step(2));
    }
}
