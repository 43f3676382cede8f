using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The HUD's controller and the animation that brings it in and out.</summary>
public sealed record HudParts(GameHud Hud, HudAnimation Animation);

/// <summary>Builds the play scene's HUD on its canvas: laps and score panel across the top, pause and help in the corners.</summary>
public static class GamePlayHud
{
    private const float PanelWidth = 700, PanelHeight = 264, PanelTop = -36;
    private const float ButtonSize = 124, ButtonInset = 100, ButtonY = -104, BandHeight = 330;
    private static readonly Color Shadow = new(0, 0, 0, 0.45f);

    public static HudParts Build(GameObject canvas)
    {
        var root = Ui.Fill(canvas, ObjectNames.GameHud);
        var hud = root.AddComponent<GameHud>();
        var anim = root.AddComponent<HudAnimation>();
        var band = BuildBand(root);
        var panel = BuildPanel(root);
        var lapReward = BuildLapReward(root);
        var (pause, help) = BuildButtons(root, hud);

        hud.rewardTextPrefab = () => RewardLabel(root);
        hud.lapsText = panel.LapsText;
        hud.scorePanel = panel.ScorePanel;
        hud.comboReward = lapReward;

        anim.background = band;
        anim.panel = panel.Panel.Rect;
        anim.laps = panel.Laps;
        anim.score = panel.Score;
        anim.data.Add(PlayDialogs.Slide(AnimateData.UIADirection.UIAUp, AnimateData.UIADirection.UIADown, AnimateData.UIADirection.UIAUp, pause.GameObject, help.GameObject));
        return new HudParts(hud, anim);
    }

    private sealed record PanelParts(Image Panel, CanvasGroup Laps, Text LapsText, CanvasGroup Score, ScorePanel ScorePanel);

    /// <summary>A header band behind the panel; it must not hide the board or take the taps meant for it.</summary>
    private static RectTransform BuildBand(GameObject root)
    {
        var backdrop = Ui.Backdrop(root);
        backdrop.GameObject.Name = "Backdrop";
        backdrop.RaycastTarget = false;
        backdrop.Color = Theme.Band.WithAlpha(0);
        var band = backdrop.Rect;
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        band.SizeDelta = new Vector2(0, BandHeight);
        band.AnchoredPosition = Vector2.Zero;
        WideLayout.Place(backdrop.GameObject, Ui.Top, new Vector2(WideLayout.ColumnX, 0), new Vector2(WideLayout.ColumnWidth, BandHeight));
        return band;
    }

