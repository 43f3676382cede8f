using Tolvane.Platform;

namespace Tolvane.Tests.Play;

public class MergeBurstPoolTests
{
    private static GameObject[] Bursts(HeadlessHost host) =>
        host.Engine.Objects.Where(o => o.Name == "MergeBurst" && !o.IsDestroying).ToArray();

    [Fact]
    public void A_reused_merge_burst_starts_where_and_in_the_colour_of_the_new_merge_with_no_old_sparks()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        using var _ = f.Host;
        var a = f.Put(1, 0, 2);
        var b = f.Put(2, 6, 64);
        f.GamePlay.AddParticle(a);
        var burst = Bursts(f.Host).Single();
        f.Host.Step(3);
        Assert.True(burst.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        // Played out: put away, not destroyed, and the only burst there is.
        Assert.True(f.Host.RunUntil(() => !burst.ActiveSelf, 3));
        Assert.Same(burst, Bursts(f.Host).Single());

        f.GamePlay.AddParticle(b);
        Assert.Same(burst, Bursts(f.Host).Single());
        Assert.True(burst.ActiveSelf);
        Assert.Equal(b.Transform.Position, burst.Transform.Position);
        var systems = new List<ParticleSystem>();
        burst.GetComponentsInChildren(systems);
        Assert.Equal(3, systems.Count);
        Assert.All(systems, ps =>
        {
            Assert.True(ps.IsPlaying);
            Assert.Equal(b.color, ps.StartColor);
        });
        f.Host.Step();
        // Every spark comes from the new burst: none is older than this frame or away from the new circle.
        Assert.All(systems, ps => Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < 0.05f && System.Numerics.Vector3.Distance(p.Position, b.Transform.Position) < 1f)));
    }
}
