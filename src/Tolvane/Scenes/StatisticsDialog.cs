using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Builds the statistics dialog, which the menu and the game-over screen share.</summary>
public static class StatisticsDialog
{
    public static readonly string[] ValueTags =
        { "txt_stats_games", "txt_stats_best", "txt_stats_average", "txt_stats_gold", "txt_stats_chain", "txt_stats_highest", "txt_stats_time" };

    private static readonly string[] ModeTags = { "txt_mode_classic", "txt_mode_obstacle", "txt_mode_timed" };

    public static Statistics Build(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "Statistics");
        var stats = root.AddComponent<Statistics>();
        var size = new Vector2(980, 1640);
        // Wide: the numbers on the left, the chart beside them on a broad, low panel.
        var wide = new Vector2(1900, 1060);
        var panel = PlayDialogs.Frame(stats, root, size, new Vector2(0, 20), "txt_stats_title", stats.OnClose, wide, new Vector2(0, 20));

        Action[] tabActions = { stats.OnClassic, stats.OnObstacle, stats.OnTimed };
        var tabs = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var b = Ui.Button(panel, "Tab" + i, Ui.Top, new Vector2((i - 1) * 300, -240), new Vector2(285, 100), tabActions[i], ModeTags[i],
                color: Theme.PanelEdge, fontSize: 38);
            tabs[i] = (Image)b.TargetGraphic!;
            b.IsDefault = i == 0;
        }
        stats.tabs = tabs;

        const float rowHeight = 66;
        var numbers = Ui.Rect(panel, "Numbers", Ui.Top, new Vector2(0, -320 - 7 * rowHeight / 2), new Vector2(860, 7 * rowHeight));
        var values = new Text[ValueTags.Length];
        for (int i = 0; i < ValueTags.Length; i++)
        {
            float y = -rowHeight / 2 - i * rowHeight;
            var row = Ui.Image(numbers, "Row" + i, ArtLibrary.White, i % 2 == 0 ? Theme.BackgroundLight : Theme.Panel, Ui.Top, new Vector2(0, y), new Vector2(860, rowHeight - 4));
            Ui.LocalizedText(row.GameObject, "Label", ValueTags[i], Theme.SmallSize, Theme.TextDim, Ui.Center, new Vector2(-150, 0), new Vector2(520, rowHeight - 8),
                alignment: TextAnchor.MiddleLeft);
            values[i] = Ui.Text(row.GameObject, "Value", "0", Theme.BodySize, i == 1 ? Theme.Gold : Theme.Text, Ui.Center, new Vector2(250, 0), new Vector2(320, rowHeight - 8),
                bold: true, alignment: TextAnchor.MiddleRight);
        }
        stats.values = values;
        stats.numbers = numbers;
        WideLayout.Place(numbers, Ui.Top, new Vector2(-470, -320 - 7 * rowHeight / 2));

        var chart = Ui.Rect(panel, "Chart", Ui.Bottom, new Vector2(0, 475), new Vector2(860, 560));
        WideLayout.Place(chart, Ui.Top, new Vector2(470, -320 - 280));
        Ui.LocalizedText(chart, "Heading", "txt_stats_chart", Theme.SmallSize, Theme.TextDim, Ui.Top, new Vector2(0, -30), new Vector2(860, 50), bold: true);
        // Narrow enough to leave the key beside it room for "Durchschnitt" at a legible size.
        var plotSize = new Vector2(660, 360);
        var plotBack = Ui.Image(chart, "PlotBack", ArtLibrary.White, Theme.BackgroundLight, Ui.Center, new Vector2(-90, -30), plotSize + new Vector2(24, 120));
        var plot = Ui.Rect(plotBack.GameObject, "Plot", Ui.Center, new Vector2(0, -40), plotSize);
        var bars = new Image[Statistics.ChartScores];
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = Ui.Image(plot, "Bar" + i, ArtLibrary.White, Statistics.BarColor, Ui.BottomLeft, Vector2.Zero, new Vector2(8, 8));
            bars[i].GameObject.SetActive(false);
        }
        Ui.Image(plot, "Axis", ArtLibrary.White, Theme.PanelEdge, Ui.BottomLeft, new Vector2(plotSize.X / 2, -3), new Vector2(plotSize.X + 12, 6));
        stats.averageLine = Ui.Image(plot, "Average", ArtLibrary.White, Theme.Accent, Ui.BottomLeft, Vector2.Zero, new Vector2(plotSize.X, 6));
        stats.averageLabel = Ui.Text(plot, "AverageValue", "", Theme.SmallSize, Theme.Accent, Ui.BottomLeft, Vector2.Zero, new Vector2(130, 50), bold: true);
        stats.bestMark = Ui.Image(plot, "BestMark", ArtLibrary.Star, Theme.Gold, Ui.BottomLeft, Vector2.Zero, new Vector2(48, 48));
        stats.bestLabel = Ui.Text(plot, "BestValue", "", 30, Theme.Gold, Ui.BottomLeft, Vector2.Zero, new Vector2(180, 50), bold: true);
        Ui.LocalizedText(chart, "AverageKey", "txt_stats_average", 30, Theme.Accent, Ui.Center, new Vector2(352, 150), new Vector2(190, 50), bold: true);
        stats.plot = plot.GetComponent<RectTransform>();
        stats.bars = bars;
        stats.chart = chart;

        stats.noGames = Ui.LocalizedText(panel, "NoGames", "txt_stats_none", Theme.BodySize, Theme.TextDim, Ui.Center, new Vector2(0, 0), new Vector2(800, 300), wrap: true);
        stats.noGames.GameObject.SetActive(false);

        Ui.Button(panel, "Close", Ui.Bottom, new Vector2(0, 95), new Vector2(440, 120), stats.OnClose, "txt_close", color: Theme.PanelEdge);
        return stats;
    }
}
