/*
 * Checks how a saved game appears on its mode card and how it is resumed or discarded. Each test
 * saves a game through SavedGames.Current before it opens the mode dialog. The card then offers
 * Continue and NewGame, and NewGame opens a question whose buttons discard the game or go back to
 * it. Outcomes are read from the store, from the active scene and, after a load, from the GamePlay
 * object.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class SavedGameCardTests
{
    /// <summary>
    /// Timed gets 20.5 laps and other modes 99990.5, with LapsInt holding the whole part. The two
    /// circles are what the resume test later counts on the board.
    /// </summary>
    private static SavedGame Game(GamePlayMode mode, int score) => new()
    {
        Mode = mode, ArmNumber = 2, PreviewNumber = 4, Laps = mode == GamePlayMode.Timed ? 20.5f : 99990.5f, LapsInt = mode == GamePlayMode.Timed ? 20 : 99990,
        Score = score, Circles = { new(0, 0, 16), new(1, 2, 4) },
    };

    private static SelectMode OpenModes(HeadlessHost host)
    {
        var hall = MenuHost.Hall;
        host.Tap(MenuHost.Child(hall, "Play"));
        host.Advance(1.2f);
        return hall.selectmode!;
    }

    /// <summary>
    /// The button is a child of the card, as in "Classic/NewGame". The question must be active
    /// straight after the tap; the 0.4 s then lets it settle before its own buttons are tapped.
    /// </summary>
    private static DiscardGame AskNewGame(HeadlessHost host, SelectMode modes, GamePlayMode mode)
    {
        host.Tap(MenuHost.Child(modes, mode + "/NewGame"));
        var dialog = modes.discardGame!;
        Assert.True(dialog.GameObject.ActiveSelf);
        host.Advance(0.4f);
        return dialog;
    }

    [Fact]
    public void Only_a_mode_with_a_saved_game_shows_continue_with_its_score()
    {
        var host = MenuHost.StartHall();
        SavedGames.Current.Save(Game(GamePlayMode.Classic, 1234));
        var modes = OpenModes(host);
        var classic = MenuHost.Child(modes, "Classic");
        Assert.Equal("Continue · 1,234", classic.Transform.Find("Continue")!.GameObject.GetComponent<Text>()!.Value);
        // ActiveInHierarchy also needs the parents to be active, so this says more than the
        // button's own flag.
        Assert.True(classic.Transform.Find("NewGame")!.GameObject.ActiveInHierarchy);
        Assert.False(classic.Transform.Find("Description")!.GameObject.ActiveSelf);
        // Neither of these modes has a saved game, so their cards keep the description and hide
        // both buttons.
        foreach (var other in new[] { "Obstacle", "Timed" })
        {
            var card = MenuHost.Child(modes, other);
            Assert.False(card.Transform.Find("Continue")!.GameObject.ActiveSelf);
            Assert.False(card.Transform.Find("NewGame")!.GameObject.ActiveSelf);
            Assert.True(card.Transform.Find("Description")!.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// 1234 is large enough to need a group separator: a comma for EN and JA, a point for GE.
    /// </summary>
    [Theory]
    [InlineData("EN", "Discard your game of 1,234 points?")]
    [InlineData("GE", "Dein Spiel mit 1.234 Punkten verwerfen?")]
    [InlineData("JA", "1,234点のゲームを破棄しますか？")]
    public void New_game_asks_first_with_the_score_in_the_language_s_own_digits(string lang, string question)
    {
        var host = MenuHost.StartHall();
        // The language changes after the menu was built, so the question has to follow the
        // language in force when it is asked.
        LocalizationManager.Instance.SetLanguage(lang);
        SavedGames.Current.Save(Game(GamePlayMode.Classic, 1234));
        var modes = OpenModes(host);
        var dialog = AskNewGame(host, modes, GamePlayMode.Classic);
        Assert.Equal(question, dialog.message!.Value);
        // Asking discards nothing and starts nothing.
        Assert.NotNull(SavedGames.Current.Load(GamePlayMode.Classic));
        // Longer than the slide and one-second wait before Classic loads play, so a game started
        // by mistake would have changed the scene.
        host.Advance(2f);
        Assert.Equal(SceneNames.GameHall, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Confirming_discards_the_saved_game_and_starts_a_new_one()
    {
        var host = MenuHost.StartHall();
        // Marks Obstacle as unlocked, so that its card leads to a game and not to the unlock
        // dialog.
        CryptoData.SetObstacleMode(true);
        SavedGames.Current.Save(Game(GamePlayMode.Obstacle, 300));
        // A second saved game in another mode shows that discarding is limited to the mode that
        // was asked about.
        SavedGames.Current.Save(Game(GamePlayMode.Classic, 50));
        var modes = OpenModes(host);
        var dialog = AskNewGame(host, modes, GamePlayMode.Obstacle);
        host.Tap(MenuHost.Child(dialog, "Panel/NewGame"));
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Null(SavedGames.Current.Load(GamePlayMode.Obstacle));
        Assert.NotNull(SavedGames.Current.Load(GamePlayMode.Classic));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 3f));
        // Runs a frame in the new scene before GamePlay is looked up and its state read.
        host.Step();
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        Assert.Equal(GamePlayMode.Obstacle, GameManager.Instance.gameMode);
        // A null ResumedFrom together with a score of 0 marks a new game; the discarded one had
        // 300 points.
        Assert.Null(play.ResumedFrom);
        Assert.Equal(0, play.gameHud!.scorePanel!.score);
    }

    [Theory]
    [InlineData("card")]
    [InlineData("dialog")]
    public void Continue_resumes_the_saved_game(string how)
    {
        var host = MenuHost.StartHall();
        CryptoData.SetTimeMode(true);
        SavedGames.Current.Save(Game(GamePlayMode.Timed, 777));
        var modes = OpenModes(host);
        // The first route taps the name label, which must act as a tap on the card around it. The
        // second goes through the question and its Continue button.
        if (how == "card") host.Tap(MenuHost.Child(modes, "Timed/Name"));
        else host.Tap(MenuHost.Child(AskNewGame(host, modes, GamePlayMode.Timed), "Panel/Continue"));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 3f));
        host.Step();
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        Assert.NotNull(play.ResumedFrom);
        Assert.Equal(777, play.gameHud!.scorePanel!.score);
        // The saved 20.5 laps are shown as the whole number 20.
        Assert.Equal("20", play.gameHud.lapsText!.Value);
        // circleSlotList is a list of rows of slots. A slot with a child is occupied, and the
        // total must equal the two saved circles.
        Assert.Equal(2, play.css!.circleSlotList.Sum(r => r.Count(s => s.GetChild() is not null)));
    }

    [Fact]
    public void Closing_the_question_keeps_the_game_and_the_menu()
    {
        var host = MenuHost.StartHall();
        SavedGames.Current.Save(Game(GamePlayMode.Classic, 10));
        var modes = OpenModes(host);
        var dialog = AskNewGame(host, modes, GamePlayMode.Classic);
        // Escape closes the question, which was opened last, and leaves the mode dialog shown.
        host.Press(Key.Escape);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.True(MenuHost.Group(modes).Shown());
        host.Advance(2f);
        Assert.Equal(SceneNames.GameHall, host.Engine.Scenes.ActiveScene);
        Assert.Equal(10, SavedGames.Current.Load(GamePlayMode.Classic)!.Score);
    }
}
