/*
 * Pins down when component hooks run as objects are created, switched, moved and destroyed. Probe
 * components write entries such as "a.Start@1" (object, hook, frame number) to a shared static
 * log, which the tests compare with an exact sequence. The main distinction is between calls made
 * inside a frame, from a probe's OnUpdate, and calls made between steps: a destroy inside a frame
 * waits for its end, while one between frames happens at once.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new(1080, 1920);

    /// <summary>
    /// The log is static while xUnit builds a new instance for each test, so entries from an
    /// earlier test must be removed here.
    /// </summary>
    public LifecycleTests() => Probe.Log.Clear();

    [Fact]
    public void Hooks_run_in_order_and_start_waits_for_the_next_frame()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(["a.OnCreated@0", "a.Awake@0", "a.OnEnable@0"], Probe.Log);

        // a adds b during its first update: b wakes at once but starts only a frame later.
        a.OnUpdate = p => { if (p.Updates == 1) new GameObject("b").AddComponent<Probe>(); };
        _host.Step(3);

        // In frame 2 b.Start comes before a.Update, so waiting starts run ahead of the frame's
        // updates, even those of older objects.
        Assert.Equal(
            ["a.OnCreated@0", "a.Awake@0", "a.OnEnable@0", "a.Start@1", "a.Update@1",
             "b.OnCreated@1", "b.Awake@1", "b.OnEnable@1",
             "b.Start@2", "a.Update@2", "b.Update@2", "a.Update@3", "b.Update@3"],
            Probe.Log);
    }

    [Fact]
    public void Activation_of_an_object_or_its_parent_enables_and_disables_components()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var pp = parent.AddComponent<Probe>();
        var cp = child.AddComponent<Probe>();
        _host.Step();
        Probe.Log.Clear();

        parent.SetActive(false);
        Assert.Equal(["p.OnDisable@1", "c.OnDisable@1"], Probe.Log);
        // ActiveSelf keeps the object's own switch, while ActiveInHierarchy also depends on its
        // parents.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _host.Step(2);
        Assert.Equal(1, cp.Updates);

        // A child switched off under an inactive parent stays off when the parent comes back.
        child.SetActive(false);
        // With the child's own switch off, this enables p alone. The first c.OnEnable@3 comes from
        // the child's SetActive on the next line, and the following disable and enable pair from
        // toggling Enabled.
        parent.SetActive(true);
        child.SetActive(true);
        cp.Enabled = false;
        cp.Enabled = true;
        Assert.Equal(
            ["p.OnDisable@1", "c.OnDisable@1", "p.OnEnable@3", "c.OnEnable@3", "c.OnDisable@3", "c.OnEnable@3"],
            Probe.Log);

        cp.Enabled = false;
        _host.Step();
        // The parent's probe updated in frames 1 and 4, the child's in frame 1 only.
        Assert.Equal(2, pp.Updates);
        Assert.Equal(1, cp.Updates);
        // The log was cleared after the first step, so any Start found here would be a second one.
        Assert.Empty(pp.Hooks("Start"));   // coming back does not start it again
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_on_an_inactive_object_wakes_when_the_object_first_becomes_active(bool inactiveParent)
    {
        var parent = new GameObject("p");
        var go = new GameObject("x", parent.Transform);
        (inactiveParent ? parent : go).SetActive(false);
        var probe = go.AddComponent<Probe>();
        _host.Step(2);
        // Not even OnCreated runs while the object is inactive, whether through its own switch or
        // its parent's. The whole sequence comes on activation, stamped with that frame, and Start
        // still waits for the next one.
        Assert.Empty(Probe.Log);

        (inactiveParent ? parent : go).SetActive(true);
        Assert.Equal(["x.OnCreated@2", "x.Awake@2", "x.OnEnable@2"], Probe.Log);
        _host.Step();
        Assert.Equal(["x.OnCreated@2", "x.Awake@2", "x.OnEnable@2", "x.Start@3", "x.Update@3"], Probe.Log);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Probe>();
        var killer = new GameObject("k").AddComponent<Probe>();
        bool aliveInFrame = false;
        killer.OnUpdate = _ =>
        {
            EngineObject.Destroy(parent);
            EngineObject.Destroy(parent);
            // Read inside the frame: a destroy has been requested, so IsDestroying is set, but
            // parent and child still compare as not null.
            aliveInFrame = parent != null && child != null && !parent.IsDestroyed && parent.IsDestroying;
        };
        _host.Step();

        Assert.True(aliveInFrame);
        Assert.True(child.IsDestroyed);
        Assert.False(parent.Alive());
        // The variable still holds its reference. Comparison with null is true for a destroyed
        // object.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.DoesNotContain(parent, _host.Engine.Objects);
        Assert.DoesNotContain(child, _host.Engine.Objects);
        // The filter keeps every disable or destroy entry of c, so a second OnDestroy caused by
        // the repeated call above would break the match.
        Assert.Equal(["c.OnDisable@1", "c.OnDestroy@1"], Probe.Log.Where(e => e is "c.OnDisable@1" or "c.OnDestroy@1" || e.Contains(".OnD") && e.StartsWith("c.")));
    }

    [Fact]
    public void OnDestroy_runs_once_when_a_component_and_its_object_go_in_one_frame()
    {
        var other = new GameObject("o");
        var otherProbe = other.AddComponent<Probe>();
        var go = new GameObject("g");
        var probe = go.AddComponent<Probe>();
        // Destroying the probe also destroys another object from within OnDestroy, which nests one
        // destroy inside another.
        probe.DestroyWhenDestroyed = other;
        go.AddComponent<Probe>();
        _host.Step();

        // Component and object in one frame, then the object again between frames.
        probe.OnUpdate = p => { EngineObject.Destroy(p); EngineObject.Destroy(p.GameObject); };
        _host.Step();
        EngineObject.Destroy(go);

        Assert.Equal(2, probe.Hooks("OnDestroy").Count());   // both probes on g, once each
        Assert.Single(otherProbe.Hooks("OnDestroy"));
        Assert.True(go == null && other == null);
    }

    [Fact]
    public void Destroying_between_frames_with_a_chain_of_destroys_runs_each_OnDestroy_once()
    {
        var third = new GameObject("t");
        third.AddComponent<Probe>();
        var second = new GameObject("s");
        second.AddComponent<Probe>().DestroyWhenDestroyed = third;
        var first = new GameObject("f");
        first.AddComponent<Probe>().DestroyWhenDestroyed = second;
        Probe.Log.Clear();

        // No step follows, so the whole chain must finish inside this call. Each object completes
        // its own OnDisable and OnDestroy before the next one begins.
        EngineObject.Destroy(first);

        Assert.Equal(["f.OnDisable@0", "f.OnDestroy@0", "s.OnDisable@0", "s.OnDestroy@0", "t.OnDisable@0", "t.OnDestroy@0"], Probe.Log);
        Assert.True(first == null && second == null && third == null);
    }

    [Fact]
    public void Only_components_that_override_update_are_visited_each_frame()
    {
        for (int i = 0; i < 10; i++) new GameObject($"q{i}").AddComponent<Quiet>();
        _host.Step(2);
        // Quiet has a Start but no Update, so the ten objects add nothing to the list that is
        // walked each frame.
        Assert.Equal(0, _host.Engine.UpdateListCount);
        Assert.All(_host.Engine.Objects, o => Assert.Equal(1, o.GetComponent<Quiet>()!.Starts));

        var probe = new GameObject("u").AddComponent<Probe>();
        _host.Step(2);
        Assert.Equal(1, _host.Engine.UpdateListCount);
        Assert.Equal(2, probe.Updates);

        EngineObject.Destroy(probe.GameObject);
        // The entry leaves the list with the destroy itself, without waiting for another step.
        Assert.Equal(0, _host.Engine.UpdateListCount);
    }

    [Fact]
    public void A_child_moved_out_before_the_end_of_the_frame_survives_its_parent()
    {
        var parent = new GameObject("p");
        var leaving = new GameObject("leaving", parent.Transform);
        var joining = new GameObject("joining");
        var killer = new GameObject("k").AddComponent<Probe>();
        killer.OnUpdate = p =>
        {
            // The moves are made in the first frame only, because the probe goes on updating in
            // the second.
            if (p.Updates != 1) return;
            EngineObject.Destroy(parent);
            // Which children go with the parent is settled at the end of the frame, not when
            // Destroy is called. The one moved out here survives, and the one moved in afterwards
            // is destroyed.
            leaving.Transform.SetParent(null);
            joining.Transform.SetParent(parent.Transform);
        };
        _host.Step(2);

        Assert.True(parent == null && joining == null);
        Assert.True(leaving.Alive());
        Assert.False(leaving.IsDestroying);
        Assert.Same(leaving, GameObject.Find("leaving"));
        // The survivor must still be a working object: it accepts a new component and can be
        // destroyed in its own right.
        leaving.AddComponent<Quiet>();
        EngineObject.Destroy(leaving);
        Assert.True(leaving == null);
    }

    [Fact]
    public void Hooks_may_switch_other_objects_while_activation_spreads()
    {
        var root = new GameObject("r");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var other = new GameObject("o");
        other.AddComponent<Probe>();
        // The component on a switches o off and on along with a, in the middle of root's
        // activation change.
        a.AddComponent<Switcher>().Target = other;
        b.AddComponent<Probe>();
        Probe.Log.Clear();

        root.SetActive(false);
        root.SetActive(true);

        // The o entries come before those of b, so the nested switch is complete before the change
        // spreads to the next child.
        Assert.Equal(["o.OnDisable@0", "b.OnDisable@0", "o.OnEnable@0", "b.OnEnable@0"], Probe.Log);
    }

    [Fact]
    public void The_state_follows_the_hooks_through_a_whole_life()
    {
        var go = new GameObject("o");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Begins with Created, because the object was inactive when the component was added.
        var seen = new List<ComponentState> { p.Lifecycle };
        void See() => seen.Add(p.Lifecycle);

        go.SetActive(true); See();
        // Disabling before Start returns the state to Awake. After Start has run it becomes
        // Disabled instead, and enabling again leads straight back to Started without a second
        // Start.
        p.Enabled = false; See();
        p.Enabled = true; See();
        _host.Step(); See();
        Assert.Equal(1, p.Updates);
        p.Enabled = false; See();
        _host.Step();
        Assert.Equal(1, p.Updates);
        p.Enabled = true; See();
        ComponentState inOnDestroy = default;
        // Captured from inside the hook, where the state is Destroying. It reads Destroyed only
        // once Destroy has returned.
        p.OnDestroyed = () => inOnDestroy = p.Lifecycle;
        // Between frames a destroy happens at once.
        EngineObject.Destroy(go); See();

        Assert.Equal(
            [ComponentState.Created, ComponentState.Enabled, ComponentState.Awake, ComponentState.Enabled,
             ComponentState.Started, ComponentState.Disabled, ComponentState.Started, ComponentState.Destroyed],
            seen);
        Assert.Equal(ComponentState.Destroying, inOnDestroy);
        Assert.Single(p.Hooks("Start"));
    }
}
