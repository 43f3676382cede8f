/*
 * Covers a circle on a bare board: its looks, its random draws, its merges and the spawner that
 * hands it out. BoardFixture has to be created first even where its board is not used, since it
 * starts the engine and resets the game manager. Setting a circle's number can raise the manager's
 * MaxNumber, which in turn widens the range of later draws. Merges begin with CoroutineFindMatch
 * and finish over the following frames, so the tests run the host before they look.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Board;

public class CircleTests
{
    /// <summary>
    /// The colour index is the level less one, cycling through six: 16 is level 4 and takes index
    /// 3, while 128 is level 7 and comes round to index 0. Level 0, the number 1, is white and
    /// needs the black label.
    /// </summary>
    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(2, 0, false)]
    [InlineData(16, 3, false)]
    [InlineData(128, 0, false)]
    public void Number_sets_colour_and_label(int number, int colourIndex, bool whiteWithBlackLabel)
    {
        new BoardFixture();
        var c = BoardFixture.NewCircle(number);
        var disc = c.GetComponent<SpriteRenderer>()!;
        var expected = colourIndex < 0 ? Color.White : GameManager.Colors[colourIndex];
        Assert.Equal(expected, disc.Color);
        Assert.Equal(expected, c.GetColor());
        Assert.Equal(number.ToString(), c.text!.Value);
        Assert.Equal(whiteWithBlackLabel ? Color.Black : Color.White, c.text.Color);
        Assert.Equal(number, c.animator!.GetInteger("num"));
    }

    /// <summary>
    /// With MaxNumber at its default of 2 the draws are 1, 2 and 4, the powers of two up to that
    /// level. In 300 draws a missing value would practically have to be a fault and not chance.
    /// </summary>
    [Fact]
    public void Draws_never_repeat_and_widen_with_the_highest_number()
    {
        new BoardFixture();
        var c = BoardFixture.NewCircle(2);
        var seen = new HashSet<int>();
        int prev = c.RandomSequencesNumber();
        for (int i = 0; i < 300; i++)
        {
            int n = c.RandomSequencesNumber();
            Assert.NotEqual(prev, n);
            seen.Add(n);
            prev = n;
        }
        Assert.Equal(new[] { 1, 2, 4 }, seen.Order());
        // Setting 16 raises MaxNumber to its level, 4, which adds 8 and 16 to the draws. The
        // previous draw is kept, so the ban on repeats is checked across the change too.
        c.number = 16;
        Assert.Equal(4, GameManager.Instance.MaxNumber);
        seen.Clear();
        for (int i = 0; i < 300; i++)
        {
            int n = c.RandomSequencesNumber();
            Assert.NotEqual(prev, n);
            seen.Add(n);
            prev = n;
        }
        Assert.Equal(new[] { 1, 2, 4, 8, 16 }, seen.Order());
        Assert.Equal(3, c.ReverseSequencesNumber(8));
        Assert.Equal(0, c.ReverseSequencesNumber(1));
    }

    /// <summary>
    /// The group size counts the starting circle, so ring 1 gets one fewer. Five circles of 2
    /// become 4, not 32 and not 10.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_merge_doubles_the_number_once_whatever_the_group_size(int groupSize)
    {
        var f = new BoardFixture();
        var start = f.Put(0, 0, 2);
        for (int i = 0; i < groupSize - 1; i++) f.Put(1, i, 2);
        Assert.True(start.CoroutineFindMatch());
        // All three conditions are needed: the scale is 1 before the merge begins as well, and the
        // number may change while a tween is still running.
        Assert.True(f.Host.RunUntil(() => start.Transform.LocalScale == Vector3.One && start.number != 2 && !start.GameObject.IsTweening(), 3));
        f.Host.Step();
        Assert.Equal(4, start.number);
        Assert.All(f.Css.circleSlotList[1], s => Assert.False(s.HasChild));
        Assert.Single(f.Host.Engine.FindObjectsOfType<CircleColor>());
        // With its neighbours gone the circle has nothing left to match, so no second merge
        // starts.
        Assert.False(start.CoroutineFindMatch());
    }

    // Guards against a merge the saved-game check refused (2^29 + 2^29 made 2^30, rejected at the next start)
    // and a merge at the top wrapping negative: the largest number is one, shared by the merge and the check.
    [Theory]
    [InlineData(1 << 29, 1 << 30)]
    [InlineData(1 << 30, 1 << 30)]
    public void A_merge_at_the_top_stays_at_the_largest_number_and_its_board_saves_and_reads_back(int number, int merged)
    {
        var f = new BoardFixture();
        var start = f.Put(0, 0, number);
        for (int i = 0; i < 2; i++) f.Put(1, i, number);
        Assert.True(start.CoroutineFindMatch());
        // From 2^29 the number changes and the wait succeeds. From 2^30 it cannot change, so the
        // wait runs out and the comparison on the right decides.
        Assert.True(f.Host.RunUntil(() => start.Transform.LocalScale == Vector3.One && start.number != number && !start.GameObject.IsTweening(), 3)
                    || start.number == merged);
        f.Host.RunUntil(() => !start.GameObject.IsTweening(), 3);
        f.Host.Step();
        Assert.Equal(merged, start.number);
        Assert.All(f.Css.circleSlotList[1], s => Assert.False(s.HasChild));
        // MaxNumber holds a level, not a number: 2^30 is level 30.
        Assert.Equal(CircleColor.LargestLevel, GameManager.Instance.MaxNumber);

        // The largest number is put on the arm, in the preview and on the board, so each of these
        // places has to accept it.
        var saved = new SavedGame
        {
            Mode = GamePlayMode.Classic, ArmNumber = merged, PreviewNumber = merged, Laps = 99990.5f, LapsInt = 99990,
            MaxNumber = GameManager.Instance.MaxNumber, Circles = { new(0, 0, start.number) },
        };
        Assert.Null(saved.Problem(GamePlayMode.Classic));
        Assert.NotNull(SavedGame.FromJson(saved.ToJson(), GamePlayMode.Classic, out _));
    }

    [Fact]
    public void Tail_glow_follows_the_switch_and_takes_the_disc_colour()
    {
        new BoardFixture();
        var c = BoardFixture.NewCircle(4);
        Assert.False(c.tailGlow!.ActiveSelf);
        c.showTailGlow = true;
        Assert.True(c.tailGlow.ActiveSelf);
        Assert.Equal(GameManager.Colors[1], c.tailGlow.GetComponent<SpriteRenderer>()!.Color);
        c.showTailGlow = false;
        Assert.False(c.tailGlow.ActiveSelf);
    }

    /// <summary>
    /// The animal goes by level, so 8 shows animal 3. Level 15 wraps round by the number of
    /// animals, and each change of number brings the happy face back.
    /// </summary>
    [Fact]
    public void The_face_shows_the_level_animal_and_is_happy_for_a_moment_after_a_change()
    {
        var f = new BoardFixture();
        var c = BoardFixture.NewCircle(8);
        f.Host.Step();
        var face = c.animal!;
        Assert.Same(ArtLibrary.Animal(3, happy: true), face.Sprite);
        f.Host.Advance(0.6f);
        Assert.Same(ArtLibrary.Animal(3), face.Sprite);
        Assert.Equal(Vector3.One, face.Transform.LocalScale);
        c.number = 1 << 15;
        f.Host.Step();
        Assert.Same(ArtLibrary.Animal(15 % ArtLibrary.AnimalCount, happy: true), face.Sprite);
    }

    /// <summary>
    /// The preview promises the next circle, so its number is read before each call and compared
    /// with what comes out; the call itself replaces the preview.
    /// </summary>
    [Fact]
    public void Spawner_hands_out_the_preview_number_and_swaps_numbers()
    {
        var f = new BoardFixture();
        var go = new GameObject("Spawn");
        go.Transform.Position = new Vector3(0, -6, 0);
        var spawn = go.AddComponent<CircleColorSpawn>();
        spawn.circleColorPrefab = GamePlayScene.CircleTemplate;
        spawn.circleColorPrefabNext = GamePlayScene.PreviewTemplate;
        spawn.CreateCircleColorPrefabNext();
        var preview = spawn.circleColorScript!;
        Assert.Equal(new Vector3(1.14f), preview.Transform.LocalScale);
        Assert.Equal(go.Transform.Position, preview.Transform.Position);
        for (int i = 0; i < 20; i++)
        {
            int shown = spawn.circleColorScript!.number;
            var armCircle = spawn.GetCircleColorPrefab();
            Assert.Equal(shown, armCircle.number);
            // The new preview is the next draw, and draws never repeat, so it must differ from the
            // circle just handed out.
            Assert.NotEqual(armCircle.number, spawn.circleColorScript!.number);
            f.Host.Step();
            Assert.False(armCircle.GetComponent<CircleColor>() == null);
        }
        var arm = spawn.GetCircleColorPrefab();
        // Two different numbers, so that an exchange can be told from a plain copy.
        arm.number = 2;
        spawn.circleColorScript!.number = 4;
        var swapped = spawn.Swap(arm);
        f.Host.Step();
        Assert.Equal(4, swapped.number);
        Assert.Equal(2, spawn.circleColorScript!.number);
        // Out of play: destroyed, or put away for the next circle.
        Assert.True(arm == null || arm.IsPutAway);
        // After the swap the arm's old number waits in the preview and must be the next one handed
        // out.
        var next = spawn.GetCircleColorPrefab();
        Assert.Equal(2, next.number);
        Assert.NotEqual(2, spawn.circleColorScript!.number);
    }
}
