/*
 * Checks how transforms combine position, turn and scale through their parents, and how parent,
 * path and sibling changes behave. The pose tests share one three-level chain whose turns and
 * scales give round world values, so expected numbers can be worked out by hand. Values are read
 * straight after each change without stepping a frame, so the results must not depend on one.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

public class TransformTests
{
    private readonly HeadlessHost _host = new(1080, 1920);

    /// <summary>
    /// Compares by distance, since turning by sines and cosines leaves small rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The turns add up to 180 degrees at the leaf, and its half scale cancels the outer's
    /// doubling.
    /// </summary>
    private static (Transform Outer, Transform Inner, Transform Leaf) Chain()
    {
        var outer = new GameObject("outer").Transform;
        outer.LocalPosition = new Vector3(10, 0, 0);
        outer.LocalEulerAngles = new Vector3(0, 0, 90);
        outer.LocalScale = new Vector3(2, 2, 1);
        var inner = new GameObject("inner", outer).Transform;
        inner.LocalPosition = new Vector3(1, 0, 0);
        inner.LocalEulerAngles = new Vector3(0, 0, 90);
        var leaf = new GameObject("leaf", inner).Transform;
        leaf.LocalPosition = new Vector3(0, 3, 0);
        leaf.LocalScale = new Vector3(0.5f, 0.5f, 1);
        return (outer, inner, leaf);
    }

    [Fact]
    public void World_values_compose_through_turned_and_scaled_parents()
    {
        var (_, inner, leaf) = Chain();
        // inner sits 1 along the outer's turned x axis, doubled: (10, 2).
        Near(new Vector3(10, 2, 0), inner.Position);
        // leaf is 3 up in a frame turned 180 degrees and doubled: 6 down from inner.
        Near(new Vector3(10, -4, 0), leaf.Position);
        Assert.Equal(180f, leaf.EulerAngles.Z, 3);
        // World scale is the product down the chain: 2 × 1 × 0.5 = 1.
        Near(new Vector3(1, 1, 1), leaf.LossyScale);
        Near(leaf.LocalPosition, inner.InverseTransformPoint(leaf.Position));

        // The origin is (-10, -2) from inner; turned back by 180 degrees and halved, that is (5,
        // 1) in local terms.
        leaf.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), leaf.Position);
        Near(new Vector3(5, 1, 0), leaf.LocalPosition);
        // 45 minus the parent's 180 is -135, which reads as 225.
        leaf.EulerAngles = new Vector3(0, 0, 45);
        Assert.Equal(225f, leaf.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        var (outer, _, leaf) = Chain();
        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(-5, 5, 0);
        other.LocalEulerAngles = new Vector3(0, 0, 270);
        other.LocalScale = new Vector3(4, 4, 1);
        Vector3 world = leaf.Position;

        // The world pose stays by default, so the local values must absorb the new parent's turn
        // of 270 degrees and scale of 4.
        leaf.SetParent(other);
        Assert.Same(other, leaf.Parent);
        Near(world, leaf.Position);
        Assert.Equal(180f, leaf.EulerAngles.Z, 3);
        Near(new Vector3(1, 1, 1), leaf.LossyScale);

        Vector3 localBefore = leaf.LocalPosition;
        // Here the local numbers stay instead, and the leaf moves in the world to wherever the
        // outer frame puts them.
        leaf.SetParent(outer, worldPositionStays: false);
        Near(localBefore, leaf.LocalPosition);
        Near(outer.TransformPoint(localBefore), leaf.Position);

        leaf.SetParent(null);
        Assert.Null(leaf.Parent);
        Near(leaf.LocalPosition, leaf.Position);
        // An object can't go under its own descendant or itself, since that would close the
        // hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => outer.SetParent(outer.Find("inner")));
        Assert.Throws<InvalidOperationException>(() => outer.SetParent(outer));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_the_object()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var probeObject = new GameObject("p");
        probeObject.AddComponent<Probe>();
        // Drops the hooks that adding the component recorded, leaving only those caused by
        // reparenting.
        Probe.Log.Clear();
        probeObject.Transform.SetParent(hidden.Transform);
        Assert.False(probeObject.ActiveInHierarchy);
        probeObject.Transform.SetParent(null);
        Assert.Equal(["p.OnDisable@0", "p.OnEnable@0"], Probe.Log);
    }

    [Fact]
    public void Find_follows_a_path_of_names()
    {
        var (outer, inner, leaf) = Chain();
        Assert.Same(inner, outer.Find("inner"));
        Assert.Same(leaf, outer.Find("inner/leaf"));
        // Each part of the path matches direct children only, so a grandchild isn't found by its
        // bare name.
        Assert.Null(outer.Find("leaf"));
        Assert.Null(outer.Find("inner/nothing"));
        Assert.Null(outer.Find("inner/leaf/deeper"));
        Assert.Same(outer.GameObject, GameObject.Find("outer"));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = new GameObject("parent").Transform;
        // The array keeps the order of making, so kids[2] is k2 wherever it stands among its
        // siblings.
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject($"k{i}", parent).Transform).ToArray();
        string Order() => string.Join(",", parent.Children.Select(c => c.GameObject.Name));

        kids[3].SetAsFirstSibling();
        Assert.Equal("k3,k0,k1,k2", Order());
        kids[3].SetAsLastSibling();
        Assert.Equal("k0,k1,k2,k3", Order());
        // The index counts the place after the move: k0 leaves the front and ends up third.
        kids[0].SetSiblingIndex(2);
        Assert.Equal("k1,k2,k0,k3", Order());
        Assert.Equal(2, kids[0].GetSiblingIndex());
        // A negative index is taken as 0 rather than refused.
        kids[1].SetSiblingIndex(-5);
        Assert.Equal(0, kids[1].GetSiblingIndex());
        Assert.Same(kids[2], parent.GetChild(1));

        // The destroyed child is gone from the list at once, before any frame runs.
        EngineObject.Destroy(kids[2].GameObject);
        Assert.Equal("k1,k0,k3", Order());
    }
}
