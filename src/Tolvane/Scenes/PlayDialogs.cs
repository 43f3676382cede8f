using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Builds the play scene's pause and help dialogs on their canvas, and the dialog pieces the menu
/// shares with them (frame, switches, help page).
/// </summary>
public static class PlayDialogs
{
    public static readonly Color CardColor = Theme.BackgroundLight;
    public const float CloseDiameter = 110;

    public static (Pause Pause, Help Help) Build(GameObject canvas)
    {
        var stack = canvas.GetComponent<DialogStack>() ?? canvas.AddComponent<DialogStack>();
        var pause = BuildPause(canvas);
        var help = BuildHelp(canvas);
        stack.whenNothingOpen = pause.OpenFromKeyboard;
        return (pause, help);
    }

    private static Pause BuildPause(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "Pause");
        var pause = root.AddComponent<Pause>();
        var panel = Frame(pause, root, new Vector2(820, 980), Vector2.Zero, "txt_pause_title", pause.OnCloseClick, new Vector2(1480, 580), Vector2.Zero);
        Ui.Button(panel, "Resume", Ui.Center, new Vector2(0, 230), new Vector2(600, 140), pause.OnResumeClick, "txt_resume", ArtLibrary.Play, Theme.Positive).IsDefault = true;
        Ui.Button(panel, "Menu", Ui.Center, new Vector2(0, 60), new Vector2(600, 140), pause.OnHallClick, "txt_menu", ArtLibrary.Home);
        pause.sound = ToggleRow(panel, "Sound", "txt_sound", new Vector2(0, -130), 600, ArtLibrary.SoundOn, ArtLibrary.SoundOff, pause.OnSoundClick);
        pause.music = ToggleRow(panel, "Music", "txt_music", new Vector2(0, -290), 600, ArtLibrary.MusicOn, ArtLibrary.MusicOff, pause.OnMusicClick);
        // Wide: the ways on at the left, the switches at the right.
        (string Name, float X, float Y)[] wide = { ("Resume", -350, 70), ("Menu", -350, -110), ("Sound", 350, 70), ("Music", 350, -110) };
        foreach (var (name, x, y) in wide) WideLayout.Place(panel.Transform.Find(name)!.GameObject, Ui.Center, new Vector2(x, y));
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
        var panel = Frame(help, root, size, new Vector2(0, 50), "txt_help_title", help.OnClose, wide, Vector2.Zero);
        string[] tags = { "txt_help_fire", "txt_help_merge", "txt_help_chain", "txt_help_score", "txt_help_classic", "txt_help_obstacle", "txt_help_timed" };
        const float rowHeight = 146, controlsHeight = 176;
        float top = size.Y / 2 - 200;
        for (int i = 0; i < tags.Length; i++)
        {
            float y = top - rowHeight / 2 - i * rowHeight;
            var row = Ui.Rect(panel, "Row" + (i + 1), Ui.Center, new Vector2(0, y), new Vector2(size.X - 80, rowHeight - 12));
            int column = i < 4 ? 0 : 1, line = i < 4 ? i : i - 4;
            WideLayout.Place(row, Ui.Center, new Vector2((column - 0.5f) * (size.X - 40), wide.Y / 2 - 200 - rowHeight / 2 - line * rowHeight));
            HelpPicture(row, i);
            var text = Ui.LocalizedText(row, "Text", tags[i], Theme.SmallSize, Theme.Text, Ui.Center, new Vector2(80, 0), new Vector2(size.X - 280, rowHeight - 16),
                alignment: TextAnchor.MiddleLeft, wrap: true);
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
        Ui.Button(panel, "Close", Ui.Bottom, new Vector2(0, 100), new Vector2(440, 120), help.OnClose, "txt_close", color: Theme.PanelEdge).IsDefault = true;
        return help;
    }

