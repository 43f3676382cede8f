using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The mode selection dialog, a card per mode: a mode with no price is always open, the others are bought once.</summary>
public sealed class SelectMode : UIAnimation
{
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public GameObject? UnLockGame;
    public GamePlayMode chooseMode;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Image[] Locks = Array.Empty<Image>();
    /// <summary>The price and how gold is earned, shown on a locked card beside its lock.</summary>
    public GameObject[] Prices { get; set; } = Array.Empty<GameObject>();
    public SavedGameCard[] savedGames = Array.Empty<SavedGameCard>();
    public DiscardGame? discardGame;
    private CanvasGroup? _group;
    private bool _leaving;

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        var lockable = Lockable();
        for (int i = 0; i < lockable.Count; i++)
            if (!CryptoData.IsUnlocked(lockable[i])) SetLock(i, true);
    }

    /// <summary>The modes bought once, in menu order: the lock icons' order (0 over Obstacle, 1 over Timed).</summary>
    public static List<ModeDefinition> Lockable() => Modes.All.Where(m => m.Unlock is not null).ToList();

    /// <summary>The lock icon's index of a mode bought once; -1 for one always open.</summary>
    public static int LockIndex(ModeDefinition mode) => Lockable().IndexOf(mode);

    /// <summary>Shows or hides a lock icon (0 over Obstacle, 1 over Timed).</summary>
    public void SetLock(int index, bool locked)
    {
        if (index < Locks.Length && Locks[index].Alive()) Locks[index].GameObject.SetActive(locked);
        if (index < Prices.Length && Prices[index].Alive()) Prices[index].SetActive(locked);
    }

    public override void Init()
    {
        if (_leaving) return;
        _group ??= GetComponent<CanvasGroup>();
        foreach (var card in savedGames) card.Refresh();
        OpenDialog(_group, OnClose);
    }

    /// <summary>"New game" on a card with a saved game: asks before discarding it.</summary>
    public void AskNewGame(GamePlayMode mode, int score) => discardGame?.Show(mode, score);

    /// <summary>Plays <paramref name="mode"/>: its saved game when it has one, else a new game.</summary>
    public void StartMode(GamePlayMode mode)
    {
        GameManager.Instance.gameMode = mode;
        ChangedScene();
    }

    public void OnClose()
    {
        CloseDialog(_group);
    }

    public void OnClassicMode() => OnMode(Modes.Classic);

    public void OnObstacle() => OnMode(Modes.Obstacle);

    public void OnTimedMode() => OnMode(Modes.Timed);

    /// <summary>
    /// A mode's card: a mode always open is played; one bought once becomes <see cref="chooseMode"/> and is played
    /// when bought, else the unlock dialog opens for it.
    /// </summary>
    public void OnMode(ModeDefinition mode)
    {
        SoundManager.Instance.PlayClick();
        if (mode.Unlock is not null)
        {
            chooseMode = mode.Id;
            if (!CryptoData.IsUnlocked(mode))
            {
                ShowUnlock();
                return;
            }
        }
        GameManager.Instance.gameMode = mode.Id;
        ChangedScene();
    }

    // The unlock dialog sets itself up as it becomes active, so an open one is re-activated.
    private void ShowUnlock()
    {
        if (UnLockGame is null) return;
        if (UnLockGame.ActiveSelf) UnLockGame.SetActive(false);
        UnLockGame.SetActive(true);
    }

    public void ChangedScene()
    {
        // A second tap during the wait would load the play scene twice.
        if (_leaving) return;
        _leaving = true;
        if (discardGame is not null && discardGame.GameObject.ActiveSelf) discardGame.GameObject.SetActive(false);
        DialogStack.Closed(this);
        if (_group is not null) _group.Interactable = false;
        foreach (var d in data)
            foreach (var t in d.Animate(UIEvent.UIOut))
                t.SetEase(Ease.InOutElastic).SetPeriod(0.8f);
        Invoke(() => StartCoroutine(LoadGamePlay()), 1f);
    }

    public IEnumerator LoadGamePlay()
    {
        yield return new WaitForSeconds(0);
        SceneManager.LoadSceneAsync(SceneNames.GamePlay);
    }
}
