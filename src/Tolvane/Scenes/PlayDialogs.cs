using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>A dialog frame's size and place, and its size and place on a wide screen when it changes shape there.</summary>
public readonly record struct FrameLook(Vector2 Size, Vector2 Position, Vector2? WideSize = null, Vector2? WidePosition = null);

/// <summary>A row of a dialog: its object's name, its label and where it sits.</summary>
public readonly record struct RowPlace(string Name, string LabelTag, Vector2 Position, float Width);

/// <summary>The icons a switch shows when on and off.</summary>
public readonly record struct SwitchIcons(Sprite On, Sprite Off)
{
    public static SwitchIcons Sound => new(ArtLibrary.SoundOn, ArtLibrary.SoundOff);
    public static SwitchIcons Music => new(ArtLibrary.MusicOn, ArtLibrary.MusicOff);
    public static SwitchIcons Check => new(ArtLibrary.Check, ArtLibrary.Close);
}

/// <summary>A labelled switch: the row, its round button and the toggle on the button's icon.</summary>
public readonly record struct SwitchRow(GameObject Row, Button Button, ButtonToggle Toggle);

/// <summary>A labelled choice: the row, its pill and the pill's text, which shows the choice made.</summary>
public readonly record struct ChoiceRow(GameObject Row, Button Button, LocalizedText Value);

/// <summary>The play scene's dialogs.</summary>
public sealed record PlayDialogParts(Pause Pause, Help Help);

/// <summary>
/// Builds the play scene's pause and help dialogs on their canvas, and the dialog pieces the menu
/// shares with them (frame, switches, help page).
/// </summary>
public static class PlayDialogs
{
    public static readonly Color CardColor = Theme.BackgroundLight;
    public const float CloseDiameter = 110;

    private static readonly EngineLocal<(GameObject Canvas, PlayDialogParts Parts)?> _kept = new();
    private static readonly EngineLocal<(GameObject Canvas, PlayDialogParts Parts)?> _shown = new();
    private static readonly EngineLocal<bool> _hooked = new();

    /// <summary>
    /// The play scene's dialog canvas: the one kept from an earlier play scene if there is one, else a new one.
    /// Dialogs nobody opened are as they were built, so when the scene goes they are kept (hidden) for the next
    /// play scene instead of being made again; opened ones go with their scene. <see cref="Build"/> then gives
    /// the kept canvas's dialogs back as they are.
    /// </summary>
    public static GameObject Canvas(Engine engine)
    {
        if (!_hooked.For(engine))
        {
            _hooked.For(engine) = true;
            engine.Scenes.SceneLeaving += _ => Leaving(engine);
        }
        if (_kept.For(engine) is { } kept && kept.Canvas != null)
        {
            // Hidden, it still followed the screen's changes of size and shape.
            kept.Canvas.SetActive(true);
            return kept.Canvas;
        }
        _kept.For(engine) = null;
        return Ui.Canvas("DialogCanvas", 10);
    }

    private static void Leaving(Engine engine)
    {
        if (_shown.For(engine) is not { } shown) return;
        _shown.For(engine) = null;
        var (canvas, parts) = shown;
        if (canvas == null || !AsBuilt(canvas, parts)) return;
        // What it still holds open (the continue offer) goes with the scene.
        canvas.GetComponent<DialogStack>()?.LetGo();
        canvas.SetActive(false);
        EngineObject.DontDestroyOnLoad(canvas);
        _kept.For(engine) = shown;
    }

    private static bool AsBuilt(GameObject canvas, PlayDialogParts parts) =>
        canvas.Transform.Parent is null && !parts.Pause.EverOpened && !parts.Help.EverOpened && !parts.Pause.IsLeaving
        && !Tweening(canvas.Transform);

    private static bool Tweening(Transform t)
    {
        if (t.GameObject.IsTweening()) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (Tweening(t.GetChild(i))) return true;
        return false;
    }