    /// <summary>The controls: mouse and keys, or the gamepad's buttons once it was used last.</summary>
    private static GameObject ControlsRow(GameObject panel, Vector2 position, Vector2 size)
    {
        var row = Ui.Rect(panel, "Controls", Ui.Center, position, size);
        const float glyphsWidth = 250;
        float gx = -size.X / 2 + glyphsWidth / 2;
        var keys = Ui.Rect(row, "Keys", Ui.Center, new Vector2(gx, 0), new Vector2(glyphsWidth, size.Y));
        Prompts.Mouse(keys, new Vector2(-78, 38), 92);
        Prompts.Key(keys, "Space", new Vector2(40, 38), new Vector2(150, 64));
        Prompts.Key(keys, "Esc", new Vector2(-60, -40), new Vector2(100, 64));
        Prompts.Key(keys, "Tab", new Vector2(60, -40), new Vector2(100, 64));
        var pad = Ui.Rect(row, "Gamepad", Ui.Center, new Vector2(gx, 0), new Vector2(glyphsWidth, size.Y));
        Prompts.Pad(pad, GamepadButton.A, new Vector2(-60, 38), 74);
        Prompts.Pad(pad, GamepadButton.B, new Vector2(40, 38), 74);
        Prompts.Pad(pad, GamepadButton.Start, new Vector2(-60, -42), 70);
        Prompts.Pad(pad, GamepadButton.DpadUp, new Vector2(40, -42), 78);
        var text = Ui.LocalizedText(row, "Text", "txt_help_keys", Theme.SmallSize, Theme.Text, Ui.Center,
            new Vector2(glyphsWidth / 2 - 10, 0), new Vector2(size.X - glyphsWidth - 30, size.Y - 8), alignment: TextAnchor.MiddleLeft, wrap: true);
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
                Ui.Image(row, "Arrow", ArtLibrary.Play, Theme.Accent, Ui.Center, at + new Vector2(0, 70), new Vector2(44, 44)).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                break;
            case 1:
                AnimalDisc(row, "PictureA", at + new Vector2(-30, -22), 72, 2);
                AnimalDisc(row, "PictureB", at + new Vector2(30, -22), 72, 2);
                AnimalDisc(row, "PictureC", at + new Vector2(0, 30), 72, 2);
                break;
            case 2:
                AnimalDisc(row, "Picture", at, 120, 3, happy: true);
                Ui.Image(row, "Star", ArtLibrary.Star, Theme.Gold, Ui.Center, at + new Vector2(44, 44), new Vector2(56, 56));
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
        var disc = Ui.Image(parent, name, ArtLibrary.Disc, GameManager.ColorToNumber(level), anchor ?? Ui.Center, position, new Vector2(diameter, diameter));
        Ui.Image(disc.GameObject, "Animal", ArtLibrary.Animal(level, happy), Color.White, Ui.Center, Vector2.Zero, new Vector2(diameter * 0.86f, diameter * 0.86f));
        return disc;
    }

    private static void NumberDisc(GameObject parent, Vector2 position, string label, Color color)
    {
        var disc = Ui.Image(parent, "Picture", ArtLibrary.Disc, color, Ui.Center, position, new Vector2(120, 120));
        Ui.Text(disc.GameObject, "Label", label, 50, Theme.Text, Ui.Center, Vector2.Zero, new Vector2(100, 80), bold: true);
    }

    /// <summary>
    /// The common dialog frame: dimming backdrop, panel with title and close button. The panel is the
    /// dialog's one sliding group (in from the top, out to the top). A frame given <paramref name="wideSize"/>
    /// takes that size and <paramref name="widePosition"/> on wide screens; without, it stays as it is.
    /// </summary>
    public static GameObject Frame(UIAnimation dialog, GameObject root, Vector2 size, Vector2 position, string titleTag, Action onClose,
        Vector2? wideSize = null, Vector2? widePosition = null)
    {
        dialog.background = Ui.Backdrop(root).Rect;
        var panel = RoundedPanel(root, "Panel", position, size, Theme.Panel, wideSize: wideSize, widePosition: widePosition);
        var title = Ui.LocalizedText(panel, "Title", titleTag, Theme.HeadingSize, Theme.Accent, Ui.Top, new Vector2(0, -95), TitleSize(size), bold: true);
        if (wideSize is { } ws) WideLayout.Place(title, Ui.Top, new Vector2(0, -95), TitleSize(ws));
        var close = Ui.IconButton(panel, "Close", Ui.TopRight, new Vector2(-CloseDiameter / 2 - 24, -CloseDiameter / 2 - 24), CloseDiameter, ArtLibrary.Close, onClose, Theme.PanelEdge);
        close.IsCancel = true;
        Prompts.Badge(close.GameObject, "Esc", GamepadButton.B, new Vector2(-CloseDiameter / 2 - 50, -CloseDiameter / 2 + 14));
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
        var panel = Ui.Rect(parent, name, Ui.Center, position, size);
        float r = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2);
        Ui.Image(panel, "Body", ArtLibrary.White, color, Ui.Center, Vector2.Zero, new Vector2(size.X - 2 * r, size.Y), raycast: true);
        Ui.Image(panel, "BodyWide", ArtLibrary.White, color, Ui.Center, Vector2.Zero, new Vector2(size.X, size.Y - 2 * r), raycast: true);
        for (int i = 0; i < 4; i++)
            Ui.Image(panel, "Corner" + i, FlatDisc, color, Ui.Center, CornerAt(i, size, r), new Vector2(2 * r, 2 * r), raycast: true);
        if (wideSize is null && widePosition is null) return panel;

