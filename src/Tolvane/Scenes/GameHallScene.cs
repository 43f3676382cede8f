/*
 * Builds the main menu's whole object tree in code: a menu canvas driven by Hall and a second
 * canvas holding the dialogs. Build is the full entry; it runs BuildParts, which creates both
 * canvases and returns the components in GameHallParts, then Wire, which hands the dialogs to
 * Hall. Each builder adds a component before the controls whose clicks call its methods, then
 * stores the created pieces in its fields. Positions are given for the portrait shape first, and
 * WideLayout.Place adds the wide one. CardPlaces works out the mode cards' layout from their
 * number alone.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The menu and the dialogs it opens, made before the menu is wired to them.</summary>
public sealed record GameHallParts(Hall Hall, SelectMode SelectMode, Settings Settings, Language Language, Statistics Statistics);

/// <summary>A mode's card and the pieces its dialog and saved game switch.</summary>
public sealed record ModeCardParts(GameObject Card, Button Button, GameObject Description, Image? Lock, GameObject? Price);

/// <summary>The main menu scene: title, play, settings, language, coins for a video, and the menu's dialogs.</summary>
public static class GameHallScene
{
    /// <summary>The bottom share of the screen kept clear for the advert banner.</summary>
    public const float BannerShare = 0.08f;

    /// <summary>
    /// Does what BuildParts does and also places the process objects and connects Hall to its
    /// dialogs. A caller of BuildParts alone gets a Hall whose four dialog fields this class has
    /// not filled.
    /// </summary>
    public static void Build()
    {
        ProcessObjects.Place();
        Wire(BuildParts());
    }

    /// <summary>
    /// Hall is added before the top bar and play buttons because their click handlers are methods
    /// of that instance. The dialog builders need only the dialogs canvas, so Hall learns of their
    /// results later, through Wire.
    /// </summary>
    public static GameHallParts BuildParts()
    {
        GameScenes.WorldCamera();
        var main = Ui.Canvas("Hall");
        var hall = main.AddComponent<Hall>();
        var dialogs = Ui.Canvas("Dialogs", 10);
        dialogs.AddComponent<DialogStack>();

        BuildTitle(main);
        BuildTopBar(main, hall);
        BuildPlayButtons(main, hall);
        BuildModeBests(main);
        var selectMode = BuildSelectMode(dialogs);
        var settings = BuildSettings(dialogs);
        var language = BuildLanguage(dialogs);
        var statistics = StatisticsDialog.Build(dialogs);
        return new GameHallParts(hall, selectMode, settings, language, statistics);
    }

    /// <summary>
    /// The menu's buttons already hold Hall's handlers by now; only here does Hall receive the
    /// dialogs. A new menu dialog needs a member in GameHallParts, a builder call in BuildParts and
    /// an assignment here.
    /// </summary>
    private static void Wire(GameHallParts p)
    {
        p.Hall.selectmode = p.SelectMode;
        p.Hall.settings = p.Settings;
        p.Hall.language = p.Language;
        p.Hall.statistics = p.Statistics;
    }

    private static void BuildPlayButtons(GameObject main, Hall hall)
    {
        var play = Ui.Button(main, "Play", Box.Center(0, -130, 640, 170), hall.OnPlayClick, "txt_play", ArtLibrary.Play, new ButtonStyle(FontSize: 64));
        play.IsDefault = true;
        var gold = Ui.Button(main, "FreeGold", Box.Center(0, -350, 640, 130), hall.OnVideoClick, "txt_free_gold", ArtLibrary.Video, new ButtonStyle(Color: Theme.Positive));
        // Wide: the title on the left half, the buttons over the modes' card on the right half.
        WideLayout.Place(play, WideLayout.RightHalf, new Vector2(0, 470));
        // In the wide shape Play spans 555 to 385 and this button 335 to 205, which leaves 65
        // above the modes' card, whose top is at 140. Moving either button means checking that gap
        // in BuildModeBests.
        WideLayout.Place(gold, WideLayout.RightHalf, new Vector2(0, 270));
    }

    private static void BuildTitle(GameObject canvas)
    {
        // The animals and the wordmark are children of this rectangle, so one wide placement moves
        // them together. The tagline hangs on the canvas itself and needs its own placement; it
        // stays 300 below the title's centre in both shapes (-500 and -800, then 160 and -140).
        var title = Ui.Rect(canvas, "Title", Box.Top(0, -500, 1000, 420));
        // Animals round the wordmark, each bobbing at its own pace.
        (Vector2 Pos, float Size, int Level)[] discs =
        {
            (new(-380, 140), 130, 1), (new(-150, 175), 100, 2), (new(140, 180), 110, 3), (new(385, 130), 140, 4),
            (new(-300, -150), 105, 5), (new(320, -155), 100, 6),
        };
        for (int i = 0; i < discs.Length; i++)
        {
            var d = PlayDialogs.AnimalDisc(title, "Disc" + (i + 1), discs[i].Pos, discs[i].Size, discs[i].Level, happy: i % 2 == 0);
            // The disc's index sets the tween's length, from 1.4 for the first to 2.55 for the
            // sixth, so the discs drift out of step. Motion.Reduced is read once, while the scene
            // is built, and a disc built under it gets no tween.
            if (!Motion.Reduced) d.GameObject.MoveLocalTo(d.Transform.LocalPosition + new Vector3(0, 14, 0), 1.4f + 0.23f * i).SetEase(Ease.OutSine).SetLoopPingPong(-1);
        }
        var word = Ui.Text(title, "Wordmark", "Tolvane", new TextStyle(210, Theme.Text, Bold: true), Box.Center(0, 10, 900, 240));
        // The light look has a shadow entry for this very colour, so the wordmark's shadow changes
        // with that look. Another colour here would need an entry of its own in ColorTheme to do
        // the same.
        word.Shadow = Theme.AccentDark;
        var tagline = Ui.LocalizedText(canvas, "Tagline", "txt_tagline", new TextStyle(Theme.BodySize + 6, Theme.TextDim), Box.Top(0, -800, 900, 90));
        WideLayout.Place(title, WideLayout.LeftHalf, new Vector2(0, 160));
        WideLayout.Place(tagline, WideLayout.LeftHalf, new Vector2(0, -140));
    }

    /// <summary>Wide only: each mode's best score, or its lock and price, on a card under the buttons.</summary>
    private static void BuildModeBests(GameObject canvas)
    {
        var modes = Modes.All;
        const float rowHeight = 150;
        // Its top stays under the buttons; a row more makes it longer downwards.
        var size = new Vector2(900, 120 + modes.Count * (rowHeight + 10));
        // The height is 120 for the heading plus 160 a mode, so three modes give 600. The centre
        // is then set at 140 minus half the height (-160 for three), which keeps the top edge at
        // 140 for any number of modes.
        var card = WideOnly.On(PlayDialogs.RoundedPanel(canvas, "ModeBests", Vector2.Zero, size, Theme.Panel));
        WideLayout.Place(card, WideLayout.RightHalf, new Vector2(0, 140 - size.Y / 2));
        var bests = card.AddComponent<ModeBests>();
        Ui.LocalizedText(card, "Heading", "txt_go_best", Theme.Caption.Sized(40), Box.Top(0, -55, size.X - 80, 60));
        var scores = new Text[modes.Count];
        var locks = new GameObject?[modes.Count];
        for (int i = 0; i < modes.Count; i++)
        {
            var mode = modes[i];
            // Rows are 160 apart, measured from the card's top: the first is centred at -195, the
            // second at -355. With three modes the last ends at -590, 10 above the card's foot.
            var row = Ui.Image(card, "Row" + i, ArtLibrary.Panel, PlayDialogs.CardColor, Box.Top(0, -120 - rowHeight / 2 - i * (rowHeight + 10), size.X - 60, rowHeight));
            PlayDialogs.AnimalDisc(row.GameObject, "Animal", new Vector2(-size.X / 2 + 110, 0), 110, mode.AnimalLevel, happy: true);
            Ui.LocalizedText(row.GameObject, "Name", mode.NameTag, new TextStyle(50, Theme.Accent, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(-60, 0, 360, 90));
            scores[i] = Ui.Text(row.GameObject, "Best", "0", new TextStyle(56, Theme.Text, Bold: true, Alignment: TextAnchor.MiddleRight), Box.Center(270, 0, 240, 90));
            // A mode without a price keeps a null in locks, so both arrays stay indexed by the
            // mode's place in Modes.All. Where there is a price, its lock group covers the same
            // right end of the row as the score, and the two are not meant to be read together.
            if (mode.Unlock?.PriceTag is not { } price) continue;
            var locked = Ui.Rect(row.GameObject, "Locked", Box.Center(250, 0, 300, 90));
            Ui.Image(locked, "Lock", ArtLibrary.Lock, Theme.Gold, Box.Left(30, 0, 56, 56));
            Ui.LocalizedText(locked, "Price", price, new TextStyle(40, Theme.Gold, Bold: true, Alignment: TextAnchor.MiddleRight), Box.Right(-110, 0, 220, 80));
            locks[i] = locked;
        }
        bests.scores = scores;
        bests.locks = locks;
    }

    private static void BuildTopBar(GameObject canvas, Hall hall)
    {
        var pill = Ui.Image(canvas, "Coins", ArtLibrary.Button, Theme.Panel, Box.TopLeft(200, -95, 320, 110));
        Ui.Image(pill.GameObject, "Icon", ArtLibrary.Coin, Theme.Gold, Box.Center(-100, 0, 80, 80));
        var amount = Ui.Text(pill.GameObject, "Amount", "0", new TextStyle(54, Theme.Gold, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(40, 0, 190, 90));
        // The Coin component sits on the text it is given, so the "0" above is only what the label
        // holds until a balance is written to it.
        amount.GameObject.AddComponent<Coin>().txtCoinBalance = amount;

        // Round buttons along the top right, 150 apart.
        const float side = 130;
        Ui.RoundButton(canvas, "Settings", Box.TopRight(-95, -95, side, side), ArtLibrary.Settings, hall.OnSettingClick);
        var lang = Ui.RoundButton(canvas, "Language", Box.TopRight(-245, -95, side, side), ArtLibrary.Globe, hall.OnLanguageClick);
        // The globe gives way to the current language's flag.
        lang.Icon.Color = Color.White;
        // The size is 3:2, the same proportion as the 90 by 60 flags in the language list. The
        // icon's tint is plain white rather than Theme.Icon, because the looks recolour Theme.Icon
        // and would tint the flag.
        lang.Icon.Rect.SizeDelta = new Vector2(84, 56);
        lang.GameObject.AddComponent<LanguageFlag>().image = lang.Icon;
        Ui.RoundButton(canvas, "Statistics", Box.TopRight(-395, -95, side, side), ArtLibrary.Chart, hall.OnStatsClick);
    }

    private static SelectMode BuildSelectMode(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "SelectMode");
        var dialog = root.AddComponent<SelectMode>();
        var modes = Modes.All;
        var place = CardPlaces.For(modes.Count);
        PlayDialogs.Frame(dialog, root, "txt_select_mode", dialog.OnClose, new FrameLook(place.Frame, new Vector2(0, 90), place.WideFrame, new Vector2(0, 20)));

        var cards = new ModeCardParts[modes.Count];
        for (int i = 0; i < modes.Count; i++)
        {
            var mode = modes[i];
            // The lambda captures the mode declared inside the loop, so each card reports its own
            // mode. Capturing i instead would make every card use the value left after the last
            // pass.
            cards[i] = ModeCard(root, mode, place.Card(i), () => dialog.OnMode(mode));
            WideLayout.Place(cards[i].Card, Ui.Center, place.WideCard(i));
        }
        // Needs at least one mode: CardPlaces.For accepts zero, but this index does not.
        cards[0].Button.IsDefault = true;
        // Locks and Prices are matched to each other and run over the lockable modes only. If just
        // the second and third modes have an Unlock, index 0 is the second mode. The
        // null-forgiving marks below rest on every Unlock having a PriceTag, since ModeCard
        // returns neither piece without one. By contrast, savedGames has an entry for every mode.
        var lockable = modes.Select((m, i) => (m, i)).Where(p => p.m.Unlock is not null).Select(p => cards[p.i]).ToArray();
        dialog.Locks = lockable.Select(c => c.Lock!).ToArray();
        dialog.Prices = lockable.Select(c => c.Price!).ToArray();
        dialog.savedGames = modes.Select((m, i) => SavedGamePieces.AddTo(cards[i], m.Id, dialog)).ToArray();
        dialog.data.Add(PlayDialogs.Slide(AnimateData.UIADirection.UIALeft, AnimateData.UIADirection.UIARight, cards.Select(c => c.Card).ToArray()));

        // After the cards, so the unlock and video dialogs draw over them.
        var vfg = BuildVideoForGold(canvas);
        // The unlock dialog keeps a reference to the video dialog, so the video dialog has to be
        // built first. That puts it behind the two dialogs built after it, and moving it to the
        // last sibling below brings it back in front of them.
        var unlock = BuildUnlock(canvas, dialog, vfg);
        dialog.discardGame = SavedGamePieces.BuildDiscard(canvas, dialog);
        vfg.Transform.SetAsLastSibling();
        dialog.UnLockGame = unlock;
        return dialog;
    }

    /// <summary>
    /// Where the mode cards go. Portrait: one under another, 315 apart around the same middle, the frame taller by a
    /// card for a fourth and the cards smaller beyond four. Wide: side by side up to three, else in two rows.
    /// </summary>
    internal readonly record struct CardPlaces(int Count)
    {
        public static readonly Vector2 CardSize = new(840, 300);
        /// <summary>
        /// Step leaves 15 between full-size cards 300 tall, and Middle is the height the portrait
        /// column is centred on.
        /// </summary>
        private const float Step = 315, Middle = 40, WideGap = 40;

        /// <summary>
        /// The floor of one keeps Scale and Rows from dividing by zero when there are no modes.
        /// </summary>
        public static CardPlaces For(int count) => new(Math.Max(1, count));

        /// <summary>
        /// Up to four cards keep full size; five get 0.8 and six about 0.67. Card multiplies the
        /// step by the same factor, so five cards take 1248 in height against 1245 for four and fit
        /// the same frame.
        /// </summary>
        public float Scale => MathF.Min(1, 4f / Count);

        /// <summary>
        /// Three or fewer cards give a height of 1160; four or more give 1475.
        /// </summary>
        public Vector2 Frame => new(940, 1160 + Step * (Math.Clamp(Count, 3, 4) - 3));

        /// <summary>
        /// Index 0 is the top card. Three cards land at 355, 40 and -275; five, at scale 0.8, start
        /// at 544 and go down by 252.
        /// </summary>
        public (Vector2 Position, float Scale) Card(int i) => (new Vector2(0, Middle + ((Count - 1) / 2f - i) * Step * Scale), Scale);

        private int Columns => Count <= 3 ? Count : Count == 4 ? 2 : 3;
        /// <summary>
        /// Division rounded up, so a part-filled row counts: five cards in three columns make two
        /// rows.
        /// </summary>
        private int Rows => (Count + Columns - 1) / Columns;

        /// <summary>
        /// The 260 is the 180 that WideCard leaves above the cards plus 80 below them, so the two
        /// must change together. Three cards give 2680 by 560, four give 1800 by 900.
        /// </summary>
        public Vector2 WideFrame => new(Columns * CardSize.X + (Columns + 1) * WideGap, Rows * CardSize.Y + (Rows - 1) * WideGap + 260);

        public Vector2 WideCard(int i)
        {
            int row = i / Columns, column = i % Columns;
            // The frame's middle is 20 over the screen's; the cards leave it 180 at the top for the title.
            float top = 20 + WideFrame.Y / 2 - 180;
            // Columns are centred on zero and rows go down from top. Four cards sit at x -440 and
            // 440, with rows at y 140 and -200. A part-filled last row starts at the left column
            // and is not centred.
            return new Vector2((column - (Columns - 1) / 2f) * (CardSize.X + WideGap), top - CardSize.Y / 2 - row * (CardSize.Y + WideGap));
        }
    }

    /// <summary>
    /// A mode's card, named after the mode (the unlock dialog finds it so): its animal, name and description; a
    /// lockable card also has a lock on the animal and, along its foot while locked, the price and how gold is earned.
    /// </summary>
    private static ModeCardParts ModeCard(GameObject parent, ModeDefinition mode, (Vector2 Position, float Scale) place, Action onClick)
    {
        string nameTag = mode.NameTag, descTag = mode.DescriptionTag;
        string? priceTag = mode.Unlock?.PriceTag;
        var size = CardPlaces.CardSize;
        var card = Ui.Button(parent, mode.Name, Box.Center(place.Position, size), onClick, style: new ButtonStyle(Color: PlayDialogs.CardColor, Background: ArtLibrary.Panel));
        // Scaling the whole card shrinks its children with it, so the offsets below are written
        // for the full 840 by 300 card at any number of modes.
        if (place.Scale < 1) card.Transform.LocalScale = new Vector3(place.Scale, place.Scale, 1);
        PlayDialogs.AnimalDisc(card.GameObject, "Animal", new Vector2(-size.X / 2 + 120, 20), 180, mode.AnimalLevel, happy: true);
        // The description sits right under the name.
        Ui.LocalizedText(card.GameObject, "Name", nameTag, new TextStyle(60, Theme.Accent, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(90, 95, 560, 80));
        var description = Ui.LocalizedText(card.GameObject, "Description", descTag, new TextStyle(Theme.SmallSize, Theme.TextDim, Alignment: TextAnchor.UpperLeft, Wrap: true), Box.Center(90, 5, 560, 96));
        // Lock and price are null together or set together. When made, both start inactive, and
        // the select-mode dialog gets them through its Locks and Prices.
        if (priceTag is null) return new ModeCardParts(card.GameObject, card, description.GameObject, null, null);
        var lockIcon = Ui.Image(card.GameObject, "Lock", ArtLibrary.Lock, Theme.Gold, Box.Center(-size.X / 2 + 185, -30, 84, 84));
        lockIcon.GameObject.SetActive(false);
        var price = Ui.Rect(card.GameObject, "Price", Box.Bottom(0, 38, size.X - 60, 56));
        Ui.Image(price, "Coin", ArtLibrary.Coin, Theme.Gold, Box.Left(24, 0, 48, 48));
        Ui.LocalizedText(price, "Amount", priceTag, new TextStyle(Theme.SmallSize, Theme.Gold, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Left(60 + 115, 0, 230, 56));
        Ui.LocalizedText(price, "Earn", "txt_gold_earn", new TextStyle(Theme.SmallSize - 2, Theme.TextDim, Alignment: TextAnchor.MiddleRight), Box.Right(-240, 0, 480, 56));
        price.SetActive(false);
        return new ModeCardParts(card.GameObject, card, description.GameObject, lockIcon, price);
    }

    /// <summary>A dialog shown by activation: a fixed dim backdrop and a panel that pops in.</summary>
    internal static (GameObject Root, GameObject Panel) PopupRoot(GameObject canvas, string name, Vector2 size)
    {
        // The root is switched off before anything is put on it, so a popup starts hidden and
        // callers can add its component and fill the fields while it is inactive.
        var root = Ui.Fill(canvas, name);
        root.SetActive(false);
        var backdrop = Ui.Backdrop(root);
        var c = Theme.Backdrop;
        // Only the alpha is changed. ColorTheme looks colours up without their alpha and
        // multiplies it back in, so this dimmer still follows the chosen look.
        backdrop.Color = new Color(c.R, c.G, c.B, 0.8f);
        var panel = PlayDialogs.RoundedPanel(root, "Panel", new Vector2(0, 60), size, Theme.Panel);
        return (root, panel);
    }

    private static GameObject BuildUnlock(GameObject canvas, SelectMode selectMode, GameObject vfg)
    {
        var size = new Vector2(820, 800);
        var (root, panel) = PopupRoot(canvas, "UnLockGame", size);
        Ui.LocalizedText(panel, "Title", "txt_ulg_title", Theme.DialogTitle, Box.Top(0, -90, size.X - 80, 110));
        var lockDisc = Ui.Image(panel, "LockDisc", ArtLibrary.Disc, Theme.BackgroundLight, Box.Center(0, 170, 150, 150));
        Ui.Image(lockDisc.GameObject, "Icon", ArtLibrary.Lock, Theme.Gold, Box.Center(0, 0, 90, 90));
        var des = Ui.LocalizedText(panel, "DesText", "txt_ulg_destxt1", Theme.Paragraph, Box.Center(0, 10, size.X - 100, 140));
        var price = CoinRow(panel, "Price", -105);

        var unlock = root.AddComponent<UnLockGame>();
        unlock.DesText = des;
        // UnLockGame holds this amount text itself, unlike the video dialog, where a Coin
        // component is attached to the same kind of row to show the balance.
        unlock.priceText = price;
        unlock.selecemode = selectMode;
        unlock.VFG = vfg;
        unlock.panel = panel;
        // The two buttons are 330 wide and centred 175 either side of the middle, which leaves 20
        // between them. BuildVideoForGold uses the same pair of places.
        Ui.Button(panel, "Buy", Box.Bottom(-175, 100, 330, 130), unlock.UnLockBtn, "txt_ulg_buy", style: new ButtonStyle(Color: Theme.Positive, FontSize: 46)).IsDefault = true;
        Ui.Button(panel, "Close", Box.Bottom(175, 100, 330, 130), unlock.CloseBtn, "txt_close", style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: 46));
        return root;
    }

    private static GameObject BuildVideoForGold(GameObject canvas)
    {
        var size = new Vector2(820, 820);
        var (root, panel) = PopupRoot(canvas, "VideoForGold", size);
        Ui.LocalizedText(panel, "Title", "txt_vfg_title", Theme.DialogTitle, Box.Top(0, -90, size.X - 80, 110));
        var disc = Ui.Image(panel, "VideoDisc", ArtLibrary.Disc, Theme.Positive, Box.Center(0, 180, 150, 150));
        Ui.Image(disc.GameObject, "Icon", ArtLibrary.Video, Theme.Icon, Box.Center(0, 0, 90, 90));
        Ui.LocalizedText(panel, "Description", "txt_vfg_desc", Theme.Paragraph, Box.Center(0, 20, size.X - 100, 130));
        var balance = CoinRow(panel, "Balance", -95);
        var coin = balance.GameObject.AddComponent<Coin>();
        coin.txtCoinBalance = balance;

        var vfg = root.AddComponent<VideoForGold>();
        vfg.panel = panel;
        Ui.Button(panel, "Watch", Box.Bottom(-175, 100, 330, 130), vfg.WatchVideoBtn, "txt_vfg_watch", style: new ButtonStyle(Color: Theme.Positive, FontSize: 44)).IsDefault = true;
        Ui.Button(panel, "Close", Box.Bottom(175, 100, 330, 130), vfg.CloseBtn, "txt_close", style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: 46));
        return root;
    }

    /// <summary>A coin icon with an amount beside it, the pair centred.</summary>
    private static Text CoinRow(GameObject panel, string name, float y)
    {
        // The icon ends at -35 and the text box starts at -20. With the text aligned left, the gap
        // to the coin stays the same however many digits the amount has.
        Ui.Image(panel, name + "Icon", ArtLibrary.Coin, Theme.Gold, Box.Center(-70, y, 70, 70));
        return Ui.Text(panel, name, "0", new TextStyle(56, Theme.Gold, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(70, y, 180, 80));
    }

    private static Settings BuildSettings(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "Settings");
        var settings = root.AddComponent<Settings>();
        var panel = PlayDialogs.Frame(settings, root, "txt_settings_title", settings.OnClose,
            new FrameLook(new Vector2(860, 1560), new Vector2(0, 20), new Vector2(1620, 1000), new Vector2(0, 20)));
        const float width = 640;
        var sound = PlayDialogs.ToggleRow(panel, new RowPlace("Sound", "txt_sound", new Vector2(0, 560), width), SwitchIcons.Sound, settings.OnSound);
        settings.sound = sound.Toggle;
        // The dialog's first control takes the focus first.
        sound.Button.IsDefault = true;
        settings.effectsVolume = PlayDialogs.SliderRow(panel, new RowPlace("EffectsVolume", "txt_effects_volume", new Vector2(0, 430), width), settings.OnEffectsVolume);
        var music = PlayDialogs.ToggleRow(panel, new RowPlace("Music", "txt_music", new Vector2(0, 295), width), SwitchIcons.Music, settings.OnMusic);
        settings.music = music.Toggle;
        settings.musicVolume = PlayDialogs.SliderRow(panel, new RowPlace("MusicVolume", "txt_music_volume", new Vector2(0, 165), width), settings.OnMusicVolume);
        var reducedMotion = PlayDialogs.ToggleRow(panel, new RowPlace("ReducedMotion", "txt_reduced_motion", new Vector2(0, 30), width), SwitchIcons.Check, settings.OnReducedMotion);
        settings.reducedMotion = reducedMotion.Toggle;
        var landingHint = PlayDialogs.ToggleRow(panel, new RowPlace("LandingHint", "txt_landing_hint", new Vector2(0, -105), width), SwitchIcons.Check, settings.OnLandingHint);
        settings.landingHint = landingHint.Toggle;
        var theme = PlayDialogs.ChoiceRow(panel, new RowPlace("Theme", "txt_theme", new Vector2(0, -240), width), settings.OnTheme);
        settings.themeName = theme.Value;
        // These heights are named because their difference is the room the rate button takes: 150
        // here and 145 in the wide shape. DialogFoot shortens the panel by that much when the
        // button is left out.
        const float helpY = -395, rateY = -545;
        var help = Ui.Button(panel, "Help", Box.Center(0, helpY, width, 130), settings.OnHelpClick, "txt_help", ArtLibrary.Help, new ButtonStyle(Color: Theme.PanelEdge));
        var rate = Ui.Button(panel, "Rate", Box.Center(0, rateY, width, 130), settings.OnRateClick, "txt_rate", ArtLibrary.Star);
        settings.rate = rate.GameObject;
        Ui.Text(panel, "Version", $"{GameInfo.Title} {GameInfo.Version}", new TextStyle(32, Theme.TextDim), Box.Bottom(0, 52, 600, 50));
        // Wide: sound and music on the left, the rest on the right.
        const float wideHelpY = -145, wideRateY = -290;
        (GameObject Row, float X, float Y)[] wide =
        {
            (sound.Row, -390, 275), (settings.effectsVolume.GameObject, -390, 140), (music.Row, -390, -5), (settings.musicVolume.GameObject, -390, -140),
            (reducedMotion.Row, 390, 275), (landingHint.Row, 390, 140), (theme.Row, 390, 5), (help.GameObject, 390, wideHelpY), (rate.GameObject, 390, wideRateY),
        };
        // Two columns of 640-wide rows centred at -390 and 390, with 140 between them. A new row
        // needs a wide place here and, if it stands above the foot, an entry in the list below.
        foreach (var (row, x, y) in wide) WideLayout.Place(row, Ui.Center, new Vector2(x, y));
        // Without a game page there is no rate button, and the dialog closes up over its room.
        GameObject[] above = [sound.Row, settings.effectsVolume.GameObject, music.Row, settings.musicVolume.GameObject, reducedMotion.Row, landingHint.Row, theme.Row, help.GameObject];
        // Built after the wide places are set, because Show shifts the rows' positions in both
        // shapes. Without the rate button the portrait panel loses 150 and the rows move down 75,
        // so Help ends up 235 above the panel's bottom, just where Rate would have been. The
        // version text is anchored to the bottom and follows that edge by itself.
        settings.foot = new DialogFoot(panel, rate.GameObject, above, helpY - rateY, wideHelpY - wideRateY);
        settings.foot.Show(Settings.HasGamePage);
        // The help page opens over the settings dialog.
        settings.help = PlayDialogs.BuildHelp(canvas);
        return settings;
    }

    private static Language BuildLanguage(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "Language");
        var language = root.AddComponent<Language>();
        var panel = PlayDialogs.Frame(language, root, "txt_lang_title", language.OnClose, new FrameLook(new Vector2(940, 1100), new Vector2(0, 40)));
        // Sized for a grid of cells: two columns of 400 with a 24 gap make 824, and six rows of
        // 120 with 20 gaps make 820. Its top is 190 below the panel's. Changing the cell size or
        // spacing below means working these out again.
        var content = Ui.Rect(panel, "Content", Box.Top(0, -190 - 410, 824, 820));
        language.langaugeSelectionContent = content.Transform;
        language.cellSize = new Vector2(400, 120);
        language.spacing = new Vector2(24, 20);
        // The lambda reads cellSize each time it runs, while the template on the next line reads
        // it at once, so cellSize has to be set before both.
        language.copyTemplate = parent => LanguageButtonTemplate(parent, language.cellSize);
        language.LangaugeButtonTemplate = LanguageButtonTemplate(root.Transform, language.cellSize);
        return language;
    }

    /// <summary>One language button, inactive: flag, name, check mark.</summary>
    private static GameObject LanguageButtonTemplate(Transform parent, Vector2 size)
    {
        var go = new GameObject("LanguageButton", parent);
        // Inactive from the start, so neither the template nor a fresh copy shows until it is
        // switched on. The position is left at zero for whoever lays the buttons out.
        go.SetActive(false);
        go.AddComponent<RectTransform>().Place(Ui.Top, Vector2.Zero, size);
        var bg = go.AddComponent<Image>();
        bg.Sprite = ArtLibrary.Button;
        bg.Color = PlayDialogs.CardColor;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;
        var lb = go.AddComponent<LanguageButton>();
        lb.FlagImage = Ui.Image(go, "Flag", null, Color.White, Box.Center(-size.X / 2 + 75, 0, 90, 60));
        // The width is what the flag and check mark leave over: for a 400-wide button the name
        // spans -65 to 105, 15 clear of the flag on its left and of the check mark on its right.
        lb.txtLanguageName = Ui.Text(go, "Name", "", new TextStyle(Theme.BodySize, Theme.Text, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(20, 0, size.X - 230, size.Y - 20));
        lb.checkMarkImage = Ui.Image(go, "Check", ArtLibrary.Check, Theme.Positive, Box.Center(size.X / 2 - 50, 0, 60, 60));
        lb.checkMarkImage.GameObject.SetActive(false);
        return go;
    }
}
