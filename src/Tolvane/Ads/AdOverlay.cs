using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The house adverts drawn over every scene: the banner strip, the full-screen interstitial and
/// rewarded video, and the short "no video" notice. It follows the network's state each frame and
/// swallows every click that lands on it, so nothing behind an advert is tapped. Escape or the
/// gamepad's B closes what it shows before anything under it sees the key.
/// </summary>
public sealed class AdOverlay : Component, IPointerClickHandler
{
    public const int SortingOrder = 100;
    /// <summary>Share of the screen height the banner strip takes.</summary>
    public const float BannerHeightShare = 0.08f;
    /// <summary>
    /// The whole life of the notice, both fades included: 0.25 seconds in, 1.7 at full strength and
    /// 0.25 out.
    /// </summary>
    public const float NoVideoSeconds = 2.2f;
    private const float NoVideoFadeSeconds = 0.25f;

    private const string FirstHouseTag = "txt_ad_house1";

    public AdManager? Manager { get; set; }

    private GameObject _banner = null!;
    private LocalizedText _bannerText = null!;
    private Image _bannerDisc = null!;
    private Image _bannerAnimal = null!;
    private int _bannerContent = -1;
    private HouseMessage? _bannerMessage;
    private int _bannerUnlocks = -1;

    private GameObject _full = null!;
    private Text _fullTitle = null!;
    private LocalizedText _fullTitleTag = null!;
    private LocalizedText _fullBody = null!;
    private Image _fullDisc = null!;
    private Image _fullAnimal = null!;
    private GameObject _rewardRow = null!;
    private Text _countdown = null!;
    private Image _countdownBar = null!;
    private Button _closeButton = null!;
    private Button _closeIcon = null!;
    /// <summary>
    /// The advert the panel was last filled for, compared by reference; null while none is showing.
    /// </summary>
    private FullScreenAd? _shown;
    /// <summary>
    /// The countdown text is rewritten only when this second or the language below changes. -1
    /// marks a new advert whose countdown has not been written yet.
    /// </summary>
    private int _shownSeconds = -1;
    private string _shownLanguage = "";

    public const float NoteSeconds = 1.4f;
    private GameObject _note = null!;
    private CanvasGroup _noteGroup = null!;
    private Image _noteIcon = null!;
    private LocalizedText _noteText = null!;
    private float _noteLeft;

    private GameObject _toast = null!;
    private CanvasGroup _toastGroup = null!;
    /// <summary>
    /// Seconds the notice still has, counted down in unscaled time by RefreshNoVideo.
    /// </summary>
    private float _toastLeft;

    public bool BannerShown => _banner.ActiveSelf;
    public bool FullScreenShown => _full.ActiveSelf;
    public bool NoVideoShown => _toast.ActiveSelf;
    public bool NoteShown => _note.ActiveSelf;
    /// <summary>The tag of the short note on show, or last shown.</summary>
    public string NoteTag => _noteText.TagTxt;
    public string CountdownText => _countdown.Value;
    /// <summary>
    /// Both flags are needed: closing an advert hides the panel but leaves the row as the last
    /// advert set it.
    /// </summary>
    public bool CountdownShown => _full.ActiveSelf && _rewardRow.ActiveSelf;
    public RectTransform BannerRect => _banner.GetComponent<RectTransform>()!;

    /// <summary>Makes the overlay on its own canvas, kept across scene loads.</summary>
    public static AdOverlay Create(AdManager manager)
    {
        var canvas = Ui.Canvas("AdOverlay", SortingOrder);
        DontDestroyOnLoad(canvas);
        var overlay = canvas.AddComponent<AdOverlay>();
        overlay.Manager = manager;
        overlay.Build(canvas);
        return overlay;
    }

    private void Build(GameObject canvas)
    {
        BuildBanner(canvas);
        BuildFullScreen(canvas);
        BuildNoVideo(canvas);
        BuildNote(canvas);
        FollowShape();
        Refresh();
    }

