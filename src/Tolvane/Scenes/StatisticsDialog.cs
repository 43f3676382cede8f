using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Builds the statistics dialog, which the menu and the game-over screen share.</summary>
public static class StatisticsDialog
{
    /// <summary>
    /// Row labels from top to bottom; Build puts the value text for each tag at the same index in
    /// the values array.
    /// </summary>
    public static readonly string[] ValueTags =
        { "txt_stats_games", "txt_stats_best", "txt_stats_average", "txt_stats_gold", "txt_stats_chain", "txt_stats_highest", "txt_stats_time" };

    /// <summary>The chart of a mode's last scores, with its heading and key, in <paramref name="box"/> (860 by 560).</summary>
    public static ScoreChart BuildChart(GameObject parent, Box box)
    {
        var root = Ui.Rect(parent, "Chart", box);
        var chart = root.AddComponent<ScoreChart>();
        // Plain text: the chart writes it in the current language, with the streak for a game of the day.
        chart.heading = Ui.Text(root, "Heading", "", Theme.Caption, Box.Top(0, -30, 860, 50));
        // Narrow enough to leave the key beside it room for "Durchschnitt" at a legible size.
        var plotSize = new Vector2(660, 360);
        var plotBack = Ui.Image(root, "PlotBack", ArtLibrary.White, Theme.BackgroundLight, Box.Center(new Vector2(-90, -30), plotSize + new Vector2(24, 120)));
        var plot = Ui.Rect(plotBack.GameObject, "Plot", Box.Center(new Vector2(0, -40), plotSize));
        var bars = new Image[Statistics.ChartScores];
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = Ui.Image(plot, "Bar" + i, ArtLibrary.White, Statistics.BarColor, Box.BottomLeft(0, 0, 8, 8));
            bars[i].GameObject.SetActive(false);
        }
        Ui.Image(plot, "Axis", ArtLibrary.White, Theme.PanelEdge, Box.BottomLeft(plotSize.X / 2, -3, plotSize.X + 12, 6));
        chart.averageLine = Ui.Image(plot, "Average", ArtLibrary.White, Theme.AccentLine, Box.BottomLeft(0, 0, plotSize.X, 6));
        chart.averageLabel = Ui.Text(plot, "AverageValue", "", new TextStyle(Theme.SmallSize, Theme.Accent, Bold: true), Box.BottomLeft(0, 0, 130, 50));
        chart.bestMark = Ui.Image(plot, "BestMark", ArtLibrary.Star, Theme.Gold, Box.BottomLeft(0, 0, 48, 48));
        chart.bestLabel = Ui.Text(plot, "BestValue", "", new TextStyle(30, Theme.Gold, Bold: true), Box.BottomLeft(0, 0, 180, 50));
        Ui.LocalizedText(root, "AverageKey", "txt_stats_average", new TextStyle(30, Theme.Accent, Bold: true), Box.Center(352, 150, 190, 50));
        chart.plot = plot.GetComponent<RectTransform>();
        chart.bars = bars;
        return chart;
    }

    private static float WideTabStep(int count) => MathF.Min(440, 1800f / count);

    public static Statistics Build(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "Statistics");
        var stats = root.AddComponent<Statistics>();
        var size = new Vector2(980, 1640);
        // Wide: the numbers on the left, the chart beside them on a broad, low panel.
        var wide = new Vector2(1900, 1060);
        var panel = PlayDialogs.Frame(stats, root, "txt_stats_title", stats.OnClose, new FrameLook(size, new Vector2(0, 20), wide, new Vector2(0, 20)));

        // A tab per mode across the panel: three as they have always been, more share the same width.
        var modes = Modes.All;
        int count = modes.Count;
        float tabWidth = MathF.Min(285, (900 - (count - 1) * 15) / (float)count), step = tabWidth + 15;
        var tabs = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var id = modes[i].Id;
            var b = Ui.Button(panel, "Tab" + i, Box.Top((i - (count - 1) / 2f) * step, -240, tabWidth, 100), () => stats.OnTab(id), modes[i].NameTag,
                style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: 38));
            tabs[i] = (Image)b.TargetGraphic!;
            // Wide, more than three share the broad panel's width rather than the portrait one's.
            if (count > 3)
            {
                float tabWide = WideTabStep(count) - 20;
                WideLayout.Place(b, Ui.Top, new Vector2((i - (count - 1) / 2f) * WideTabStep(count), -240), new Vector2(tabWide, 100));
                if (b.Transform.Find("Label") is { } label) WideLayout.Place(label.GameObject, Ui.Center, Vector2.Zero, new Vector2(tabWide - 40, 84));
            }
            b.IsDefault = i == 0;
        }
        stats.tabs = tabs;

        const float rowHeight = 66;
        var numbers = Ui.Rect(panel, "Numbers", Box.Top(0, -320 - 7 * rowHeight / 2, 860, 7 * rowHeight));
        var values = new Text[ValueTags.Length];
        for (int i = 0; i < ValueTags.Length; i++)
        {
            float y = -rowHeight / 2 - i * rowHeight;
            var row = Ui.Image(numbers, "Row" + i, ArtLibrary.White, i % 2 == 0 ? Theme.BackgroundLight : Theme.Panel, Box.Top(0, y, 860, rowHeight - 4));
            Ui.LocalizedText(row.GameObject, "Label", ValueTags[i], new TextStyle(Theme.SmallSize, Theme.TextDim, Alignment: TextAnchor.MiddleLeft), Box.Center(-150, 0, 520, rowHeight - 8));
            values[i] = Ui.Text(row.GameObject, "Value", "0", new TextStyle(Theme.BodySize, i == 1 ? Theme.Gold : Theme.Text, Bold: true, Alignment: TextAnchor.MiddleRight), Box.Center(250, 0, 320, rowHeight - 8));
        }
        stats.values = values;
        stats.numbers = numbers;
        WideLayout.Place(numbers, Ui.Top, new Vector2(-470, -320 - 7 * rowHeight / 2));

        var chart = BuildChart(panel, Box.Bottom(0, 475, 860, 560));
        WideLayout.Place(chart.GameObject, Ui.Top, new Vector2(470, -320 - 280));
        stats.scoreChart = chart;
        stats.chart = chart.GameObject;

        stats.noGames = Ui.LocalizedText(panel, "NoGames", "txt_stats_none", new TextStyle(Theme.BodySize, Theme.TextDim, Wrap: true), Box.Center(0, 0, 800, 300));
        stats.noGames.GameObject.SetActive(false);

        Ui.Button(panel, "Close", Box.Bottom(0, 95, 280, 120), stats.OnClose, "txt_close", style: new ButtonStyle(Color: Theme.PanelEdge));
        // The mode's last and best games, to watch again.
        stats.watchLast = Ui.Button(panel, "WatchLast", Box.Bottom(-320, 95, 300, 120), stats.OnWatchLast, "txt_watch_last", style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: 40)).GameObject;
        stats.watchBest = Ui.Button(panel, "WatchBest", Box.Bottom(320, 95, 300, 120), stats.OnWatchBest, "txt_watch_best", style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: 40)).GameObject;
        return stats;
    }
}
