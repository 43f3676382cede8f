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
        BuildColumnFoot(root);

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
        // Wide: the side column has a strip of its own behind the preview (the board's framing draws it), so no band.
        WideLayout.Place(backdrop.GameObject, Ui.TopRight, Vector2.Zero, Vector2.Zero);
        return band;
    }

    /// <summary>The panel: laps on the left third, score on the rest, a hairline between them.</summary>
    private static PanelParts BuildPanel(GameObject root)
    {
        var panel = Ui.Image(root, "Panel", ArtLibrary.Panel, Theme.PanelEdge, new Box(Ui.Top, Vector2.Zero, Vector2.One));
        panel.Rect.Place(Ui.Top, new Vector2(0, PanelTop), new Vector2(PanelWidth, PanelHeight), pivot: new Vector2(0.5f, 1));
        // Wide: a tall slab in the side column, the mode over the score with the best under it, the combo, then the laps.
        WideLayout.InColumn(panel.GameObject, WidePanelTop, new Vector2(WidePanelWidth, WidePanelHeight));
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
        WideLayout.Place(lapsGroup, Ui.Center, new Vector2(0, -250));

        var divider = Ui.Image(panel.GameObject, "Divider", ArtLibrary.White, Theme.PanelEdge, Box.Center(-94, 0, 4, 176));
        WideLayout.Place(divider, Ui.Center, new Vector2(0, -110), new Vector2(WidePanelWidth - 100, 4));
        BuildModeRow(panel.GameObject);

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
        // Wide: the score group spans the slab; the combo's bar runs along most of it.
        const float wideBar = 720, wideComboY = -140;
        WideLayout.Place(scoreGroup, Ui.Center, new Vector2(0, 100), new Vector2(WidePanelWidth - 40, 360));
        WideLayout.Place(scoreGroup.Transform.Find("Label")!.GameObject, Ui.Center, new Vector2(0, 130), new Vector2(800, 52));
        WideLayout.Place(scoreText, Ui.Center, new Vector2(0, 45), new Vector2(880, 110));
        WideLayout.Place(comboText, Ui.Center, new Vector2(-wideBar / 2 - 20, wideComboY));
        var track = scoreGroup.Transform.Find("ComboTrack")!.GameObject;
        WideLayout.Place(track, Ui.Center, new Vector2(60, wideComboY), new Vector2(wideBar, 30));
        WideLayout.Place(bar, Ui.Center, new Vector2(60 - wideBar / 2, wideComboY), new Vector2(wideBar, 30));
        var best = WideOnly.On(Ui.Rect(scoreGroup, "Best", Box.Center(0, -50, 800, 56)));
        // The label ends and the number starts either side of the middle.
        Ui.LocalizedText(best, "Label", "txt_go_best", new TextStyle(38, Theme.TextDim, Bold: true, Alignment: TextAnchor.MiddleRight), Box.Center(-176, 0, 280, 56));
        Ui.Image(best, "Star", ArtLibrary.Star, Theme.Gold, Box.Center(0, 0, 40, 40));
        Ui.Text(best, "Value", CryptoData.GetGameBestScore(GameManager.Instance.gameMode).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new TextStyle(44, Theme.Text, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(176, 0, 280, 56));
        var comboBar = bar.GameObject.AddComponent<ComboBar>();
        scorePanel.scoreText = scoreText;
        scorePanel.comboText = comboText;
        scorePanel.comboBar = comboBar;
        return new PanelParts(panel, laps, lapsText, score, scorePanel);
    }

    private const float WidePanelTop = -190, WidePanelWidth = 980, WidePanelHeight = 760;
    /// <summary>Wide only: the mode played, its animal before its name, across the slab's top.</summary>
    private static void BuildModeRow(GameObject panel)
    {
        var mode = Modes.Current;
        var row = WideOnly.On(Ui.Rect(panel, "Mode", Box.Center(0, 305, 700, 100)));
        var name = Ui.LocalizedText(row, "Name", mode.NameTag, new TextStyle(56, Theme.Accent, Bold: true), Box.Center(40, 0, 560, 90));
        float nameWidth = MathF.Min(560, Ui.EstimatedWidth(name.Value, name.FontSize));
        PlayDialogs.AnimalDisc(row, "Disc", new Vector2(40 - nameWidth / 2 - 60, 0), 90, mode.AnimalLevel, happy: true);
    }

    /// <summary>Wide only: the next circle's label over it, and the coins, down the side column.</summary>
    private static void BuildColumnFoot(GameObject root)
    {
        var next = Ui.LocalizedText(root, "NextLabel", "txt_next", Theme.Caption.Sized(42), Box.Top(0, 0, 600, 60));
        WideOnly.On(next);
        WideLayout.InColumn(next.GameObject, BoardFraming.WidePreview.Y + 210);
        var pill = Ui.Image(root, "Coins", ArtLibrary.Button, Theme.Panel, Box.Top(0, 0, 380, 110));
        WideOnly.On(pill);
        WideLayout.InColumn(pill.GameObject, -1590);
        Ui.Image(pill.GameObject, "Icon", ArtLibrary.Coin, Theme.Gold, Box.Center(-120, 0, 80, 80));
        var amount = Ui.Text(pill.GameObject, "Amount", "0", new TextStyle(54, Theme.Gold, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(50, 0, 220, 90));
        amount.GameObject.AddComponent<Coin>().txtCoinBalance = amount;
    }

    /// <summary>The lap popup: it rests at scale 0 and springs up under the panel.</summary>
    private static ComboReward BuildLapReward(GameObject root)
    {
        var lapReward = Ui.Text(root, "LapReward", "+ 2 LAPS", new TextStyle(72, Theme.Gold, Bold: true), Box.Top(0, -356, 760, 96));
        lapReward.Shadow = Shadow;
        WideLayout.InColumn(lapReward.GameObject, WidePanelTop - WidePanelHeight - 70);
        lapReward.Transform.LocalScale = Vector3.Zero;
        var comboReward = lapReward.GameObject.AddComponent<ComboReward>();
        comboReward.wait = 0.8f;
        return comboReward;
    }

    /// <summary>Pause at the top left, help at the top right; on a wide screen either side of the side column.</summary>
    private static (Button Pause, Button Help) BuildButtons(GameObject root, GameHud hud)
    {
        var pause = Ui.RoundButton(root, "PauseButton", Box.TopLeft(ButtonInset, ButtonY, ButtonSize, ButtonSize), ArtLibrary.Pause, hud.OnPauseClick).Button;
        var badge = Prompts.Badge(pause.GameObject, "Esc", GamepadButton.Start, new Vector2(0, -ButtonSize / 2 - 36));
        // Wide: beside the button, clear of the slab under it.
        WideLayout.Place(badge.GameObject, Ui.Center, new Vector2(ButtonSize / 2 + 18 + Prompts.BadgeKey.X / 2, 0));
        var help = Ui.RoundButton(root, "HelpButton", Box.TopRight(-ButtonInset, ButtonY, ButtonSize, ButtonSize), ArtLibrary.Help, hud.OnHelpClick).Button;
        float buttonX = WidePanelWidth / 2f - ButtonSize / 2;
        WideLayout.InColumn(pause.GameObject, ButtonY + 10, x: -buttonX);
        WideLayout.InColumn(help.GameObject, ButtonY + 10, x: buttonX);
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
