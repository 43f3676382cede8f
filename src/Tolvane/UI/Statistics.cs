using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The statistics dialog: one mode's numbers and a chart of its last scores, the best marked and the average as a line.</summary>
public sealed class Statistics : UIAnimation
{
    public const int ChartScores = 50;

    /// <summary>Value texts in the order games, best, average, gold, chain, highest number, time.</summary>
    public Text[] values = Array.Empty<Text>();
    /// <summary>The three mode tabs, in mode order.</summary>
    public Image[] tabs = Array.Empty<Image>();
    public GameObject? numbers;
    public GameObject? chart;
    public Text? noGames;
    public RectTransform? plot;
    public Image[] bars = Array.Empty<Image>();
    public Image? averageLine;
    public Text? averageLabel;
    public Image? bestMark;
    public Text? bestLabel;

    // Light enough to read at 3:1 on the plot, dark enough to leave the latest bar apart.
    public static readonly Color BarColor = new(0.47f, 0.52f, 0.72f, 1f);
    public static readonly Color RecentBarColor = Theme.TextDim;

    private CanvasGroup? _group;

    public GamePlayMode Mode { get; private set; } = GamePlayMode.Classic;

    protected override void Start() => _group = GetComponent<CanvasGroup>();

    public override void Init() => Open(GameManager.Instance.gameMode);

    /// <summary>Opens on the given mode's page.</summary>
    public void Open(GamePlayMode mode)
    {
        _group ??= GetComponent<CanvasGroup>();
        Show(mode);
        OpenDialog(_group, OnClose);
    }

    public void OnClose() => CloseDialog(_group);

    public void OnClassic() => Tab(GamePlayMode.Classic);
    public void OnObstacle() => Tab(GamePlayMode.Obstacle);
    public void OnTimed() => Tab(GamePlayMode.Timed);

    private void Tab(GamePlayMode mode)
    {
        SoundManager.Instance.PlayClick();
        Show(mode);
    }

    /// <summary>Fills the page from the stored statistics of <paramref name="mode"/>.</summary>
    public void Show(GamePlayMode mode)
    {
        Mode = mode;
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == (int)mode ? Theme.Accent : Theme.PanelEdge;
        var stats = CryptoData.GetStats(mode);
        int best = CryptoData.GetGameBestScore(mode);
        bool played = stats.Played;
        numbers?.SetActive(played);
        chart?.SetActive(played);
        noGames?.GameObject.SetActive(!played);
        if (!played) return;

        string[] shown =
        {
            N(stats.Games), N(best), N(stats.Average), N(stats.CoinsEarned), N(stats.LongestChain),
            stats.HighestNumber > 0 ? N(stats.HighestNumber) : "-", Duration(stats.SecondsPlayed),
        };
        for (int i = 0; i < values.Length && i < shown.Length; i++) values[i].Value = shown[i];
        DrawChart(stats);
    }

    /// <summary>The last scores as bars, oldest on the left; the highest of them gold with a star, the average across.</summary>
    private void DrawChart(GameStats stats)
    {
        if (plot is null) return;
        var history = stats.History;
        int count = Math.Min(ChartScores, history.Count);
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
        float slot = w / ChartScores;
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
            bar.Color = i == bestIndex ? Theme.Gold : i == count - 1 ? RecentBarColor : BarColor;
        }
        if (bestMark is not null && bestIndex >= 0)
        {
            int s = history[first + bestIndex];
            float bh = top > 0 ? h * s / top : 0;
            bestMark.Rect.Place(Ui.BottomLeft, new Vector2((bestIndex + 0.5f) * slot, bh + 30), new Vector2(48, 48));
        }
        if (bestLabel is not null && bestIndex >= 0)
        {
            bestLabel.Value = N(history[first + bestIndex]);
            float x = Math.Clamp((bestIndex + 0.5f) * slot, 90, w - 90);
            float bh = top > 0 ? h * history[first + bestIndex] / top : 0;
            bestLabel.Rect.Place(Ui.BottomLeft, new Vector2(x, bh + 80), new Vector2(180, 50));
        }
        float ay = top > 0 ? h * stats.Average / top : 0;
        averageLine?.Rect.Place(Ui.BottomLeft, new Vector2(w / 2, ay), new Vector2(w, 6));
        if (averageLabel is not null)
        {
            averageLabel.Value = N(stats.Average);
            averageLabel.Rect.Place(Ui.BottomLeft, new Vector2(w + 70, ay), new Vector2(130, 50));
        }
    }

    /// <summary>Where bar <paramref name="index"/> is and how tall, for tests.</summary>
    internal (bool Shown, float Height, Color Color) Bar(int index) =>
        (bars[index].GameObject.ActiveSelf, bars[index].Rect.Height, bars[index].Color);

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds, with hours in front once there are any: 7:05, 1:02:09.</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Max(0, Math.Floor(seconds));
        long h = s / 3600, m = s / 60 % 60, sec = s % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{sec:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{sec:00}");
    }
}
