using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The game-over scene: the final score on a panel that opens, the best score, the balance and three ways on.</summary>
public static class GameOverScene
{
    private static readonly string[] ModeTags = { "txt_mode_classic", "txt_mode_obstacle", "txt_mode_timed" };
    private static readonly int[] ModeAnimals = { 0, 4, 6 };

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
        GameScenes.WorldCamera();
        var canvas = Ui.Canvas("GameOver");
        var root = Ui.Fill(canvas, "GameOver");
        int mode = Math.Clamp((int)GameManager.Instance.gameMode, 0, ModeTags.Length - 1);

        var title = Ui.LocalizedText(root, "Title", "txt_go_title", new TextStyle(Theme.TitleSize * 1.15f, Theme.Text, Bold: true), Box.Top(0, -190, 1000, 150));
        var modeRow = Ui.Rect(root, "Mode", Box.Top(0, -340, 640, 120));
        var name = Ui.LocalizedText(modeRow, "Name", ModeTags[mode], new TextStyle(Theme.HeadingSize, Theme.Accent, Bold: true), Box.Center(0, 0, 520, 110));
        // The animal sits just before the centred name, whatever its length in this language.
        float nameWidth = MathF.Min(520, Ui.EstimatedWidth(name.Value, name.FontSize));
        var disc = Ui.Image(modeRow, "Disc", ArtLibrary.Disc, GameManager.Colors[(mode * 2 + 1) % GameManager.Colors.Length], Box.Center(-nameWidth / 2 - 24 - 58, 0, 116, 116));
        Ui.Image(disc.GameObject, "Animal", ArtLibrary.Animal(ModeAnimals[mode], true), Color.White, Box.Center(0, 0, 104, 104));
        modeRow.Transform.Find("Name")!.SetAsLastSibling();

        var panel = Ui.Panel(root, "Panel", new Vector2(0, 290), new Vector2(920, 520));
        var scoreBox = Ui.Rect(panel.GameObject, "Score", Box.Center(0, 60, 860, 340));
        var scoreGroup = scoreBox.AddComponent<CanvasGroup>();
        Ui.LocalizedText(scoreBox, "Label", "txt_go_score", new TextStyle(Theme.BodySize, Theme.TextDim, Bold: true), Box.Top(0, -45, 700, 70));
        Ui.Text(scoreBox, "Score", "0", new TextStyle(170, Theme.Text, Bold: true), Box.Center(0, -25, 840, 200));
        Ui.Image(panel.GameObject, "Rule", ArtLibrary.White, Theme.PanelEdge, Box.Center(0, -140, 760, 4));
        var reward = Ui.Text(panel.GameObject, "Reward", "", new TextStyle(Theme.BodySize, Theme.Gold, Bold: true), Box.Center(0, -200, 820, 80));

        var dataRoot = Ui.Rect(root, "Data", Box.Center(0, -85, 920, 180));
        var best = Ui.Image(dataRoot, "High Score", ArtLibrary.Panel, Theme.BackgroundLight, Box.Left(220, 0, 440, 180));
        Ui.Image(best.GameObject, "Star", ArtLibrary.Star, Theme.Gold, Box.Left(70, 0, 80, 80));
        Ui.LocalizedText(best.GameObject, "Label", "txt_go_best", new TextStyle(Theme.SmallSize, Theme.TextDim, Bold: true), Box.Top(40, -40, 300, 50));
        Ui.Text(best.GameObject, "Score", "0", new TextStyle(Theme.HeadingSize, Theme.Text, Bold: true), Box.Center(40, -20, 320, 90));

        var coinBox = Ui.Image(dataRoot, "Coin", ArtLibrary.Panel, Theme.BackgroundLight, Box.Right(-220, 0, 440, 180));
        Ui.Image(coinBox.GameObject, "Icon", ArtLibrary.Coin, Theme.Gold, Box.Left(70, 0, 84, 84));
        var balance = Ui.Text(coinBox.GameObject, "Balance", "0", new TextStyle(Theme.HeadingSize, Theme.Gold, Bold: true), Box.Center(40, 0, 320, 100));
        coinBox.GameObject.SetActive(false);
        var coin = coinBox.GameObject.AddComponent<Coin>();
        coin.txtCoinBalance = balance;
        coinBox.GameObject.SetActive(true);

        // The screen's component goes on last: it finds its texts by path when it is created.
        var go = root.AddComponent<GameOver>();
        go.panel = panel.Rect;
        go.scoreGroup = scoreGroup;
        go.coin = coin;
        go.Reward = reward;

        var again = Ui.Button(root, "Again", Box.Center(0, -300, 800, 170), go.OnRestart, "txt_go_again", ArtLibrary.Play);
        again.IsDefault = true;
        var gold = Ui.Button(root, "Gold", Box.Center(0, -490, 800, 150), go.OnDoubleGold, icon: ArtLibrary.Video, style: new ButtonStyle(Color: Theme.Positive, IconAtStart: true));
        go.xpButtonText = Ui.Text(gold.GameObject, "Label", "", new TextStyle(Theme.BodySize, Theme.Text, Bold: true), Box.Center(40, 0, 560, 120));
        Ui.Image(gold.GameObject, "Coin", ArtLibrary.Coin, Theme.Gold, Box.Right(-80, 0, 72, 72));
        var dialogs = Ui.Canvas("Dialogs", 10);
        dialogs.AddComponent<DialogStack>();
        go.statistics = StatisticsDialog.Build(dialogs);
        var statsButton = Ui.IconButton(root, "Statistics", Ui.TopRight, new Vector2(-95, -95), 130, ArtLibrary.Chart, go.OnStats);
        var menu = Ui.Button(root, "Menu", Box.Center(0, -660, 800, 130), go.OnMenu, "txt_go_menu", ArtLibrary.Home, new ButtonStyle(Color: Theme.PanelEdge, FontSize: Theme.BodySize));

        // Wide: the result on the left, the ways on at the right.
        const float left = -520, right = 520;
        WideLayout.Place(title, Ui.Center, new Vector2(left, 640));
        WideLayout.Place(modeRow, Ui.Center, new Vector2(left, 490));
        WideLayout.Place(panel, Ui.Center, new Vector2(left, 50));
        WideLayout.Place(dataRoot, Ui.Center, new Vector2(right, 420));
        WideLayout.Place(again, Ui.Center, new Vector2(right, 150));
        WideLayout.Place(gold, Ui.Center, new Vector2(right, -40));
        WideLayout.Place(menu, Ui.Center, new Vector2(right, -210));

        go.data.Add(Group(AnimateData.UIADirection.UIAUp, AnimateData.UIADirection.UIAUp, title.GameObject, modeRow, statsButton.GameObject));
        go.data.Add(Group(AnimateData.UIADirection.UIALeft, AnimateData.UIADirection.UIARight, best.GameObject, coinBox.GameObject));
        go.data.Add(Group(AnimateData.UIADirection.UIADown, AnimateData.UIADirection.UIADown, again.GameObject, gold.GameObject, menu.GameObject));
    }

    private static AnimateData Group(AnimateData.UIADirection from, AnimateData.UIADirection to, params GameObject[] objects) => new()
    {
        list = new List<GameObject>(objects),
        dirStart = from,
        dirIn = from,
        dirOut = to,
    };
}
