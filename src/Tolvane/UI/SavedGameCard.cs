using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A mode card's saved game: "Continue" with the game's score in place of the description, and a
/// "New game" button that asks before the game is discarded. Hidden while the mode has no saved game.
/// A game of the day's card says, in place of its description, what today's counted game scored.
/// </summary>
public sealed class SavedGameCard : Component
{
    public GamePlayMode mode;
    public Text? continueText;
    public GameObject? newGameButton;
    public GameObject? description;
    public SelectMode? selectMode;
    /// <summary>A game of the day's line for a day already counted; optional.</summary>
    public Text? todayText;

    /// <summary>The mode's saved game as last read, or null.</summary>
    public SavedGame? Saved { get; private set; }

    protected override void OnEnable() => LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;

    protected override void OnDisable() => LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;

    protected override void Start() => Refresh();

    private void OnLanguageChanged(string code) => Show();

    /// <summary>Reads the mode's saved game again (only an unlocked mode shows one).</summary>
    public void Refresh()
    {
        Saved = CryptoData.IsUnlocked(mode) ? SavedGames.Current.Load(mode) : null;
        // A game whose result was written after it was saved is over, not one to go on with.
        if (Saved is not null && GameResults.IsCountedSince(Saved)) Saved = null;
        Show();
    }

    private void Show()
    {
        bool saved = Saved is not null;
        var today = !saved && todayText is not null ? TodaysGame() : null;
        continueText?.GameObject.SetActive(saved);
        newGameButton?.SetActive(saved);
        description?.SetActive(!saved && today is null);
        todayText?.GameObject.SetActive(today is not null);
        if (today is { } day && todayText is not null)
        {
            var lm = LocalizationManager.Instance;
            todayText.Value = (lm.GetLocalizedTextForTag("txt_daily_done") ?? "{0}").Replace("{0}", lm.FormatNumber(day.Score), StringComparison.Ordinal);
        }
        if (Saved is { } game && continueText is not null)
        {
            var lm = LocalizationManager.Instance;
            continueText.Value = (lm.GetLocalizedTextForTag("txt_continue") ?? "Continue") + " · " + lm.FormatNumber(game.Score);
        }
    }

    private DailyDay? TodaysGame()
    {
        var today = DailyDate.On(GameObject.Engine);
        return CryptoData.GetDailyRecord(mode).Days.LastOrDefault(d => d.Day == today);
    }

    public void OnNewGameClick()
    {
        SoundManager.Instance.PlayClick();
        if (Saved is { } game) selectMode?.AskNewGame(mode, game.Score);
    }
}
