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
    /// <summary>The mode tabs, in the order of <see cref="Modes.All"/>.</summary>
    public Image[] tabs = Array.Empty<Image>();
    public GameObject? numbers;
    public GameObject? chart;
    public Text? noGames;
    public ScoreChart? scoreChart;
    public GameObject? watchLast, watchBest;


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

    public void OnClassic() => OnTab(GamePlayMode.Classic);
    public void OnObstacle() => OnTab(GamePlayMode.Obstacle);
    public void OnTimed() => OnTab(GamePlayMode.Timed);

    /// <summary>A mode's tab: its page.</summary>
    public void OnTab(GamePlayMode mode)
    {
        SoundManager.Instance.PlayClick();
        Show(mode);
    }

    /// <summary>Fills the page from the stored statistics of <paramref name="mode"/>.</summary>
    public void Show(GamePlayMode mode)
    {
        Mode = mode;
        var modes = Modes.All;
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i < modes.Count && modes[i].Id == mode ? Theme.Accent : Theme.PanelEdge;
        var kept = ReplayStore.For(GameObject.Engine);
        string name = Modes.Of(mode).Name;
        watchLast?.SetActive(kept.Get(name, KeptReplay.Last) is not null);
        watchBest?.SetActive(kept.Get(name, KeptReplay.Best) is not null);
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
        if (Modes.Of(mode).Daily is not null) scoreChart?.DrawDays(CryptoData.GetDailyRecord(mode), DailyDate.On(GameObject.Engine));
        else scoreChart?.Draw(stats);
    }

    public void OnWatchLast() => Watch(KeptReplay.Last);

    public void OnWatchBest() => Watch(KeptReplay.Best);

    /// <summary>Plays the page's mode's kept game in the play scene; leaving it comes back to this scene.</summary>
    public void Watch(KeptReplay kind)
    {
        SoundManager.Instance.PlayClick();
        var engine = GameObject.Engine;
        if (ReplayStore.For(engine).Get(Modes.Of(Mode).Name, kind) is not { } replay) return;
        var shown = engine.FindObjectOfType<GameOver>()?.Result;
        OnClose();
        ReplayWatch.Start(engine, replay, engine.Scenes.ActiveScene ?? SceneNames.GameHall, shown);
    }

    /// <summary>Where bar <paramref name="index"/> is and how tall, for tests.</summary>
    internal (bool Shown, float Height, Color Color) Bar(int index) => scoreChart!.Bar(index);

    internal static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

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
