/*
 * Tests the board rules on a bare BoardModel, then the agreement between the model and the scene
 * that shows it, and last the reading of saved games into a running one. ModelAgreement.Differs
 * returns null while scene and model agree and otherwise a text naming what differs, so the longer
 * tests call it after resuming or after each frame. Games are started, shot and saved through the
 * helpers of ResumeTests, which wait for the arm before a shot.
 */
using Tolvane.Platform;
using Tolvane.Tests.Board;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.Model;

/// <summary>The game model: the board's data and rules, what the scene shows of it, and saved games read into it.</summary>
public class GameModelTests
{
    [Fact]
    public void The_board_data_links_each_cell_as_the_slot_grid_links_its_slot()
    {
        var f = new BoardFixture();
        // Neighbours are compared as sequences, so the model must list them in the same order as
        // the grid and not merely hold the same cells.
        foreach (var ring in f.Css.circleSlotList)
            foreach (var slot in ring)
                Assert.Equal(slot.neighbors.Select(n => BoardModel.IndexOf(n.row, n.idx)), BoardModel.Neighbors(BoardModel.IndexOf(slot.row, slot.idx)));
    }

    /// <summary>
    /// Each row starts from a board with a circle in every cell, makes one change and tells whether
    /// the board still counts as full. A reserved cell counts as taken until the claim is given up,
    /// and a merging circle still fills its cell.
    /// </summary>
    public static TheoryData<string, Action<BoardModel>, bool> FullBoards => new()
    {
        { "every cell holds a circle", b => { }, true },
        { "the last cell waits for a shot", b => { b.Clear(18); b.Reserve(18, true); }, true },
        { "the last cell is empty", b => b.Clear(18), false },
        { "a claim given up", b => { b.Clear(0); b.Reserve(0, true); b.Reserve(0, false); }, false },
        { "the circle of the centre flies into a merge", b => b.MarkMerging(0), true },
    };

    [Theory]
    [MemberData(nameof(FullBoards))]
    public void A_board_is_full_when_every_cell_holds_a_circle_or_waits_for_one(string what, Action<BoardModel> change, bool full)
    {
        var board = new BoardModel();
        // The numbers run 1, 2, 4, 8, 16 and start again: cell 7 gets 1 << (7 % 5) = 4.
        for (int i = 0; i < BoardModel.CellCount; i++) board.Place(i, 1 << (i % 5));
        change(board);
        Assert.True(full == board.IsFull, what);
    }

    [Fact]
    public void A_circle_flying_into_a_merge_joins_no_other_group()
    {
        // The centre and two ring-1 neighbours carry 4; ring-1 slot 1 is on its way into another merge.
        var board = new BoardModel();
        board.Place(BoardModel.IndexOf(0, 0), 4);
        board.Place(BoardModel.IndexOf(1, 0), 4);
        board.Place(BoardModel.IndexOf(1, 1), 4);
        var found = new List<int>();
        // The list receives the matching neighbours without the cell asked about. With one of the
        // two marked as merging below, a single partner is left, and that is not enough for a
        // match.
        Assert.True(board.FindMatch(0, found));
        Assert.Equal([BoardModel.IndexOf(1, 0), BoardModel.IndexOf(1, 1)], found);
        board.MarkMerging(BoardModel.IndexOf(1, 1));
        Assert.False(board.FindMatch(0, found));
    }

    [Fact]
    public void A_scene_that_no_longer_shows_its_model_is_caught()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        var model = f.GamePlay.Model;
        // Put changes scene and model together, which gives the agreeing state that the rest of
        // the test disturbs.
        f.Put(1, 2, 8);
        Assert.Equal(8, model.Board.NumberAt(1, 2));
        Assert.Null(ModelAgreement.Differs(f.GamePlay));

        // Only the model changes, so the circle in the slot still shows 8. Each value is put back
        // before the next is disturbed, so that the reported text can only come from the newest
        // difference.
        model.Board.SetNumber(BoardModel.IndexOf(1, 2), 16);
        Assert.Contains("slot 1:2", ModelAgreement.Differs(f.GamePlay));
        model.Board.SetNumber(BoardModel.IndexOf(1, 2), 8);
        Assert.Null(ModelAgreement.Differs(f.GamePlay));