    private void BuildBanner(GameObject canvas)
    {
        _banner = new GameObject("Banner", canvas.Transform);
        var rect = _banner.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, BannerHeightShare);
        rect.SizeDelta = Vector2.Zero;
        // Wide: across the foot of the side column to the window's edges, clear of the board.
        WideLayout.Place(_banner, new RectPlacement(new Vector2(1, 0), new Vector2(1, BannerHeightShare), new Vector2(1, 0.5f),
            new Vector2(WideLayout.ColumnStrip, 0), Vector2.Zero));
        var strip = _banner.AddComponent<Image>();
        strip.Sprite = ArtLibrary.White;
        strip.Color = Theme.BackgroundLight;
        strip.RaycastTarget = true;

        var edge = Ui.Fill(_banner, "Edge").GetComponent<RectTransform>()!;
        edge.AnchorMin = new Vector2(0, 1);
        edge.SizeDelta = new Vector2(0, 6);
        edge.AnchoredPosition = new Vector2(0, -3);
        var edgeImg = edge.GameObject.AddComponent<Image>();
        edgeImg.Sprite = ArtLibrary.White;
        edgeImg.Color = Theme.AccentLine;
        edgeImg.RaycastTarget = false;

        var left = new Vector2(0f, 0.5f);
        _bannerDisc = Ui.Image(_banner, "Disc", ArtLibrary.Disc, GameManager.Colors[0], new Box(left, new Vector2(80, 0), new Vector2(110, 110)));
        _bannerAnimal = Ui.Image(_bannerDisc.GameObject, "Animal", ArtLibrary.Animal(0, true), Color.White, Box.Center(0, 0, 96, 96));

        // Between the disc and the badge. One line on a portrait screen; the narrower side column of a wide one
        // takes two lines rather than letters too small to read.
        var text = Ui.LocalizedText(_banner, "Text", FirstHouseTag, new TextStyle(BannerTextSize, Theme.Text, Bold: true), Box.Center(Vector2.Zero, Vector2.One));
        text.Rect.Stretch(left: 150, right: BadgeWidth + 40, top: 8, bottom: 8);
        text.BalanceLines = true;
        _bannerTextView = text;
        _bannerText = text.GameObject.GetComponent<LocalizedText>()!;

