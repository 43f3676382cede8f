using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

public class RewardLabelPoolTests
{
    private static GameObject[] Labels(HudFixture f) =>
        f.Host.Engine.Objects.Where(o => o.GetComponent<RewardText>() is not null && !o.IsDestroying).ToArray();

    [Fact]
    public void A_reused_score_label_shows_the_new_number_from_its_new_circle_with_nothing_of_its_old_flight()
    {
        var f = new HudFixture();
        var first = new GameObject("First");
        first.Transform.Position = new Vector3(-2f, 1f, 0);
        var second = new GameObject("Second");
        second.Transform.Position = new Vector3(1.5f, -2f, 0);

        f.Hud.AddRewardLabel(first.Transform, 4);
        var label = Labels(f).Single();
        f.Host.Advance(2.1f);
        // Done: put away, not destroyed, and still the only label.
        Assert.False(label.ActiveSelf);
        Assert.Same(label, Labels(f).Single());

        f.Hud.AddRewardLabel(second.Transform, 32);
        Assert.Same(label, Labels(f).Single());
        Assert.True(label.ActiveSelf);
        Assert.Equal("+32", label.GetComponent<Text>()!.Value);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        var start = Camera.Main!.WorldToScreenPoint(second.Transform.Position);
        Assert.Equal(start.X, label.Transform.Position.X, 2);
        // It rises and grows as a new one would: 1 s in, full size and on its way up from the new place.
        f.Host.Advance(1f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 2);
        Assert.Equal(start.X, label.Transform.Position.X, 2);
        Assert.True(label.Transform.Position.Y > start.Y);

        // Two at once are two labels.
        f.Hud.AddRewardLabel(first.Transform, 8);
        Assert.Equal(2, Labels(f).Count(l => l.ActiveSelf));
    }
}
