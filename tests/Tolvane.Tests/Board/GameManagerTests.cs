/*
 * Pins down how the one GameManager is found, created and protected from copies, along with its
 * level counter and static helpers. Most tests start a bare HeadlessHost, not the configured game,
 * so that they alone decide whether a manager exists. A new host becomes the current engine, and
 * GameManager.Instance answers for that engine, which is why the host must come first.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Board;

public class GameManagerTests
{
    [Fact]
    public void Instance_with_none_anywhere_makes_one_object_named_Controller_and_keeps_returning_it()
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var gm = GameManager.Instance;
        Assert.Equal("Controller", gm.GameObject.Name);
        Assert.Same(gm, GameManager.Instance);
        // Changing to an empty scene shows that the manager outlives the scene it was made in.
        host.Engine.Scenes.Register("Empty", () => { });
        host.Load("Empty").Step();
        Assert.Same(gm, GameManager.Instance);
        Assert.False(gm.IsDestroyed);
    }

    [Fact]
    public void Instance_finds_one_placed_in_the_scene()
    {
        new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var placed = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Same(placed, GameManager.Instance);
    }

    /// <summary>
    /// The audio source stands in for whatever else sits on the duplicate's object: it must go too,
    /// not just the extra manager.
    /// </summary>
    [Fact]
    public void A_second_copy_loses_its_whole_object_as_it_is_created_and_the_first_keeps_its_values()
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var first = new GameObject("GameManager").AddComponent<GameManager>();
        first.gameMode = GamePlayMode.Timed;
        first.currScore = 321;
        var secondObject = new GameObject("GameManager again");
        var sibling = secondObject.AddComponent<AudioSource>();
        secondObject.AddComponent<GameManager>();
        host.Step();
        // The reference is still set; == null is true because the engine has destroyed the object.
        Assert.True(secondObject == null);
        Assert.True(sibling == null);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(GamePlayMode.Timed, GameManager.Instance.gameMode);
        Assert.Equal(321, GameManager.Instance.currScore);
    }

    /// <summary>
    /// An instance kept in a static field past its engine would be returned here by mistake.
    /// </summary>
    [Fact]
    public void A_manager_from_an_earlier_engine_is_never_returned()
    {
        new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var old = GameManager.Instance;
        new HeadlessHost(GameScreen.Width, GameScreen.Height);
        Assert.NotSame(old, GameManager.Instance);
    }

    /// <summary>
    /// MaxNumber is a level, and lower values are ignored: 1 leaves it at 2, 5 is taken, 4 leaves
    /// it at 5. Only Default lowers it.
    /// </summary>
    [Fact]
    public void MaxNumber_only_rises_and_Default_brings_it_back_to_2_and_laps_is_28_in_every_mode()
    {
        new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var gm = GameManager.Instance;
        Assert.Equal(2, gm.MaxNumber);
        gm.MaxNumber = 1;
        Assert.Equal(2, gm.MaxNumber);
        gm.MaxNumber = 5;
        Assert.Equal(5, gm.MaxNumber);
        gm.MaxNumber = 4;
        Assert.Equal(5, gm.MaxNumber);
        gm.Default();
        Assert.Equal(2, gm.MaxNumber);
        foreach (var mode in Enum.GetValues<GamePlayMode>())
        {
            gm.gameMode = mode;
            Assert.Equal(28, gm.laps);
        }
    }

    /// <summary>
    /// Above 0 the index is (level - 1) modulo 6, so levels 7 and 13 both come back to 0 and level
    /// 11 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(6, 5)]
    [InlineData(7, 0)]
    [InlineData(13, 0)]
    [InlineData(11, 4)]
    public void ColorToNumber_is_white_for_level_0_then_cycles_the_six_colours(int level, int index)
    {
        var expected = index < 0 ? new Color(1, 1, 1, 1) : GameManager.Colors[index];
        Assert.Equal(expected, GameManager.ColorToNumber(level));
    }

    [Fact]
    public void Group_shows_or_hides_with_input_and_ignores_an_absent_group()
    {
        new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var group = new GameObject("G").AddComponent<CanvasGroup>();
        GameManager.Group(group, false);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        GameManager.Group(group, true);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        // There is nothing to assert: an exception would fail the test.
        GameManager.Group(null, true);
    }

    /// <summary>
    /// A value stored as a number keeps its meaning only while its member keeps its position, so
    /// adding a member ahead of others or reordering them must fail here.
    /// </summary>
    [Fact]
    public void Enumerations_keep_their_stored_values()
    {
        // GetValues lists every member, so a fifth mode also fails this line until the expected
        // list is extended.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<GamePlayMode>().Select(v => (int)v));
        Assert.Equal((0, 1), ((int)GameOverType.SlotsFull, (int)GameOverType.LapsFinshed));
        Assert.Equal((0, 1), ((int)RewardVidoeType.gem, (int)RewardVidoeType.save));
        Assert.Equal((0, 1), ((int)GameMode.Developing, (int)GameMode.Release));
    }
}
