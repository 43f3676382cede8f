using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>A mode's last scores as a bar chart, in the statistics dialog and beside the result on a wide game-over screen.</summary>
public sealed class ScoreChart : Component
{
    public RectTransform? plot;
    public Image[] bars = Array.Empty<Image>();
    public Image? averageLine;
    public Text? averageLabel;
    public Image? bestMark;
    public Text? bestLabel;
    /// <summary>A mode whose stored scores the chart draws by itself once, on its first frame; none leaves drawing to its owner.</summary>
    public GamePlayMode? storedMode;

    protected override void Update()
    {
        if (storedMode is not { } mode) return;
        // After the screen has recorded the game just played.
        Draw(CryptoData.GetStats(mode));
        Enabled = false;
    }

    /// <summary>The last scores as bars, oldest on the left; the highest of them gold with a star, the average across.</summary>
    public void Draw(GameStats stats)
    {
        if (plot is null) return;
        var history = stats.History;
        int count = Math.Min(Statistics.ChartScores, history.Count);
        int first = history.Count - count;
        int top = stats.Average;
        int bestIndex = -1;
        for (int i = 0; i < count; i++)
        {
            int s = history[first + i];
            if (bestIndex < 0 || s >= history[first + bestIndex]) bestIndex = i;
            top = Math.Max(top, s);
        }
        float w = plot.Width, h = plot.Height;
        float slot = w / Statistics.ChartScores;
        float barWidth = MathF.Max(2, slot * 0.7f);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            bool used = i < count;
            bar.GameObject.SetActive(used);
            if (!used) continue;
            int s = history[first + i];
            float bh = top > 0 ? MathF.Max(4, h * s / top) : 4;
            bar.Rect.Place(Ui.BottomLeft, new Vector2((i + 0.5f) * slot, bh / 2), new Vector2(barWidth, bh));
            bar.Color = i == bestIndex ? Theme.Gold : i == count - 1 ? Statistics.RecentBarColor : Statistics.BarColor;
        }
        if (bestMark is not null && bestIndex >= 0)
        {
            int s = history[first + bestIndex];
            float bh = top > 0 ? h * s / top : 0;
            bestMark.Rect.Place(Ui.BottomLeft, new Vector2((bestIndex + 0.5f) * slot, bh + 30), new Vector2(48, 48));
        }
        if (bestLabel is not null && bestIndex >= 0)
        {
            bestLabel.Value = Statistics.N(history[first + bestIndex]);
            float x = Math.Clamp((bestIndex + 0.5f) * slot, 90, w - 90);
            float bh = top > 0 ? h * history[first + bestIndex] / top : 0;
            bestLabel.Rect.Place(Ui.BottomLeft, new Vector2(x, bh + 80), new Vector2(180, 50));
        }
        float ay = top > 0 ? h * stats.Average / top : 0;
        averageLine?.Rect.Place(Ui.BottomLeft, new Vector2(w / 2, ay), new Vector2(w, 6));
        if (averageLabel is not null)
        {
            averageLabel.Value = Statistics.N(stats.Average);
            averageLabel.Rect.Place(Ui.BottomLeft, new Vector2(w + 70, ay), new Vector2(130, 50));
        }
    }

    internal (bool Shown, float Height, Color Color) Bar(int index) =>
        (bars[index].GameObject.ActiveSelf, bars[index].Rect.Height, bars[index].Color);
}