        // Wide enough for the longest word ("ANNUNCIO") at a legible size.
        var right = new Vector2(1f, 0.5f);
        var tag = Ui.Image(_banner, "AdTag", ArtLibrary.Button, Theme.Gold, new Box(right, new Vector2(-BadgeWidth / 2 - 24, 0), new Vector2(BadgeWidth, 60)));
        Ui.LocalizedText(tag.GameObject, "Label", "txt_ad", new TextStyle(32, Theme.Background, Bold: true), Box.Center(0, 0, BadgeWidth - 16, 52));
    }

    /// <summary>
    /// BadgeWidth sets the badge, its label and the right inset of the banner text together.
    /// </summary>
    public const float BannerTextSize = 38, BadgeWidth = 190;
    private Text _bannerTextView = null!;

    /// <summary>
    /// The engine's event holds on to its handlers, so OnDestroy must remove this one or a later
    /// layout would call into a destroyed overlay.
    /// </summary>
    protected override void Awake() => GameObject.Engine.ScreenLaidOut += FollowShape;

    protected override void OnDestroy() => GameObject.Engine.ScreenLaidOut -= FollowShape;

    /// <summary>
    /// Build calls this once as well, so the wrapping is right before the first layout event
    /// arrives.
    /// </summary>
    private void FollowShape() => _bannerTextView.Wrap = Screen.Wide;

    private void BuildFullScreen(GameObject canvas)
    {
        _full = Ui.Fill(canvas, "FullScreen");
        var shade = _full.AddComponent<Image>();
        shade.Sprite = ArtLibrary.White;
        shade.Color = new Color(Theme.Background.R, Theme.Background.G, Theme.Background.B, 0.97f);
        shade.RaycastTarget = true;

        var card = Ui.Panel(_full, "Card", new Vector2(0, 40), new Vector2(920, 1280));
        var tag = Ui.Image(card.GameObject, "AdTag", ArtLibrary.Button, Theme.Gold, Box.TopLeft(150, -70, 210, 64));
        Ui.LocalizedText(tag.GameObject, "Label", "txt_ad", new TextStyle(34, Theme.Background, Bold: true), Box.Center(0, 0, 194, 56));
        var closeIcon = Ui.RoundButton(card.GameObject, "CloseIcon", Box.TopRight(-80, -70, 100, 100), ArtLibrary.Close, CloseShowing, Theme.PanelEdge).Button;
        closeIcon.IsCancel = true;
        _closeIcon = closeIcon;
        Prompts.Badge(closeIcon.GameObject, "Esc", GamepadButton.B, new Vector2(-50 - 18 - Prompts.BadgeKey.X / 2, 0));

        Ui.Image(card.GameObject, "Glow", ArtLibrary.DiscGlow, new Color(1, 1, 1, 0.35f), Box.Center(0, 280, 560, 560));
        _fullDisc = Ui.Image(card.GameObject, "Disc", ArtLibrary.Disc, GameManager.Colors[0], Box.Center(0, 280, 440, 440));
        _fullAnimal = Ui.Image(_fullDisc.GameObject, "Animal", ArtLibrary.Animal(0, true), Color.White, Box.Center(0, 0, 390, 390));

        _fullTitle = Ui.Text(card.GameObject, "Title", GameInfo.Title, new TextStyle(Theme.HeadingSize, Theme.Gold, Bold: true), Box.Center(0, -20, 820, 100));
        _fullTitleTag = _fullTitle.GameObject.AddComponent<LocalizedText>();
        var body = Ui.LocalizedText(card.GameObject, "Body", FirstHouseTag, Theme.Paragraph, Box.Center(0, -170, 800, 170));
        _fullBody = body.GameObject.GetComponent<LocalizedText>()!;

        _rewardRow = Ui.Rect(card.GameObject, "Reward", Box.Center(0, -340, 760, 130));
        _countdown = Ui.Text(_rewardRow, "Countdown", "", new TextStyle(Theme.BodySize, Theme.TextDim, Bold: true), Box.Top(0, -30, 760, 60));
        Ui.Image(_rewardRow, "Track", ArtLibrary.Button, Theme.Background, Box.Bottom(0, 24, 700, 32)).RoundEnds = true;
        _countdownBar = Ui.Image(_rewardRow, "Bar", ArtLibrary.Button, Theme.Positive, Box.Bottom(0, 24, 700, 32));
        _countdownBar.Type = ImageType.Filled;
        _countdownBar.FillMethod = FillMethod.Horizontal;
        _countdownBar.RoundEnds = true;

        _closeButton = Ui.Button(card.GameObject, "Close", Box.Bottom(0, 120, 560, 140), CloseShowing, "txt_ad_close", ArtLibrary.Close);
        _full.SetActive(false);
    }

    /// <summary>A small pill near the top that says what a key just did; clicks pass through it.</summary>
    private void BuildNote(GameObject canvas)
    {
        var pill = Ui.Image(canvas, "Note", ArtLibrary.Button, new Color(0.05f, 0.06f, 0.12f, 0.92f), Box.Top(0, -150, 560, 120));
        _note = pill.GameObject;
        _noteGroup = _note.AddComponent<CanvasGroup>();
        _noteGroup.BlocksRaycasts = false;
        _noteIcon = Ui.Image(_note, "Icon", ArtLibrary.SoundOn, Theme.AccentLine, Box.Left(75, 0, 72, 72));
        var text = Ui.LocalizedText(_note, "Text", "txt_sound_on_note", new TextStyle(Theme.BodySize, Theme.Text, Bold: true), Box.Center(45, 0, 400, 100));
        _noteText = text.GameObject.GetComponent<LocalizedText>()!;
        _note.SetActive(false);
    }

    /// <summary>Shows a short note (the text of <paramref name="tag"/>) for a moment, over whatever is on screen.</summary>
    public void ShowNote(string tag, Sprite icon)
    {
        _noteText.TagTxt = tag;
        _noteText.SetLocalizedText();
        _noteIcon.Sprite = icon;
        _noteLeft = NoteSeconds;
        _noteGroup.Alpha = 1;
        _note.SetActive(true);
        _note.Transform.SetAsLastSibling();
    }

    private void RefreshNote()
    {
        if (!_note.ActiveSelf) return;
        _noteLeft -= Time.UnscaledDeltaTime;
        if (_noteLeft <= 0)
        {
            _note.SetActive(false);
            return;
        }
        _noteGroup.Alpha = Math.Clamp(_noteLeft / NoVideoFadeSeconds, 0, 1);
    }

    private void BuildNoVideo(GameObject canvas)
    {
        var pill = Ui.Image(canvas, "NoVideo", ArtLibrary.Button, Theme.Strip.WithAlpha(0.92f), Box.Bottom(0, 330, 900, 150), raycast: true);
        _toast = pill.GameObject;
        _toastGroup = _toast.AddComponent<CanvasGroup>();
        Ui.Image(_toast, "Icon", ArtLibrary.Video, Theme.AccentLine, Box.Left(90, 0, 84, 84));
        Ui.LocalizedText(_toast, "Text", "txt_no_video", new TextStyle(Theme.SmallSize, Theme.Text, Wrap: true), Box.Center(50, 0, 720, 130));
        _toast.SetActive(false);
    }

    /// <summary>A short notice that no video is ready.</summary>
    public void ShowNoVideo()
    {
        // Calling this while the notice is already up restarts its full time.
        _toastLeft = NoVideoSeconds;
        _toastGroup.Alpha = 1;
        _toast.SetActive(true);
    }

    /// <summary>
    /// Looks up the advert at the moment of the press, so one pair of buttons serves every advert,
    /// and a press with none showing does nothing.
    /// </summary>
    private static void CloseShowing() => AdNetwork.Current.Showing?.Close();

    protected override void OnEnable()
    {
        // Each hook added here is removed in OnDisable; without that pairing, enabling the overlay
        // again would run the handlers twice a frame.
        GameObject.Engine.BeforeUpdate += CloseOnBack;
        GameObject.Engine.FrameEnded += FollowShowing;
    }

    protected override void OnDisable()
    {
        GameObject.Engine.BeforeUpdate -= CloseOnBack;
        GameObject.Engine.FrameEnded -= FollowShowing;
    }

    // An advert shown after this frame's update (by a delayed call, a tween) is covered before the next frame's keys are read.
    private void FollowShowing() => RefreshFullScreen(AdNetwork.For(GameObject.Engine).Showing);

    /// <summary>Escape or B closes the advert (a rewarded video closed early pays nothing, as its own close) or the notice.</summary>
    private void CloseOnBack()
    {
        var keys = KeyboardState.For(GameObject.Engine);
        var pad = GamepadState.For(GameObject.Engine);
        if (!keys.GetKeyDown(Key.Escape) && !pad.GetButtonDown(GamepadButton.B)) return;
        // One press closes one thing: an advert goes first and leaves a notice standing. With
        // neither up, the method returns before the Consume calls and the key reaches the scene.
        if (AdNetwork.Current.Showing is { } ad) ad.Close();
        else if (_toast.ActiveSelf) _toast.SetActive(false);
        else return;
        keys.Consume(Key.Escape);
        pad.Consume(GamepadButton.B);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var network = AdNetwork.Current;
        RefreshBanner(network.VisibleBanner);
        RefreshFullScreen(network.Showing);
        RefreshNoVideo();
        RefreshNote();
    }

    private void RefreshBanner(BannerView? banner)
    {
        bool show = banner is not null && banner.ContentIndex >= 0;
        if (_banner.ActiveSelf != show) _banner.SetActive(show);
        // The message follows the slot and the unlocks: a mode bought while its advert shows gives way at once.
        if (!show || (banner!.ContentIndex == _bannerContent && CryptoData.UnlocksChanged == _bannerUnlocks)) return;
        _bannerContent = banner.ContentIndex;
        _bannerUnlocks = CryptoData.UnlocksChanged;
        var message = HouseMessages.For(_bannerContent);
        if (message == _bannerMessage) return;
        _bannerMessage = message;
        _bannerText.TagTxt = message.Tag;
        _bannerText.SetLocalizedText();
        _bannerDisc.Color = GameManager.ColorToNumber(message.Level);
        _bannerAnimal.Sprite = ArtLibrary.Animal(message.Level, true);
    }

    private void RefreshFullScreen(FullScreenAd? ad)
    {
        bool show = ad is not null;
        if (_full.ActiveSelf != show)
        {
            _full.SetActive(show);
            // A key or click meant for what was under it does not close the advert.
            if (show) EventSystem.For(GameObject.Engine).ControlsAppeared();
            else FocusNavigator.For(GameObject.Engine).DropIfUnreachable();
        }
        if (ad is null)
        {
            _shown = null;
            return;
        }
        if (!ReferenceEquals(ad, _shown))
        {
            _shown = ad;
            _shownSeconds = -1;
            var message = HouseMessages.For(Math.Max(0, ad.ContentIndex));
            _fullBody.TagTxt = message.Tag;
            _fullBody.SetLocalizedText();
            if (message.TitleTag is { } titleTag)
            {
                _fullTitleTag.TagTxt = titleTag;
                _fullTitleTag.SetLocalizedText();
            }
            else
            {
                _fullTitleTag.TagTxt = "";
                _fullTitle.Value = GameInfo.Title;
            }
            _fullDisc.Color = GameManager.ColorToNumber(message.Level);
            _fullAnimal.Sprite = ArtLibrary.Animal(message.Level, true);
            _rewardRow.SetActive(ad.IsRewarded);
        }
        // Enter, Space and A close an interstitial at once, but a video only once it has paid: until then its
        // closes take no keys at all, so neither a focus that was there before nor Tab can reach them.
        bool paid = !ad.IsRewarded || ad.RewardEarned;
        _closeButton.IsDefault = paid;
        _closeButton.Focusable = paid;
        _closeIcon.Focusable = paid;
        if (!ad.IsRewarded) return;

        float total = ad.Network.RewardedSeconds;
        float left = ad.SecondsLeft;
        _countdownBar.FillAmount = total > 0 ? 1 - Math.Clamp(left / total, 0, 1) : 1;
        int seconds = ad.RewardEarned ? 0 : (int)MathF.Ceiling(left);
        string lang = LocalizationManager.Instance.GetCurrentLanguageCode();
        if (seconds == _shownSeconds && lang == _shownLanguage) return;
        _shownSeconds = seconds;
        _shownLanguage = lang;
        _countdown.Value = seconds > 0
            ? Localized("txt_ad_reward_in") + " " + seconds.ToString(CultureInfo.InvariantCulture)
            : Localized("txt_ad_reward_ready");
        _countdown.Color = seconds > 0 ? Theme.TextDim : Theme.Positive;
    }

    private void RefreshNoVideo()
    {
        if (!_toast.ActiveSelf) return;
        // Unscaled time lets the notice run out even while the game is paused with a time scale of
        // zero.
        _toastLeft -= Time.UnscaledDeltaTime;
        if (_toastLeft <= 0)
        {
            _toast.SetActive(false);
            return;
        }
        // The smaller of two ramps gives the opacity. With 2.1 seconds left, fade-in is 0.1 / 0.25
        // = 0.4; with 1 left both exceed 1 and are clamped; with 0.05 left, fade-out gives 0.2.
        float fadeIn = (NoVideoSeconds - _toastLeft) / NoVideoFadeSeconds;
        float fadeOut = _toastLeft / NoVideoFadeSeconds;
        _toastGroup.Alpha = Math.Clamp(MathF.Min(fadeIn, fadeOut), 0, 1);
    }

    private static string Localized(string tag) => LocalizationManager.Instance.GetLocalizedTextForTag(tag) ?? "";

    /// <summary>Clicks on the overlay stop here; a tap on the banner opens its house message.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        // Under a full-screen advert, or with no banner up, the click ends here without effect.
        if (_full.ActiveSelf || !_banner.ActiveSelf) return;
        // Clicks on the notice arrive here too, so the position decides whether the banner was
        // meant.
        if (BannerRect.Contains(new Vector3(data.Position, 0))) AdNetwork.Current.VisibleBanner?.Click();
    }
}
