using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The game-over screen's parts, made before they are wired to its controller.</summary>
public sealed record GameOverParts(
    GameOver Screen,
    GameObject Title,
    GameObject ModeRow,
    GameOverScene.ScoreParts Score,
    GameOverScene.DataParts Data,
    Button Again,
    Button Gold,
    Text GoldText,
    Button StatsButton,
    Button Menu,
    Statistics Statistics,
    Text? DailyLine);

/// <summary>The game-over scene: the final score on a panel that opens, the best score, the balance and three ways on.</summary>
public static class GameOverScene
{
    public sealed record ScoreParts(Image Panel, CanvasGroup Group, Text Reward);
    public sealed record DataParts(GameObject Root, GameObject Best, GameObject CoinBox, Coin Coin);

    /// <summary>Shows the screen as after a game of <paramref name="mode"/> that ended with <paramref name="score"/>.</summary>
    public static void Enter(GamePlayMode mode, int score)
    {
        var gm = GameManager.Instance;
        gm.gameMode = mode;
        gm.currScore = score;
        SceneManager.LoadScene(SceneNames.GameOver);
    }

    public static void Build()
    {
        ProcessObjects.Place();
        Wire(BuildParts());
    }

    public static GameOverParts BuildParts()
    {
        GameScenes.WorldCamera();
        var canvas = Ui.Canvas("GameOver");
        var root = Ui.Fill(canvas, "GameOver");
        var mode = Modes.Current;
        var (title, modeRow) = BuildHeader(root, mode);
        var score = BuildScorePanel(root);
        var data = BuildData(root);

        // The screen's component goes on once its texts exist: it finds them by path when it is created.
        var screen = root.AddComponent<GameOver>();
        var again = Ui.Button(root, "Again", Box.Center(0, -300, 800, 170), screen.OnRestart, "txt_go_again", ArtLibrary.Play);
        again.IsDefault = true;
        var gold = Ui.Button(root, "Gold", Box.Center(0, -490, 800, 150), screen.OnDoubleGold, icon: ArtLibrary.Video, style: new ButtonStyle(Color: Theme.Positive, IconAtStart: true));
        var goldText = Ui.Text(gold.GameObject, "Label", "", new TextStyle(Theme.BodySize, Theme.Text, Bold: true), Box.Center(40, 0, 560, 120));
        Ui.Image(gold.GameObject, "Coin", ArtLibrary.Coin, Theme.Gold, Box.Right(-80, 0, 72, 72));
        var dialogs = Ui.Canvas("Dialogs", 10);
        dialogs.AddComponent<DialogStack>();
        var statistics = StatisticsDialog.Build(dialogs);
        var statsButton = Ui.RoundButton(root, "Statistics", Box.TopRight(-95, -95, 130, 130), ArtLibrary.Chart, screen.OnStats).Button;
        // The game just played, again: a replay of it.
        var watch = Ui.RoundButton(root, "Watch", Box.TopLeft(95, -95, 130, 130), ArtLibrary.Play, screen.OnWatch).Button;
        Ui.LocalizedText(watch.GameObject, "Caption", "txt_watch", new TextStyle(Theme.SmallSize, Theme.TextDim, Bold: true), Box.Bottom(0, -40, 240, 56));
        screen.watchButton = watch.GameObject;
        var menu = Ui.Button(root, "Menu", Box.Center(0, -660, 800, 130), screen.OnMenu, "txt_go_menu", ArtLibrary.Home, new ButtonStyle(Color: Theme.PanelEdge, FontSize: Theme.BodySize));
        BuildRecentScores(root, mode.Id);
        // A game of the day says under the buttons whether it counted (its result then on the clipboard) or was practice.
        var daily = mode.Daily is null ? null
            : Ui.Text(root, "Daily", "", new TextStyle(Theme.SmallSize, Theme.Gold, Bold: true), Box.Center(0, -765, 960, 60));
        return new GameOverParts(screen, title.GameObject, modeRow, score, data, again, gold, goldText, statsButton, menu, statistics, daily);
    }

    /// <summary>Every reference between the screen's parts, and the wide arrangement, in one place.</summary>
    private static void Wire(GameOverParts p)
    {
        var screen = p.Screen;
        screen.panel = p.Score.Panel.Rect;
        screen.scoreGroup = p.Score.Group;
        screen.coin = p.Data.Coin;
        screen.Reward = p.Score.Reward;
        screen.xpButtonText = p.GoldText;
        screen.statistics = p.Statistics;
        screen.dailyLine = p.DailyLine;
        if (p.DailyLine is not null) WideLayout.Place(p.DailyLine, WideLayout.RightHalf, new Vector2(0, -640));

        // Wide: the result on the left with the best and the balance under it; the mode's last scores at the right, the ways on under them.
        WideLayout.Place(p.Title, WideLayout.LeftHalf, new Vector2(0, 700));
        WideLayout.Place(p.ModeRow, WideLayout.LeftHalf, new Vector2(0, 550));
        WideLayout.Place(p.Score.Panel, WideLayout.LeftHalf, new Vector2(0, 130));
        WideLayout.Place(p.Data.Root, WideLayout.LeftHalf, new Vector2(0, -340));
        WideLayout.Place(p.Again, WideLayout.RightHalf, new Vector2(0, -160));
        WideLayout.Place(p.Gold, WideLayout.RightHalf, new Vector2(0, -345));
        WideLayout.Place(p.Menu, WideLayout.RightHalf, new Vector2(0, -510));

        screen.data.Add(Group(AnimateData.UIADirection.UIAUp, AnimateData.UIADirection.UIAUp, p.Title, p.ModeRow, p.StatsButton.GameObject));
        screen.data.Add(Group(AnimateData.UIADirection.UIALeft, AnimateData.UIADirection.UIARight, p.Data.Best, p.Data.CoinBox));
        if (p.Screen.Transform.Find("RecentScores") is { } recent) screen.data.Add(Group(AnimateData.UIADirection.UIARight, AnimateData.UIADirection.UIARight, recent.GameObject));
        screen.data.Add(Group(AnimateData.UIADirection.UIADown, AnimateData.UIADirection.UIADown, p.Again.GameObject, p.Gold.GameObject, p.Menu.GameObject));
        if (p.DailyLine is not null) screen.data.Add(Group(AnimateData.UIADirection.UIADown, AnimateData.UIADirection.UIADown, p.DailyLine.GameObject));
    }


