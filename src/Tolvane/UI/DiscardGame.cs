/*
 * Asks what to do with a saved game before a mode starts. Show stores the mode and score, writes
 * the message and activates the object; OnEnable then registers the dialog with DialogStack and
 * follows language changes, and OnDisable undoes both. Every button closes the dialog by
 * deactivating the object.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The question before a new game replaces a saved one: "New game" discards it, "Continue" plays it on.</summary>
public sealed class DiscardGame : Component
{
    public Text? message;
    public GameObject? panel;
    public SelectMode? selectMode;

    public GamePlayMode Mode { get; private set; }
    public int Score { get; private set; }

    protected override void OnEnable()
    {
        // Escape takes the dialog off the stack and then calls OnCloseClick, so the removal in
        // OnDisable finds nothing left.
        DialogStack.Opened(this, OnCloseClick);
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;
        UnLockGame.PopIn(panel);
    }

    protected override void OnDisable()
    {
        DialogStack.Closed(this);
        LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;
    }

    public void Show(GamePlayMode mode, int score)
    {
        Mode = mode;
        Score = score;
        ShowMessage();
        // Switched off first so that OnEnable runs again, with its pop-in, even if the dialog is
        // already open.
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    private void OnLanguageChanged(string code) => ShowMessage();

    private void ShowMessage()
    {
        if (message is null) return;
        var lm = LocalizationManager.Instance;
        // Without a translation the message is just the formatted score.
        var text = lm.GetLocalizedTextForTag("txt_discard_game") ?? "{0}";
        message.Value = text.Replace("{0}", lm.FormatNumber(Score), StringComparison.Ordinal);
    }

    /// <summary>Discards the saved game, then starts the mode afresh.</summary>
    public void OnNewGameClick()
    {
        SoundManager.Instance.PlayClick();
        // The save goes before StartMode, since OnContinueClick makes the same call to play it on.
        SavedGames.Current.Delete(Mode);
        GameObject.SetActive(false);
        selectMode?.StartMode(Mode);
    }

    /// <summary>Keeps the saved game and plays it on.</summary>
    public void OnContinueClick()
    {
        SoundManager.Instance.PlayClick();
        GameObject.SetActive(false);
        selectMode?.StartMode(Mode);
    }

    public void OnCloseClick()
    {
        SoundManager.Instance.PlayClick();
        GameObject.SetActive(false);
    }
}
