using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A mode's last scores as a bar chart, in the statistics dialog and beside the result on a wide game-over screen; for a
/// game of the day, the last 30 days' scores, a day not played left empty, and the streak in the heading.
/// </summary>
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
    /// <summary>The heading, which says what the bars are.</summary>
    public Text? heading;
    public const string ScoresTag = "txt_stats_chart", DaysTag = "txt_stats_days";

    protected override void Update()
    {
        if (storedMode is not { } mode) return;
        // After the screen has recorded the game just played.
        if (Modes.Of(mode).Daily is not null) DrawDays(CryptoData.GetDailyRecord(mode), DailyDate.On(GameObject.Engine));
        else Draw(CryptoData.GetStats(mode));
        Enabled = false;
    }

    /// <summary>The last scores as bars, oldest on the left; the highest of them gold with a star, the average across.</summary>
    public void Draw(GameStats stats)
    {
        var history = stats.History;
        int count = Math.Min(Statistics.ChartScores, history.Count);
        var scores = new int?[count];
        for (int i = 0; i < count; i++) scores[i] = history[history.Count - count + i];
        SetHeading(ScoresTag, null);
        DrawSlots(scores, Statistics.ChartScores, stats.Average, count - 1);
    }

    /// <summary>The last 30 days up to <paramref name="today"/>, a bar for each day counted; the streak beside the heading.</summary>
    public void DrawDays(DailyRecord record, DateOnly today)
    {
        var scores = record.LastDays(today);
        var played = scores.OfType<int>().ToList();
        int average = played.Count == 0 ? 0 : (int)Math.Round(played.Average(), MidpointRounding.AwayFromZero);
        SetHeading(DaysTag, record.StreakOn(today));
        DrawSlots(scores, scores.Length, average, scores.Length - 1);
    }

    private string _headingTag = ScoresTag;
    private int? _streak;

    protected override void OnEnable()
    {
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;
        SetHeading(_headingTag, _streak);
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;

    private void OnLanguageChanged(string code) => SetHeading(_headingTag, _streak);

    // The heading in the current language; the streak after it for a game of the day.
    private void SetHeading(string tag, int? streak)
    {
        (_headingTag, _streak) = (tag, streak);
        if (heading is null) return;
        var lm = LocalizationManager.Instance;
        string text = lm.GetLocalizedTextForTag(tag) ?? "";
        if (streak is { } n) text += " · " + Plurals.Text("txt_stats_streak", n, "{0}");
        heading.Value = text;
    }

    // Bar i in slot i of slotCount; an empty score leaves its slot empty. The highest gold with a star, the latest apart.
    private void DrawSlots(int?[] scores, int slotCount, int average, int latest)
    {
        if (plot is null) return;
        int top = average;
        int bestIndex = -1;
        for (int i = 0; i < scores.Length; i++)
        {
            if (scores[i] is not { } s) continue;
            if (bestIndex < 0 || s >= scores[bestIndex]!.Value) bestIndex = i;
            top = Math.Max(top, s);
        }
        float w = plot.Width, h = plot.Height;
        float slot = w / slotCount;
        float barWidth = MathF.Max(2, slot * 0.7f);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            bool used = i < scores.Length && scores[i] is not null;
            bar.GameObject.SetActive(used);
            if (!used) continue;
            int s = scores[i]!.Value;
            float bh = top > 0 ? MathF.Max(4, h * s / top) : 4;
            bar.Rect.Place(Ui.BottomLeft, new Vector2((i + 0.5f) * slot, bh / 2), new Vector2(barWidth, bh));
            bar.Color = i == bestIndex ? Theme.Gold : i == latest ? Statistics.RecentBarColor : Statistics.BarColor;
        }
        bestMark?.GameObject.SetActive(bestIndex >= 0);
        bestLabel?.GameObject.SetActive(bestIndex >= 0);
        if (bestIndex >= 0)
        {
            int best = scores[bestIndex]!.Value;
            float bh = top > 0 ? h * best / top : 0;
            bestMark?.Rect.Place(Ui.BottomLeft, new Vector2((bestIndex + 0.5f) * slot, bh + 30), new Vector2(48, 48));
            if (bestLabel is not null)
            {
                bestLabel.Value = Statistics.N(best);
                float x = Math.Clamp((bestIndex + 0.5f) * slot, 90, w - 90);
                bestLabel.Rect.Place(Ui.BottomLeft, new Vector2(x, bh + 80), new Vector2(180, 50));
            }
        }
        float ay = top > 0 ? h * average / top : 0;
        averageLine?.Rect.Place(Ui.BottomLeft, new Vector2(w / 2, ay), new Vector2(w, 6));
        if (averageLabel is not null)
        {
            averageLabel.Value = Statistics.N(average);
            averageLabel.Rect.Place(Ui.BottomLeft, new Vector2(w + 70, ay), new Vector2(130, 50));
        }
    }

    internal (bool Shown, float Height, Color Color) Bar(int index) =>
        (bars[index].GameObject.ActiveSelf, bars[index].Rect.Height, bars[index].Color);
}