        var ws = wideSize ?? size;
        WideLayout.Place(panel, Ui.Center, widePosition ?? position, ws);
        WideLayout.Place(panel.Transform.Find("Body")!.GameObject, Ui.Center, Vector2.Zero, new Vector2(ws.X - 2 * r, ws.Y));
        WideLayout.Place(panel.Transform.Find("BodyWide")!.GameObject, Ui.Center, Vector2.Zero, new Vector2(ws.X, ws.Y - 2 * r));
        for (int i = 0; i < 4; i++) WideLayout.Place(panel.Transform.Find("Corner" + i)!.GameObject, Ui.Center, CornerAt(i, ws, r));
        return panel;
    }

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

    public static AnimateData Slide(AnimateData.UIADirection from, AnimateData.UIADirection to, params GameObject[] objects) => new()
    {
        list = new List<GameObject>(objects),
        dirStart = from,
        dirIn = AnimateData.UIADirection.UIANone,
        dirOut = to,
    };

    /// <summary>A labelled 0-100 % slider: the whole row takes clicks and drags, and left and right once focused.</summary>
    public static VolumeSlider SliderRow(GameObject parent, string name, string labelTag, Vector2 position, float width, Action<int> changed)
    {
        const float height = 120, trackHeight = 18, knob = 58;
        var row = Ui.Image(parent, name, ArtLibrary.White, new Color(1, 1, 1, 0), Ui.Center, position, new Vector2(width, height), raycast: true);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = row;
        Ui.LocalizedText(row.GameObject, "Label", labelTag, Theme.SmallSize, Theme.TextDim, Ui.Center, new Vector2(-90, 28), new Vector2(width - 180, 50),
            bold: true, alignment: TextAnchor.MiddleLeft);
        var value = Ui.Text(row.GameObject, "Value", "", Theme.SmallSize, Theme.Text, Ui.Center, new Vector2(width / 2 - 80, 28), new Vector2(160, 50),
            bold: true, alignment: TextAnchor.MiddleRight);
        var track = Ui.Image(row.GameObject, "Track", ArtLibrary.White, Theme.BackgroundLight, Ui.Center, new Vector2(0, -28), new Vector2(width - knob, trackHeight));
        var fill = Ui.Image(track.GameObject, "Fill", ArtLibrary.White, Theme.Accent, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, trackHeight));
        var dot = Ui.Image(track.GameObject, "Knob", ArtLibrary.Disc, Theme.Text, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(knob, knob));
        var slider = row.GameObject.AddComponent<VolumeSlider>();
        slider.track = track.Rect;
        slider.fill = fill;
        slider.knob = dot.Rect;
        slider.valueText = value;
        slider.changed = changed;
        return slider;
    }

    /// <summary>A labelled on/off switch; the round button's icon carries the <see cref="ButtonToggle"/>.</summary>
    public static ButtonToggle ToggleRow(GameObject parent, string name, string labelTag, Vector2 position, float width, Sprite on, Sprite off, Action onClick)
    {
        const float diameter = 130;
        var row = Ui.Rect(parent, name, Ui.Center, position, new Vector2(width, diameter));
        Ui.LocalizedText(row, "Label", labelTag, Theme.ButtonTextSize, Theme.Text, Ui.Center, new Vector2(-diameter / 2 - 10, 0), new Vector2(width - diameter - 20, diameter),
            bold: true, alignment: TextAnchor.MiddleLeft);
        var button = Ui.IconButton(row, "Switch", Ui.Center, new Vector2(width / 2 - diameter / 2, 0), diameter, on, onClick, Theme.Accent);
        var icon = button.GameObject.Transform.Find("Icon")!.GameObject;
        var toggle = icon.AddComponent<ButtonToggle>();
        toggle.enable = on;
        toggle.disable = off;
        toggle.IsOn(true);
        return toggle;
    }
}