    public static PlayDialogParts Build(GameObject canvas)
    {
        var engine = canvas.Engine;
        if (_kept.For(engine) is { } kept && ReferenceEquals(kept.Canvas, canvas))
        {
            _kept.For(engine) = null;
            _shown.For(engine) = kept;
            kept.Parts.Pause.ShowSwitches();
            return kept.Parts;
        }
        var stack = canvas.GetComponent<DialogStack>() ?? canvas.AddComponent<DialogStack>();
        var pause = BuildPause(canvas);
        var help = BuildHelp(canvas);
        stack.whenNothingOpen = pause.OpenFromKeyboard;
        var parts = new PlayDialogParts(pause, help);
        _shown.For(engine) = (canvas, parts);
        return parts;
    }

    private static Pause BuildPause(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "Pause");
        var pause = root.AddComponent<Pause>();
        var panel = Frame(pause, root, "txt_pause_title", pause.OnCloseClick, new FrameLook(new Vector2(820, 980), Vector2.Zero, new Vector2(1480, 580), Vector2.Zero));
        const float width = 600;
        var resume = Ui.Button(panel, "Resume", Box.Center(0, 230, width, 140), pause.OnResumeClick, "txt_resume", ArtLibrary.Play, new ButtonStyle(Color: Theme.Positive));
        resume.IsDefault = true;
        var menu = Ui.Button(panel, "Menu", Box.Center(0, 60, width, 140), pause.OnHallClick, "txt_menu", ArtLibrary.Home);
        var sound = ToggleRow(panel, new RowPlace("Sound", "txt_sound", new Vector2(0, -130), width), SwitchIcons.Sound, pause.OnSoundClick);
        var music = ToggleRow(panel, new RowPlace("Music", "txt_music", new Vector2(0, -290), width), SwitchIcons.Music, pause.OnMusicClick);
        pause.sound = sound.Toggle;
        pause.music = music.Toggle;
        // Wide: the ways on at the left, the switches at the right.
        (GameObject Row, float X, float Y)[] wide = { (resume.GameObject, -350, 70), (menu.GameObject, -350, -110), (sound.Row, 350, 70), (music.Row, 350, -110) };
        foreach (var (row, x, y) in wide) WideLayout.Place(row, Ui.Center, new Vector2(x, y));
        return pause;
    }

    /// <summary>The help page: how to play, with a small picture beside each point.</summary>
    public static Help BuildHelp(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "Help");
        var help = root.AddComponent<Help>();
        var size = new Vector2(980, 1560);
        // Wide: the seven points in two columns of a low, broad panel.
        var wide = new Vector2(2 * size.X - 60, 1040);
        var panel = Frame(help, root, "txt_help_title", help.OnClose, new FrameLook(size, new Vector2(0, 50), wide, Vector2.Zero));
        string[] tags = { "txt_help_fire", "txt_help_merge", "txt_help_chain", "txt_help_score", "txt_help_classic", "txt_help_obstacle", "txt_help_timed" };
        const float rowHeight = 146, controlsHeight = 176;
        float top = size.Y / 2 - 200;
        for (int i = 0; i < tags.Length; i++)
        {
            float y = top - rowHeight / 2 - i * rowHeight;
            var row = Ui.Rect(panel, "Row" + (i + 1), Box.Center(0, y, size.X - 80, rowHeight - 12));
            int column = i < 4 ? 0 : 1, line = i < 4 ? i : i - 4;
            WideLayout.Place(row, Ui.Center, new Vector2((column - 0.5f) * (size.X - 40), wide.Y / 2 - 200 - rowHeight / 2 - line * rowHeight));
            HelpPicture(row, i);
            var text = Ui.LocalizedText(row, "Text", tags[i], new TextStyle(Theme.SmallSize, Theme.Text, Alignment: TextAnchor.MiddleLeft, Wrap: true), Box.Center(80, 0, size.X - 280, rowHeight - 16));
            if (i > 0) continue;
            // How to fire: a click or Space, or A, by the device used last.
            var fire = row.AddComponent<ControlPrompts>();
            fire.text = text.GameObject.GetComponent<LocalizedText>();
            fire.keysTag = "txt_help_fire_click";
            fire.gamepadTag = "txt_help_fire_pad";
        }
        var controls = ControlsRow(panel, new Vector2(0, top - tags.Length * rowHeight - controlsHeight / 2), new Vector2(size.X - 80, controlsHeight - 8));
        // Wide: under the modes, in the second column's free line.
        WideLayout.Place(controls, Ui.Center, new Vector2(0.5f * (size.X - 40), wide.Y / 2 - 200 - rowHeight / 2 - 3 * rowHeight - (controlsHeight - rowHeight) / 2));
        Ui.Button(panel, "Close", Box.Bottom(0, 100, 440, 120), help.OnClose, "txt_close", style: new ButtonStyle(Color: Theme.PanelEdge)).IsDefault = true;
        return help;
    }

    /// <summary>The controls: mouse and keys, or the gamepad's buttons once it was used last.</summary>
    private static GameObject ControlsRow(GameObject panel, Vector2 position, Vector2 size)
    {
        var row = Ui.Rect(panel, "Controls", Box.Center(position, size));
        const float glyphsWidth = 250;
        float gx = -size.X / 2 + glyphsWidth / 2;
        var keys = Ui.Rect(row, "Keys", Box.Center(gx, 0, glyphsWidth, size.Y));
        Prompts.Mouse(keys, new Vector2(-78, 38), 92);
        Prompts.Key(keys, "Space", new Vector2(40, 38), new Vector2(150, 64));
        Prompts.Key(keys, "Esc", new Vector2(-60, -40), new Vector2(100, 64));
        Prompts.Key(keys, "Tab", new Vector2(60, -40), new Vector2(100, 64));
        var pad = Ui.Rect(row, "Gamepad", Box.Center(gx, 0, glyphsWidth, size.Y));
        Prompts.Pad(pad, GamepadButton.A, new Vector2(-60, 38), 74);
        Prompts.Pad(pad, GamepadButton.B, new Vector2(40, 38), 74);
        Prompts.Pad(pad, GamepadButton.Start, new Vector2(-60, -42), 70);
        Prompts.Pad(pad, GamepadButton.DpadUp, new Vector2(40, -42), 78);
        var text = Ui.LocalizedText(row, "Text", "txt_help_keys", new TextStyle(Theme.SmallSize, Theme.Text, Alignment: TextAnchor.MiddleLeft, Wrap: true), Box.Center(glyphsWidth / 2 - 10, 0, size.X - glyphsWidth - 30, size.Y - 8));
        var prompts = row.AddComponent<ControlPrompts>();
        prompts.keys = keys;
        prompts.gamepad = pad;
        prompts.text = text.GameObject.GetComponent<LocalizedText>();
        prompts.keysTag = "txt_help_keys";
        prompts.gamepadTag = "txt_help_pad";
        return row;
    }

    // Fire, merge, chain, score, then the three modes.
    private static void HelpPicture(GameObject row, int index)
    {
        var at = new Vector2(-(row.GetComponent<RectTransform>()!.Width / 2) + 70, 0);
        switch (index)
        {
            case 0:
                AnimalDisc(row, "Picture", at, 120, 1);
                Ui.Image(row, "Arrow", ArtLibrary.Play, Theme.AccentLine, Box.Center(at + new Vector2(0, 70), new Vector2(44, 44))).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                break;
            case 1:
                AnimalDisc(row, "PictureA", at + new Vector2(-30, -22), 72, 2);
                AnimalDisc(row, "PictureB", at + new Vector2(30, -22), 72, 2);
                AnimalDisc(row, "PictureC", at + new Vector2(0, 30), 72, 2);
                break;
            case 2:
                AnimalDisc(row, "Picture", at, 120, 3, happy: true);
                Ui.Image(row, "Star", ArtLibrary.Star, Theme.Gold, Box.Center(at + new Vector2(44, 44), new Vector2(56, 56)));
                break;
            case 3:
                NumberDisc(row, at, "+8", Theme.Gold);
                break;
            case 4:
                NumberDisc(row, at, "∞", GameManager.ColorToNumber(4));
                break;
            case 5:
                NumberDisc(row, at, "5", GameManager.ColorToNumber(5));
                break;
            default:
                NumberDisc(row, at, "29", GameManager.ColorToNumber(6));
                break;
        }
    }

    /// <summary>A coloured disc with the animal of a level on it, as circles look in play.</summary>
    public static Image AnimalDisc(GameObject parent, string name, Vector2 position, float diameter, int level, bool happy = false, Vector2? anchor = null)
    {
        var disc = Ui.Image(parent, name, ArtLibrary.Disc, GameManager.ColorToNumber(level), new Box(anchor ?? Ui.Center, position, new Vector2(diameter, diameter)));
        Ui.Image(disc.GameObject, "Animal", ArtLibrary.Animal(level, happy), Color.White, Box.Center(0, 0, diameter * 0.86f, diameter * 0.86f));
        return disc;
    }

    private static void NumberDisc(GameObject parent, Vector2 position, string label, Color color)
    {
        var disc = Ui.Image(parent, "Picture", ArtLibrary.Disc, color, Box.Center(position, new Vector2(120, 120)));
        Ui.Text(disc.GameObject, "Label", label, new TextStyle(50, Theme.Text, Bold: true), Box.Center(0, 0, 100, 80));
    }

    /// <summary>
    /// The common dialog frame: dimming backdrop, panel with title and close button. The panel is the
    /// dialog's one sliding group (in from the top, out to the top). A frame whose look has a wide size
    /// takes that size and the wide position on wide screens; without, it stays as it is.
    /// </summary>
    public static GameObject Frame(UIAnimation dialog, GameObject root, string titleTag, Action onClose, FrameLook look)
    {
        dialog.background = Ui.Backdrop(root).Rect;
        var panel = RoundedPanel(root, "Panel", look.Position, look.Size, Theme.Panel, wideSize: look.WideSize, widePosition: look.WidePosition);
        var title = Ui.LocalizedText(panel, "Title", titleTag, Theme.DialogTitle, new Box(Ui.Top, new Vector2(0, -95), TitleSize(look.Size)));
        if (look.WideSize is { } ws) WideLayout.Place(title, Ui.Top, new Vector2(0, -95), TitleSize(ws));
        var close = Ui.RoundButton(panel, "Close", Box.TopRight(-CloseDiameter / 2 - 24, -CloseDiameter / 2 - 24, CloseDiameter, CloseDiameter), ArtLibrary.Close, onClose, Theme.PanelEdge).Button;
        close.IsCancel = true;
        // Level with the close button, just before it: it belongs to that button and to no row below.
        Prompts.Badge(close.GameObject, "Esc", GamepadButton.B, new Vector2(-CloseDiameter / 2 - 18 - Prompts.BadgeKey.X / 2, 0));
        dialog.data.Add(Slide(panel));
        return panel;
    }

    private static Vector2 TitleSize(Vector2 panel) => new(panel.X - 2 * CloseDiameter - 60, 120);

    /// <summary>
    /// A panel with corners of a fixed radius (the panel sprite stretches its corners with its size,
    /// which makes big dialogs look blown up): two crossed rectangles and four corner discs.
    /// </summary>
    public static GameObject RoundedPanel(GameObject parent, string name, Vector2 position, Vector2 size, Color color, float radius = 56,
        Vector2? wideSize = null, Vector2? widePosition = null)
    {
        var panel = Ui.Rect(parent, name, Box.Center(position, size));
        float r = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2);
        var body = Ui.Image(panel, "Body", ArtLibrary.White, color, Box.Center(0, 0, size.X - 2 * r, size.Y), raycast: true);
        var bodyWide = Ui.Image(panel, "BodyWide", ArtLibrary.White, color, Box.Center(0, 0, size.X, size.Y - 2 * r), raycast: true);
        var corners = new Image[4];
        for (int i = 0; i < 4; i++)
            corners[i] = Ui.Image(panel, "Corner" + i, FlatDisc, color, Box.Center(CornerAt(i, size, r), new Vector2(2 * r, 2 * r)), raycast: true);
        if (wideSize is null && widePosition is null) return panel;

        var ws = wideSize ?? size;
        WideLayout.Place(panel, Ui.Center, widePosition ?? position, ws);
        WideLayout.Place(body, Ui.Center, Vector2.Zero, new Vector2(ws.X - 2 * r, ws.Y));
        WideLayout.Place(bodyWide, Ui.Center, Vector2.Zero, new Vector2(ws.X, ws.Y - 2 * r));
        for (int i = 0; i < 4; i++) WideLayout.Place(corners[i], Ui.Center, CornerAt(i, ws, r));
        return panel;
    }

    /// <summary>
    /// Makes a <see cref="RoundedPanel"/> taller by <paramref name="portrait"/> units (<paramref name="wide"/> on a wide
    /// screen) about its middle, the corners keeping their radius. The panel stays where it is on screen, so a dialog
    /// parked off screen or sliding keeps its place.
    /// </summary>
    public static void GrowPanel(GameObject panel, float portrait, float wide)
    {
        var at = panel.Transform.Position;
        Vector2 By(bool isWide) => new(0, isWide ? wide : portrait);
        ShapedRect.Change(RectOf(panel), (p, w) => p with { SizeDelta = p.SizeDelta + By(w) });
        foreach (var name in new[] { "Body", "BodyWide" })
            ShapedRect.Change(RectOf(panel, name), (p, w) => p with { SizeDelta = p.SizeDelta + By(w) });
        for (int i = 0; i < 4; i++)
        {
            float side = i < 2 ? 0.5f : -0.5f;
            ShapedRect.Change(RectOf(panel, "Corner" + i), (p, w) => p with { AnchoredPosition = p.AnchoredPosition + side * By(w) });
        }
        panel.Transform.Position = at;
    }

    private static RectTransform RectOf(GameObject go, string? child = null) =>
        (child is null ? go : go.Transform.Find(child)!.GameObject).GetComponent<RectTransform>()!;

    private static Vector2 CornerAt(int i, Vector2 size, float r) => new((i % 2 == 0 ? -1 : 1) * (size.X / 2 - r), (i < 2 ? 1 : -1) * (size.Y / 2 - r));

    private static Sprite? _flatDisc;

    /// <summary>A plain white disc without the shading of the circles' disc.</summary>
    public static Sprite FlatDisc => _flatDisc ??= MakeFlatDisc();

    private static Sprite MakeFlatDisc()
    {
        var c = new PixelCanvas(128, 128);
        c.FillCircle(64, 64, 63, Color.White);
        return c.ToSprite("FlatDisc", 128);
    }

    public static AnimateData Slide(params GameObject[] objects) => Slide(AnimateData.UIADirection.UIAUp, AnimateData.UIADirection.UIAUp, objects);

    public static AnimateData Slide(AnimateData.UIADirection from, AnimateData.UIADirection to, params GameObject[] objects) =>
        Slide(from, AnimateData.UIADirection.UIANone, to, objects);

    /// <summary>A group of objects that slides in from <paramref name="from"/> (moving <paramref name="into"/>) and out to <paramref name="to"/>.</summary>
    public static AnimateData Slide(AnimateData.UIADirection from, AnimateData.UIADirection into, AnimateData.UIADirection to, params GameObject[] objects) => new()
    {
        list = new List<GameObject>(objects),
        dirStart = from,
        dirIn = into,
        dirOut = to,
    };

    /// <summary>A labelled 0-100 % slider: the whole row takes clicks and drags, and left and right once focused.</summary>
    public static VolumeSlider SliderRow(GameObject parent, RowPlace place, Action<int> changed)
    {
        const float height = 120, trackHeight = 18, knob = 58;
        var (name, labelTag, position, width) = place;
        var row = Ui.Image(parent, name, ArtLibrary.White, new Color(1, 1, 1, 0), Box.Center(position, new Vector2(width, height)), raycast: true);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = row;
        Ui.LocalizedText(row.GameObject, "Label", labelTag, new TextStyle(Theme.SmallSize, Theme.TextDim, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(-90, 28, width - 180, 50));
        var value = Ui.Text(row.GameObject, "Value", "", new TextStyle(Theme.SmallSize, Theme.Text, Bold: true, Alignment: TextAnchor.MiddleRight), Box.Center(width / 2 - 80, 28, 160, 50));
        var track = Ui.Image(row.GameObject, "Track", ArtLibrary.White, Theme.BackgroundLight, Box.Center(0, -28, width - knob, trackHeight));
        var fill = Ui.Image(track.GameObject, "Fill", ArtLibrary.White, Theme.AccentLine, Box.Left(0, 0, 0, trackHeight));
        var dot = Ui.Image(track.GameObject, "Knob", ArtLibrary.Disc, Theme.Icon, Box.Left(0, 0, knob, knob));
        var slider = row.GameObject.AddComponent<VolumeSlider>();
        slider.track = track.Rect;
        slider.fill = fill;
        slider.knob = dot.Rect;
        slider.valueText = value;
        slider.changed = changed;
        return slider;
    }

    /// <summary>A labelled choice: a pill at the row's end shows the choice made and steps to the next one.</summary>
    public static ChoiceRow ChoiceRow(GameObject parent, RowPlace place, Action onClick)
    {
        const float height = 130, pillWidth = 360;
        var (name, labelTag, position, width) = place;
        var row = Ui.Rect(parent, name, Box.Center(position, new Vector2(width, height)));
        Ui.LocalizedText(row, "Label", labelTag, new TextStyle(Theme.ButtonTextSize, Theme.Text, Bold: true, Alignment: TextAnchor.MiddleLeft),
            Box.Center(-pillWidth / 2 - 10, 0, width - pillWidth - 20, height));
        var button = Ui.Button(row, "Choice", Box.Center(width / 2 - pillWidth / 2, 0, pillWidth, 110), onClick, "txt_theme_dark",
            style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: 40));
        var value = button.Transform.Find("Label")!.GameObject.GetComponent<LocalizedText>()!;
        return new ChoiceRow(row, button, value);
    }

    /// <summary>A labelled on/off switch; the round button's icon carries the <see cref="ButtonToggle"/>.</summary>
    public static SwitchRow ToggleRow(GameObject parent, RowPlace place, SwitchIcons icons, Action onClick)
    {
        const float diameter = 130;
        var (name, labelTag, position, width) = place;
        var row = Ui.Rect(parent, name, Box.Center(position, new Vector2(width, diameter)));
        Ui.LocalizedText(row, "Label", labelTag, new TextStyle(Theme.ButtonTextSize, Theme.Text, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(-diameter / 2 - 10, 0, width - diameter - 20, diameter));
        var button = Ui.RoundButton(row, "Switch", Box.Square(width / 2 - diameter / 2, 0, diameter), icons.On, onClick, Theme.Accent);
        var toggle = button.Icon.GameObject.AddComponent<ButtonToggle>();
        toggle.enable = icons.On;
        toggle.disable = icons.Off;
        toggle.IsOn(true);
        return new SwitchRow(row, button.Button, toggle);
    }
}