    /// <summary>The panel: laps on the left third, score on the rest, a hairline between them.</summary>
    private static PanelParts BuildPanel(GameObject root)
    {
        var panel = Ui.Image(root, "Panel", ArtLibrary.Panel, Theme.PanelEdge, new Box(Ui.Top, Vector2.Zero, Vector2.One));
        panel.Rect.Place(Ui.Top, new Vector2(0, PanelTop), new Vector2(PanelWidth, PanelHeight), pivot: new Vector2(0.5f, 1));
        // On a wide screen the top strip of the portrait layout moves into the side column as it is.
        WideLayout.Place(panel, Ui.Top, new Vector2(WideLayout.ColumnX, PanelTop));
        var face = Ui.Fill(panel.GameObject, "Face");
        face.GetComponent<RectTransform>()!.Stretch(5, 5, 5, 5);
        var faceImage = face.AddComponent<Image>();
        faceImage.Sprite = ArtLibrary.Panel;
        faceImage.Color = Theme.Panel;
        faceImage.RaycastTarget = false;

        var lapsGroup = Ui.Rect(panel.GameObject, "Laps", Box.Center(-222, 0, 240, 236));
        var laps = lapsGroup.AddComponent<CanvasGroup>();
        Ui.LocalizedText(lapsGroup, "Label", "txt_laps", new TextStyle(38, Theme.TextDim, Bold: true), Box.Center(0, 74, 230, 52));
        var lapsText = Ui.Text(lapsGroup, "LapsText", "∞", new TextStyle(108, Theme.Text, Bold: true), Box.Center(0, -24, 236, 132));
        lapsText.Shadow = Shadow;

        Ui.Image(panel.GameObject, "Divider", ArtLibrary.White, Theme.PanelEdge, Box.Center(-94, 0, 4, 176));

        var scoreGroup = Ui.Rect(panel.GameObject, "Score", Box.Center(124, 0, 420, 236));
        var score = scoreGroup.AddComponent<CanvasGroup>();
        var scorePanel = scoreGroup.AddComponent<ScorePanel>();
        Ui.LocalizedText(scoreGroup, "Label", "txt_score", new TextStyle(38, Theme.TextDim, Bold: true), Box.Center(0, 80, 400, 52));
        var scoreText = Ui.Text(scoreGroup, "ScoreText", "0", new TextStyle(92, Theme.Text, Bold: true), Box.Center(0, 10, 410, 104));
        scoreText.Shadow = Shadow;
        var comboText = Ui.Text(scoreGroup, "ComboText", "X1", new TextStyle(48, Theme.Gold, Bold: true), Box.Center(-158, -76, 96, 58));
        Ui.Image(scoreGroup, "ComboTrack", ArtLibrary.Panel, Theme.Background, Box.Center(46, -76, 300, 30)).RoundEnds = true;
        // Pivot at the left end, so the bar shrinks toward the left as it runs down.
        var bar = Ui.Image(scoreGroup, "ComboBar", ArtLibrary.Panel, new Color(0, 0, 0, 0), Box.Center(Vector2.Zero, Vector2.One));
        bar.Rect.Place(Ui.Center, new Vector2(46 - 150, -76), new Vector2(300, 30), pivot: new Vector2(0, 0.5f));
        bar.RoundEnds = true;
        var comboBar = bar.GameObject.AddComponent<ComboBar>();
        scorePanel.scoreText = scoreText;
        scorePanel.comboText = comboText;
        scorePanel.comboBar = comboBar;
        return new PanelParts(panel, laps, lapsText, score, scorePanel);
    }

    /// <summary>The lap popup: it rests at scale 0 and springs up under the panel.</summary>
    private static ComboReward BuildLapReward(GameObject root)
    {
        var lapReward = Ui.Text(root, "LapReward", "+ 2 LAPS", new TextStyle(72, Theme.Gold, Bold: true), Box.Top(0, -356, 760, 96));
        lapReward.Shadow = Shadow;
        WideLayout.Place(lapReward, Ui.Top, new Vector2(WideLayout.ColumnX, -356));
        lapReward.Transform.LocalScale = Vector3.Zero;
        var comboReward = lapReward.GameObject.AddComponent<ComboReward>();
        comboReward.wait = 0.8f;
        return comboReward;
    }

    /// <summary>Pause at the top left, help at the top right; on a wide screen either side of the side column.</summary>
    private static (Button Pause, Button Help) BuildButtons(GameObject root, GameHud hud)
    {
        var pause = Ui.RoundButton(root, "PauseButton", Box.TopLeft(ButtonInset, ButtonY, ButtonSize, ButtonSize), ArtLibrary.Pause, hud.OnPauseClick).Button;
        Prompts.Badge(pause.GameObject, "Esc", GamepadButton.Start, new Vector2(0, -ButtonSize / 2 - 36));
        var help = Ui.RoundButton(root, "HelpButton", Box.TopRight(-ButtonInset, ButtonY, ButtonSize, ButtonSize), ArtLibrary.Help, hud.OnHelpClick).Button;
        float buttonX = GameScreen.Width / 2f - ButtonInset;
        WideLayout.Place(pause, Ui.Top, new Vector2(WideLayout.ColumnX - buttonX, ButtonY));
        WideLayout.Place(help, Ui.Top, new Vector2(WideLayout.ColumnX + buttonX, ButtonY));
        return (pause, help);
    }

    /// <summary>The floating "+N" label template.</summary>
    private static GameObject RewardLabel(GameObject parent)
    {
        var go = new GameObject("RewardText", parent.Transform);
        go.AddComponent<RectTransform>().Place(Ui.Center, Vector2.Zero, new Vector2(260, 96));
        var text = go.AddComponent<Text>();
        text.FontSize = 64;
        text.Bold = true;
        // Gold, so a label passing over a neighbouring circle never reads as that circle's number.
        text.Color = Theme.Gold;
        text.Shadow = Shadow;
        go.AddComponent<RewardText>();
        return go;
    }
}
