using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A small notice over the banner while progress cannot be saved (and why), and for a few seconds
/// after start when saved progress could not be read. It never takes a click.
/// </summary>
public sealed class SaveNotice : Component
{
    public const int SortingOrder = 200;
    public const float LoadNoticeSeconds = 8f;

    public const string SaveFailedTag = "txt_save_failed";
    public const string LoadFailedTag = "txt_load_failed";
    public const string LoadFailedReasonTag = "txt_load_damaged";
    public const string LoadHealedReasonTag = "txt_load_healed";

    private FilePreferenceStore _store = null!;
    private GameObject _pill = null!;
    private LocalizedText _title = null!;
    private LocalizedText _reason = null!;
    private float _loadNoticeLeft;
    private string _loadReason = LoadFailedReasonTag;
    private SaveFault _shownFault = (SaveFault)(-1);

    /// <summary>Whether the notice is on screen now.</summary>
    public bool Shown => _pill.ActiveSelf;

    public string TitleTag => _title.TagTxt;

    public string ReasonTag => _reason.TagTxt;

    public static string? ReasonTagFor(SaveFault fault) => fault switch
    {
        SaveFault.None => null,
        SaveFault.ReadOnly => "txt_save_readonly",
        SaveFault.Full => "txt_save_full",
        SaveFault.NotAFolder => "txt_save_in_the_way",
        _ => "txt_save_other",
    };

    /// <summary>Makes the notice for the store on its own canvas, kept across scene loads; once per process.</summary>
    public static void Place(FilePreferenceStore store)
    {
        if (FindObjectOfType<SaveNotice>() is not null) return;
        var canvas = Ui.Canvas("SaveNotice", SortingOrder);
        DontDestroyOnLoad(canvas);
        canvas.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var notice = canvas.AddComponent<SaveNotice>();
        notice._store = store;
        // Told once: nothing could be read, or damaged values were taken from the backup (or reset).
        bool healed = store.LoadResult != DurableRead.Unreadable && store.HealedEntries + store.LostEntries > 0;
        notice._loadNoticeLeft = store.LoadResult == DurableRead.Unreadable || healed ? LoadNoticeSeconds : 0;
        if (healed) notice._loadReason = LoadHealedReasonTag;
        notice.Build(canvas);
    }

    private void Build(GameObject canvas)
    {
        // Over the banner's strip, which every layout keeps clear: the notice never hides the game's own controls.
        _pill = new GameObject("Notice", canvas.Transform);
        var rect = _pill.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, AdOverlay.BannerHeightShare);
        rect.SizeDelta = Vector2.Zero;
        var strip = _pill.AddComponent<Image>();
        strip.Sprite = ArtLibrary.White;
        strip.Color = Theme.Strip;
        strip.RaycastTarget = false;
        Ui.Image(_pill, "Mark", ArtLibrary.Disc, Theme.Accent, Box.Left(90, 0, 64, 64));
        Ui.Text(_pill, "Bang", "!", new TextStyle(44, Theme.Background, Bold: true), Box.Left(90, 0, 64, 64));
        _title = Ui.LocalizedText(_pill, "Title", SaveFailedTag, new TextStyle(36, Theme.Accent, Bold: true), Box.Center(40, 24, 840, 50))
            .GameObject.GetComponent<LocalizedText>()!;
        _reason = Ui.LocalizedText(_pill, "Reason", LoadFailedReasonTag, new TextStyle(32, Theme.Text), Box.Center(40, -26, 840, 46))
            .GameObject.GetComponent<LocalizedText>()!;
        Refresh();
    }

    protected override void Update()
    {
        if (_loadNoticeLeft > 0) _loadNoticeLeft -= Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        // The game in progress counts as progress too: a folder that takes no saves says so mid-game.
        var fault = _store.SaveFault != SaveFault.None ? _store.SaveFault : SavedGames.Current.Fault;
        bool show = fault != SaveFault.None || _loadNoticeLeft > 0;
        if (_pill.ActiveSelf != show) _pill.SetActive(show);
        if (!show || fault == _shownFault) return;
        _shownFault = fault;
        // A failing save matters more than the start-up news, so it takes the notice over.
        if (fault == SaveFault.None) SetTags(LoadFailedTag, _loadReason);
        else SetTags(SaveFailedTag, ReasonTagFor(fault)!);
    }

    private void SetTags(string title, string reason)
    {
        _title.TagTxt = title;
        _title.SetLocalizedText();
        _reason.TagTxt = reason;
        _reason.SetLocalizedText();
    }
}