    /// <summary>Wide only: the chart of the mode's last scores, this game's the latest bar.</summary>
    private static void BuildRecentScores(GameObject root, GamePlayMode mode)
    {
        var card = WideOnly.On(PlayDialogs.RoundedPanel(root, "RecentScores", Vector2.Zero, new Vector2(1000, 700), Theme.Panel));
        WideLayout.Place(card, WideLayout.RightHalf, new Vector2(0, 380));
        var chart = StatisticsDialog.BuildChart(card, Box.Center(40, -10, 860, 560));
        chart.storedMode = mode;
    }

    /// <summary>The title and the mode just played: its animal just before its centred name.</summary>
    private static (Text Title, GameObject ModeRow) BuildHeader(GameObject root, ModeDefinition mode)
    {
        var title = Ui.LocalizedText(root, "Title", "txt_go_title", new TextStyle(Theme.TitleSize * 1.15f, Theme.Text, Bold: true), Box.Top(0, -190, 1000, 150));
        var modeRow = Ui.Rect(root, "Mode", Box.Top(0, -340, 640, 120));
        var name = Ui.LocalizedText(modeRow, "Name", mode.NameTag, Theme.DialogTitle, Box.Center(0, 0, 520, 110));
        // Whatever the name's length in this language.
        float nameWidth = MathF.Min(520, Ui.EstimatedWidth(name.Value, name.FontSize));
        PlayDialogs.AnimalDisc(modeRow, "Disc", new Vector2(-nameWidth / 2 - 24 - 58, 0), 116, mode.AnimalLevel, happy: true);
        name.Transform.SetAsLastSibling();
        return (title, modeRow);
    }

    /// <summary>The panel with the final score (its group fades in with the panel) and the coins it paid.</summary>
    private static ScoreParts BuildScorePanel(GameObject root)
    {
        var panel = Ui.Panel(root, ObjectNames.GameOverPanel, new Vector2(0, 290), new Vector2(920, 520));
        var scoreBox = Ui.Rect(panel.GameObject, ObjectNames.GameOverScore, Box.Center(0, 60, 860, 340));
        var group = scoreBox.AddComponent<CanvasGroup>();
        Ui.LocalizedText(scoreBox, "Label", "txt_go_score", new TextStyle(Theme.BodySize, Theme.TextDim, Bold: true), Box.Top(0, -45, 700, 70));
        Ui.Text(scoreBox, ObjectNames.GameOverScore, "0", new TextStyle(170, Theme.Text, Bold: true), Box.Center(0, -25, 840, 200));
        Ui.Image(panel.GameObject, "Rule", ArtLibrary.White, Theme.PanelEdge, Box.Center(0, -140, 760, 4));
        var reward = Ui.Text(panel.GameObject, "Reward", "", new TextStyle(Theme.BodySize, Theme.Gold, Bold: true), Box.Center(0, -200, 820, 80));
        return new ScoreParts(panel, group, reward);
    }

    /// <summary>The mode's best score and the coin balance, side by side.</summary>
    private static DataParts BuildData(GameObject root)
    {
        var dataRoot = Ui.Rect(root, ObjectNames.GameOverData, Box.Center(0, -85, 920, 180));
        var best = Ui.Image(dataRoot, ObjectNames.GameOverBest, ArtLibrary.Panel, Theme.BackgroundLight, Box.Left(220, 0, 440, 180));
        Ui.Image(best.GameObject, "Star", ArtLibrary.Star, Theme.Gold, Box.Left(70, 0, 80, 80));
        Ui.LocalizedText(best.GameObject, "Label", "txt_go_best", Theme.Caption, Box.Top(40, -40, 300, 50));
        Ui.Text(best.GameObject, ObjectNames.GameOverScore, "0", new TextStyle(Theme.HeadingSize, Theme.Text, Bold: true), Box.Center(40, -20, 320, 90));

        var coinBox = Ui.Image(dataRoot, "Coin", ArtLibrary.Panel, Theme.BackgroundLight, Box.Right(-220, 0, 440, 180));
        Ui.Image(coinBox.GameObject, "Icon", ArtLibrary.Coin, Theme.Gold, Box.Left(70, 0, 84, 84));
        var balance = Ui.Text(coinBox.GameObject, "Balance", "0", new TextStyle(Theme.HeadingSize, Theme.Gold, Bold: true), Box.Center(40, 0, 320, 100));
        // Inactive while it gets its text, so its first showing of the balance finds the text.
        coinBox.GameObject.SetActive(false);
        var coin = coinBox.GameObject.AddComponent<Coin>();
        coin.txtCoinBalance = balance;
        coinBox.GameObject.SetActive(true);
        return new DataParts(dataRoot, best.GameObject, coinBox.GameObject, coin);
    }

    private static AnimateData Group(AnimateData.UIADirection from, AnimateData.UIADirection to, params GameObject[] objects) =>
        PlayDialogs.Slide(from, from, to, objects);
}