        model.PreviewNumber *= 2;
        Assert.Contains("preview", ModelAgreement.Differs(f.GamePlay));
        model.PreviewNumber /= 2;
        model.ArmNumber *= 2;
        Assert.Contains("arm", ModelAgreement.Differs(f.GamePlay));
    }

    // Written by the game before the model existed: no shot count, an obstacle count of its own.
    private const string TodaysFile = """{"version":1,"mode":"Timed","circles":[{"ring":0,"slot":0,"number":16},{"ring":1,"slot":0,"number":2},{"ring":1,"slot":5,"number":8},{"ring":2,"slot":11,"number":1}],"armNumber":2,"previewNumber":4,"previousNumber":4,"laps":20.25,"lapsInt":20,"obstacleLaps":20.25,"obstacles":0,"score":1234,"combo":3,"comboBar":0.5,"chain":2,"maxNumber":4,"continueUsed":true,"random":244837814094590,"merges":7,"longestChain":3}""";

    [Fact]
    public void A_saved_file_of_todays_format_becomes_the_model_and_the_scene_shows_it()
    {
        var saved = SavedGame.FromJson(TodaysFile, GamePlayMode.Timed, out var reason)!;
        Assert.Null(reason);
        var saves = new SavedGames(null);
        saves.Save(saved);
        var (host, play) = ResumeTests.Start(GamePlayMode.Timed, saves, 4);
        var model = play.Model;

        // The model is the saved game from the moment it resumes; only the combo bar is kept by its picture.
        var back = new SavedGame();
        model.WriteTo(back);
        // WriteTo leaves the bar out, so its fill is read from the picture's horizontal scale. The
        // JSON must then equal the file as text, which makes the order of the keys and the form of
        // the numbers count too.
        back.ComboBar = play.gameHud!.scorePanel!.comboBar!.Transform.LocalScale.X;
        Assert.Equal(TodaysFile, back.ToJson());
        Assert.Equal(0, model.Shots);

        // The arm and the preview are looked at only once the arm is ready; the model is checked
        // before that, straight after resuming.
        Assert.True(ResumeTests.WaitForArm(host, play));
        Assert.Null(ModelAgreement.Differs(play));
        Assert.Equal(2, play.pivotRotation!.Current!.number);
        Assert.Equal(4, play.pivotRotation.cColorSpawn!.circleColorScript!.number);
        Assert.Equal("X3", play.gameHud.scorePanel.comboText!.Value);
        // continueUsed is true in the file and has to reach the offer dialog itself, not just the
        // model.
        Assert.True(play.keepPlaying!.OfferUsed);
    }

    [Theory]
    [InlineData(GamePlayMode.Classic, 31)]
    [InlineData(GamePlayMode.Obstacle, 32)]
    [InlineData(GamePlayMode.Timed, 33)]
    public void A_game_resumed_over_one_at_rest_replaces_it_and_goes_on_soundly(GamePlayMode mode, int seed)
    {
        var saved = ResumeTests.PlayAndSave(mode, seed, 10);
        var (host, play) = ResumeTests.Start(mode, new SavedGames(null), seed + 7);
        // Nine shots under another seed put different circles on the board, so that anything
        // Resume left behind would show up in the comparisons below.
        Assert.Equal(9, ResumeTests.Shoot(host, play, Enumerable.Repeat(20, 9)));
        Assert.True(play.Model.Board.Count > 0);
        // SaveNow succeeds only with the board at rest, which Resume needs as well: over a shot in
        // flight it throws.
        Assert.True(play.SaveNow(), "the board is not at rest");

        play.Resume(saved);
        Assert.Equal(saved.ToJson(), play.Capture()?.ToJson());
        Assert.Null(ModelAgreement.Differs(play));
        // Counts the circles really sitting in the slots, so one left over from the replaced game
        // is found even if the model is right.
        Assert.Equal(saved.Circles.Count, play.css!.circleSlotList.Sum(r => r.Count(s => s.GetChild() is not null)));
        Assert.Null(Simulator.CheckBoard(host.Engine, play, play.pivotRotation!, play.pivotRotation!.cColorSpawn!, new()));
        Assert.Equal(saved.ArmNumber, play.pivotRotation.Current!.number);

        // It plays on to its end with the scene showing its model after every frame.
        var rng = new Random(seed);
        // Seeded, so a failing run can be repeated. Between shots 0 to 29 frames pass, as the
        // upper bound of Next is exclusive, which varies the arm's angle at each shot.
        string? differs = null;
        for (int shot = 0; shot < 400 && !play.IsEnded && differs is null; shot++)
        {
            // The arm also fails to come when the game has ended. If it was merely stuck, the
            // IsEnded assertion after the loop fails.
            if (!ResumeTests.WaitForArm(host, play)) break;
            for (int i = rng.Next(0, 30); i > 0 && differs is null; i--)
            {
                host.Step();
                // The board check runs only when model and scene agree. The first fault found ends
                // both loops, and its text is what the assertion below prints.
                differs = ModelAgreement.Differs(play) ?? Simulator.CheckBoard(host.Engine, play, play.pivotRotation, play.pivotRotation.cColorSpawn!, new())?.Detail;
            }
            play.OnClick();
        }
        Assert.Null(differs);
        Assert.True(play.IsEnded);
        Assert.True(play.Model.Score >= saved.Score);
    }

    [Fact]
    public void A_game_is_not_resumed_over_a_shot_in_flight()
    {
        var saved = ResumeTests.PlayAndSave(GamePlayMode.Classic, 34, 3);
        var (host, play) = ResumeTests.Start(GamePlayMode.Classic, new SavedGames(null), 35);
        Assert.True(ResumeTests.WaitForArm(host, play));
        play.OnClick();
        // One frame after the click the shot is on its way and has not landed yet.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => play.Resume(saved));
        // Once the board is at rest again it can be.
        Assert.True(ResumeTests.WaitForArm(host, play));
        play.Resume(saved);
        Assert.Equal(saved.Circles.Count, play.Model.Board.Count);
    }
}
