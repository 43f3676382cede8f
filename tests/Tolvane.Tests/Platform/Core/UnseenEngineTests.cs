/*
 * Runs headless scenes with the engine's Unseen flag off and on, and checks which work is dropped
 * when nobody looks and which must still happen. Each test sets the flag on a fresh host before it
 * makes any object, steps a fixed number of frames, then compares counters. The run with the flag
 * off is the control: it shows the skipped work does happen when the engine is seen.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

public class UnseenEngineTests
{
    /// <summary>
    /// Differs from Rule in its updates only by this attribute, so a gap between their update
    /// counts comes from it.
    /// </summary>
    [PicturesOnly]
    private sealed class Face : Component
    {
        public int Starts { get; private set; }
        public int Updates { get; private set; }
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    private sealed class Rule : Component
    {
        public int Updates { get; private set; }
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unseen_engine_starts_but_never_updates_what_only_makes_pictures(bool unseen)
    {
        using var host = new HeadlessHost(100, 100);
        host.Engine.Unseen = unseen;
        var go = new GameObject("g");
        var face = go.AddComponent<Face>();
        var rule = go.AddComponent<Rule>();
        host.Step(5);
        Assert.Equal(1, face.Starts);
        Assert.Equal(unseen ? 0 : 5, face.Updates);
        Assert.Equal(5, rule.Updates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unseen_decorations_stand_still_while_timed_tweens_keep_their_time(bool unseen)
    {
        // At 0.1 s a frame, three steps reach 0.3 s, short of the 0.5 s call, and six reach 0.6 s,
        // past it.
        using var host = new HeadlessHost(100, 100, frameSeconds: 0.1f);
        host.Engine.Unseen = unseen;
        var spinner = new GameObject("spinner");
        float spun = 0;
        Tweens.Value(spinner, 0, 360, 4f, v => spun = v).SetRepeat(-1);
        bool done = false;
        Tweens.DelayedCall(0.5f, () => done = true);
        host.Step(3);
        Assert.False(done);
        host.Step(3);
        Assert.True(done);
        Assert.Equal(unseen, spun == 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unseen_sparks_are_never_made_yet_the_system_puts_itself_away_as_it_would_with_none(bool unseen)
    {
        using var host = new HeadlessHost(100, 100, frameSeconds: 0.1f);
        host.Engine.Unseen = unseen;
        var go = new GameObject("burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.StopAction = ParticleStopAction.Disable;
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.01f;
        ps.BurstCount = 8;
        ps.Play();
        // The burst is counted before any step, so Play itself makes the sparks.
        Assert.Equal(unseen ? 0 : 8, ps.ParticleCount);
        // Eight frames are 0.8 s, longer than the 0.5 s duration plus the 0.01 s lifetime, so the
        // stop action is due in both runs.
        host.Step(8);
        Assert.False(go.ActiveSelf);
    }
}
