/*
 * Drives headless games to their screens, dialogs and adverts and gathers layout faults as
 * strings, so that one failing run names many places at once. Walk loads a scene, lets it settle
 * and hands each state to ScreenCheck.LookEveryWay, which changes the prompts, steps the host and
 * then calls Look for sizes and bounds and Contrast for colours. Both of these collect a fresh
 * DrawList, so frames must have run after a change before they are called. The problems list is
 * passed down the whole chain and only added to, while the returned counts let the tests show that
 * texts were really examined.
 */
using System.Numerics;
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

/// <summary>
/// Every screen, and every dialog found on it, laid out as the window draws it: no letter smaller than
/// <see cref="MinLetterPixels"/>, no mark drawn for a letter lower than such a letter's capitals, every text
/// standing out from what lies behind it by its look's contrast, and nothing drawn outside the window. Each
/// screen is looked at with the keys' prompts and with the gamepad's, in every look. Dialogs are found, not
/// listed: each animated dialog is opened through its own opening, each popup shown by activation is switched on.
/// </summary>
public class LegibilityTests
{
    /// <summary>
    /// Compared with the font size after layout and scaling, in window pixels. It is the em that
    /// must reach 12, so a capital may be as low as 12 * 0.711, about 8.5 pixels.
    /// </summary>
    public const float MinLetterPixels = 12;
    /// <summary>
    /// Codes as SetLanguage takes them, which are not all ISO codes: German is "ge". A language
    /// left out here is checked neither in the full walk nor on the banner.
    /// </summary>
    private static readonly string[] Languages = { "en", "fr", "ge", "it", "ja", "ko", "po", "ru", "sp", "sw", "tu" };

    /// <summary>
    /// Gives one wide and one tall window per language, so 11 languages make 22 cases.
    /// </summary>
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var lang in Languages)
        {
            data.Add(1280, 800, lang);
            data.Add(800, 1280, lang);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_and_dialog_is_legible_in_every_look_and_inside_the_window(int width, int height, string lang)
    {
        var problems = new List<string>();
        int looked = Walk(width, height, lang, letters: true, problems);
        // Guards against a walk that finds nothing and so passes. The limit grows with the number
        // of looks because Contrast counts its texts again for each one.
        Assert.True(looked > 100 * ColorTheme.All.Count, $"only {looked} texts were looked at");
        // The same text can be reported twice when objects share a path, hence Distinct; 40 lines
        // keep the failure message readable.
        Assert.True(problems.Count == 0, $"{width}x{height} {lang}:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(360, 800)]
    [InlineData(640, 360)]
    [InlineData(1000, 1000)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    // Squarish windows reached from the other shape keep that shape's layout.
    [InlineData(960, 1000, 1280, 800)]
    [InlineData(1040, 1000, 800, 1280)]
    public void Every_element_stays_inside_windows_from_small_to_large(int width, int height, int fromWidth = 0, int fromHeight = 0)
    {
        var problems = new List<string>();
        // With letters off, only the bounds are checked and the returned count stays zero, so it
        // is not asserted on.
        foreach (var lang in new[] { "en", "ge" }) Walk(width, height, lang, letters: false, problems, fromWidth, fromHeight);
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    /// <summary>Every screen and each dialog found on it, looked at once settled; returns how many texts were looked at.</summary>
    private static int Walk(int width, int height, string lang, bool letters, List<string> problems, int fromWidth = 0, int fromHeight = 0)
    {
        int looked = 0;
        foreach (var (scene, mode) in new[] { (SceneNames.GameHall, GamePlayMode.Classic), (SceneNames.GamePlay, GamePlayMode.Classic),
                     (SceneNames.GamePlay, GamePlayMode.Timed), (SceneNames.GameOver, GamePlayMode.Obstacle) })
        {
            // The starting size matters because the layout depends on the shape the window had
            // before: 960x1000 stays wide when reached from 1280x800, and 1040x1000 stays tall
            // when reached from 800x1280. A fromWidth of 0 starts at the tested size itself.
            var host = fromWidth > 0 ? TestGame.Start(scene, mode, width: fromWidth, height: fromHeight) : TestGame.Start(scene, mode, width: width, height: height);
            host.Engine.SetScreenSize(width, height);
            LocalizationManager.Instance.SetLanguage(lang);
            // Entry animations need this time to finish; a text still fading in would be passed
            // over by Contrast, and a panel still sliding could be reported as outside.
            host.Advance(4f);
            looked += ScreenCheck.LookEveryWay(host, scene, problems, letters);
            // Dialogs yields lazily, so each dialog is opened, looked at and closed before the
            // next is asked for. Without the close, the next one would be looked at with this one
            // still open.
            foreach (var (name, open, close) in Dialogs(host.Engine))
            {
                open();
                host.Advance(1.5f);
                looked += ScreenCheck.LookEveryWay(host, $"{scene} > {name}", problems, letters);
                close();
                host.Advance(1.5f);
            }
            foreach (var (name, show) in Adverts())
            {
                // False means that the advert did not come up, so there is nothing new to look at
                // and no problem is recorded.
                if (!show(host)) continue;
                looked += ScreenCheck.LookEveryWay(host, $"{scene} > {name}", problems, letters);
                AdNetwork.Current.Showing?.Close();
                host.Advance(0.5f);
            }
            // The continue offer is looked at last: closing it declines, which ends the game.
            if (host.Engine.FindObjectOfType<KeepPlaying>() is { } keepPlaying)
            {
                // Dialogs leaves this type out, so it has to be opened here. In scenes where none
                // is found the block is skipped.
                keepPlaying.Init();
                host.Advance(1.5f);
                looked += ScreenCheck.LookEveryWay(host, $"{scene} > {keepPlaying.Name}", problems, letters);
            }
        }
        return looked;
    }

    [Fact]
    public void Circle_numbers_are_legible_at_the_default_window_size()
    {
        var f = new Play.PlayFixture(GamePlayMode.Classic);
        f.Host.Engine.SetScreenSize(540, 960);
        int[] numbers = { 1, 64, 512, 4096, 65536 };
        // The numbers run from one digit to five and take neighbouring slots, so the narrowest and
        // the widest text are both measured.
        for (int i = 0; i < numbers.Length; i++) f.Put(1, i, numbers[i]);
        f.Host.Step(2);
        var problems = new List<string>();
        int looked = ScreenCheck.Look(f.Host, "play", problems);
        // Look counts the play screen's other texts as well, so the total has to exceed the five
        // numbers placed.
        Assert.True(looked > numbers.Length);
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void Floating_score_labels_rise_clear_of_the_circle_they_came_from(int width, int height)
    {
        var f = new Play.PlayFixture(GamePlayMode.Classic);
        f.Host.Engine.SetScreenSize(width, height);
        var circle = f.Put(1, 2, 8);
        f.Host.Step();
        f.GamePlay.gameHud!.AddRewardLabel(circle.Transform, 8);
        f.Host.Step();
        var label = f.Host.Engine.FindObjectOfType<RewardText>()!.GetComponent<Text>()!;
        var cam = Camera.Main!;
        // Projects the point one radius above the circle's centre, which gives its top edge in
        // pixels with Y growing upwards.
        float circleTop = cam.WorldToScreenPoint(circle.Transform.Position + new Vector3(0, GamePlayScene.CircleDiameter / 2, 0)).Y;
        // The parent's scale is used because a label starts at scale zero and grows, so its own
        // scale would give letters of no height here. With a font size of 40 and a parent scale of
        // 0.5, the letters reach 10 pixels below the label's centre.
        float letterBottom = label.Transform.Position.Y - label.FontSize * label.Transform.Parent!.LossyScale.Y / 2;
        Assert.True(letterBottom >= circleTop - 1, $"the label's letters start at {letterBottom:0}, the circle's top is at {circleTop:0}");
    }

    [Fact]
    public void Every_house_advert_fits_the_banner_on_one_line_at_the_default_window_size()
    {
        var host = TestGame.Start(SceneNames.GameHall, width: 540, height: 960);
        host.Step();
        var text = AdManager.Instance.Overlay!.BannerRect.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        var metrics = GlyphMetrics.Game.Value;
        var lines = new List<string>();
        foreach (var lang in Languages)
        {
            LocalizationManager.Instance.SetLanguage(lang);
            foreach (var tag in new[] { "txt_ad_house1", "txt_ad_house2", "txt_ad_house3" })
            {
                string value = LocalizationManager.Instance.GetLocalizedTextForTag(tag)!;
                // The advert is measured without being shown: the layout is built from the
                // banner's own font settings and rectangle, so a change to the banner is followed
                // here by itself.
                var layout = TextLayout.Build(value, text.FontSize, text.Bold, text.Wrap, text.BestFit, text.LineSpacing,
                    text.Rect.Size.X, text.Rect.Size.Y, metrics.FaceOf, metrics.Advance);
                float widest = layout.Lines.Max(l => l.Width);
                // The width is tested besides the line count because a single line can still be
                // wider than the rectangle. Half a unit over is tolerated.
                if (layout.Lines.Length != 1 || widest > text.Rect.Size.X + 0.5f)
                    lines.Add($"{lang} {tag}: {layout.Lines.Length} lines, {widest:0} of {text.Rect.Size.X:0} wide");
            }
        }
        Assert.Empty(lines);
    }

    /// <summary>Every dialog of the scene as it stands: its name, how to open it and how to close it.</summary>
    private static IEnumerable<(string Name, Action Open, Action Close)> Dialogs(Engine engine)
    {
        // Screens that animate in themselves are looked at as the screen.
        foreach (var d in engine.FindObjectsOfType<UIAnimation>().Where(d => d is not HudAnimation and not GameOver and not KeepPlaying).ToList())
            yield return (d.Name, d.Init, CloseAll);
        // This query runs only after the animated dialogs have been opened and closed. Popups are
        // the inactive direct children of overlay canvases, and ToList fixes them before the
        // caller switches any on, which would otherwise change what the filter finds. The advert
        // overlay is left to Adverts.
        foreach (var canvas in engine.FindObjectsOfType<Canvas>().Where(c => c.RenderMode == RenderMode.ScreenSpaceOverlay && c.GetComponent<AdOverlay>() is null).ToList())
            foreach (var popup in canvas.Transform.Children.Select(c => c.GameObject).Where(g => !g.ActiveSelf).ToList())
                yield return (popup.Name, () => popup.SetActive(true), () =>
                {
                    // Escape reaches only what is on the dialog stack, so the popup is also
                    // switched off by hand to leave the scene as it was found.
                    CloseAll();
                    popup.SetActive(false);
                });
    }

    private static void CloseAll()
    {
        var stack = DialogStack.Current;
        // Ten tries at most, so a dialog that does not leave the stack cannot hang the test.
        // Without a stack nothing is done.
        for (int i = 0; stack is not null && stack.Count > 0 && i < 10; i++) stack.Escape();
    }

    /// <summary>
    /// Each entry brings up one advert on the given host and tells whether it is on screen. The
    /// entries rely on Walk closing the previous advert before it asks for the next.
    /// </summary>
    private static IEnumerable<(string Name, Func<HeadlessHost, bool> Show)> Adverts()
    {
        yield return ("interstitial", host =>
        {
            AdManager.Instance.ShowInterstitial();
            host.Step(2);
            return AdManager.Instance.Overlay!.FullScreenShown;
        });
        yield return ("rewarded video", host =>
        {
            GameManager.Instance.rvt = RewardVidoeType.gem;
            // Waits for a video of the same reward type as the one set above. If none is ready
            // within the limit, Walk passes over this advert.
            if (!host.RunUntil(() => AdManager.Instance.IsRewardVideoReady(RewardVidoeType.gem), 10)) return false;
            AdManager.Instance.ShowRewardVideo();
            host.Advance(1f);
            return AdManager.Instance.Overlay!.CountdownShown;
        });
        yield return ("no video notice", host =>
        {
            AdManager.Instance.Overlay!.ShowNoVideo();
            host.Step(2);
            return true;
        });
    }
}

/// <summary>Looks at what a frame would draw: the size of every letter and where every graphic and board sprite lies.</summary>
internal static class ScreenCheck
{
    /// <summary>
    /// Pixels by which an edge may pass the window's border before it is reported, so rounding in
    /// the projection does not count as a fault.
    /// </summary>
    private const float Slack = 1f;
    /// <summary>
    /// Only sprites on these layers must stay inside the window; sprites on other layers are not
    /// tested.
    /// </summary>
    private static readonly string[] BoardLayers = { "Board", "CircleColor" };

    /// <summary>A capital's height in a font's em (Roboto's cap height).</summary>
    public const float CapHeightEm = 0.711f;

    /// <summary>
    /// Looks with the keys' prompts and then with the gamepad's, letters and places once each way and the
    /// contrast in every look; returns how many texts it looked at.
    /// </summary>
    public static int LookEveryWay(HeadlessHost host, string where, List<string> problems, bool letters)
    {
        // The forced prompts are remembered and put back at the end, followed by a step, so the
        // next look starts from the host's former state.
        var devices = InputDevices.For(host.Engine);
        var was = devices.ForcedPrompts;
        int looked = 0;
        foreach (var device in new[] { InputDevice.Keyboard, InputDevice.Gamepad })
        {
            devices.ForcedPrompts = device;
            // The prompts need frames to change to the forced device; looking at once could still
            // find the previous device's marks.
            host.Step(2);
            looked += Look(host, $"{where} ({device})", problems, letters);
            if (!letters) continue;
            // The look is not switched in the game: Contrast works out each theme's colours
            // itself, so no step is needed between themes. A settled overlay text can thus count
            // once in Look and once per theme, for each device.
            foreach (var theme in ColorTheme.All) looked += Contrast(host, $"{where} ({device}, {theme.Name})", theme, problems);
        }
        devices.ForcedPrompts = was;
        host.Step();
        return looked;
    }

    /// <summary>Every settled text against what is drawn behind its middle, in <paramref name="theme"/>'s colours.</summary>
    public static int Contrast(HeadlessHost host, string where, ColorTheme theme, List<string> problems)
    {
        var engine = host.Engine;
        var list = new DrawList();
        list.Collect(engine);
        var cam = Camera.Main;
        // The lowest layer is made opaque, so every later blend has a solid colour beneath it.
        // Without a camera it starts from black.
        var under = theme.Fill(cam?.BackgroundColor ?? Color.Black).WithAlpha(1);
        // What is drawn, back to front: the world's circles and canvases, then the overlays.
        var drawn = new List<(Graphic? Graphic, SpriteRenderer? Sprite, float Alpha, bool World)>();
        foreach (var item in list.World)
        {
            // Of the sprites, only the discs of this layer count as background. Each goes in
            // before the graphics of its own item, since the position in this list decides what
            // lies behind what.
            if (item.Renderer is SpriteRenderer { SortingLayerName: "CircleColor" } sr && sr.Sprite == ArtLibrary.Disc) drawn.Add((null, sr, 1, true));
            for (int i = item.Start; i < item.Start + item.Count; i++) drawn.Add((list.Graphics[i].Graphic, null, list.Graphics[i].Alpha, true));
        }
        foreach (var o in list.Overlays)
            for (int i = o.Start; i < o.Start + o.Count; i++) drawn.Add((list.Graphics[i].Graphic, null, list.Graphics[i].Alpha, false));
        Span<Vector3> corners = stackalloc Vector3[4];
        int texts = 0;
        for (int k = 0; k < drawn.Count; k++)
        {
            // A text whose group is still fading is left out, as its contrast would be that of a
            // passing moment.
            if (drawn[k].Graphic is not Text text || string.IsNullOrWhiteSpace(text.Value) || drawn[k].Alpha < 0.99f) continue;
            // Floating labels pass over whatever the board shows.
            if (text.GetComponent<RewardText>() is not null) continue;
            var own = Tinted(list, text, theme.Text(text.Color));
            if (own.A < 0.5f) continue;
            // The circles' numbers, on the board and in pictures of it, are drawn on the circles' own colours in every look.
            bool world = drawn[k].World;
            // Past this line the text is on an overlay, so its corners are already window pixels
            // and the camera is not needed to find its centre.
            if (world || text.Transform.Parent?.GameObject.GetComponent<Image>() is { Sprite: var s } && s == ArtLibrary.Disc) continue;
            var centre = ScreenPoint(text.Rect, world, cam, corners);
            var bg = under;
            // Paints everything earlier in the list over the base colour, but only at the text's
            // centre. A background that changes across the text is therefore judged at that one
            // point.
            for (int j = 0; j < k; j++)
            {
                var (g, sr, alpha, w) = drawn[j];
                if (sr is not null)
                {
                    if (!sr.GameObject.ActiveInHierarchy || cam is null) continue;
                    var c = cam.WorldToScreenPoint(sr.Transform.Position);
                    // The radius in pixels is the distance between the projected centre and a
                    // point half a width to its right. The test is against a circle, so the
                    // corners of the disc's square do not count as covered.
                    float r = (cam.WorldToScreenPoint(sr.Transform.Position + new Vector3(sr.DrawSize.X / 2 * sr.Transform.LossyScale.X, 0, 0)) - c).Length();
                    if ((new Vector2(c.X, c.Y) - centre).Length() <= r) bg = Over(bg, theme.Fill(sr.Color));
                    continue;
                }
                if (g is not Image image || image.Sprite is null || image.Rect.Size.X <= 0) continue;
                // A partly filled image may be empty at the text's centre, so it is not taken as
                // background.
                if (image.Type == ImageType.Filled && image.FillAmount < 1) continue;
                if (!Inside(ScreenRect(image.Rect, w, cam, corners), centre)) continue;
                var fill = Tinted(list, image, theme.Fill(image.Color));
                // The group's alpha multiplies the image's own: 0.8 in a group at 0.5 covers with
                // 0.4.
                bg = Over(bg, fill.WithAlpha(fill.A * alpha));
            }
            // A see-through text is judged by the colour it ends up with. White at alpha 0.6 on
            // black becomes a 0.6 grey, with a ratio of about 7.4 instead of 21.
            var ink = Over(bg, own);
            float ratio = Ratio(ink, bg);
            texts++;
            if (ratio < theme.MinContrast) problems.Add($"{where}: {PathOf(text.GameObject)} \"{text.Value}\" at {ratio:0.0}:1 (wants {theme.MinContrast}:1)");
        }
        return texts;
    }

    /// <summary>
    /// A graphic without an entry in Tints keeps its colour unchanged.
    /// </summary>
    private static Color Tinted(DrawList list, Graphic g, Color c) => list.Tints.TryGetValue(g, out var tint) ? c * tint : c;

    /// <summary>
    /// Moves each channel from the lower colour towards the upper one by the upper one's alpha: 0.2
    /// under 1.0 at alpha 0.25 gives 0.4. The result is opaque, which holds only over an opaque
    /// lower colour.
    /// </summary>
    private static Color Over(Color under, Color over) => new(
        under.R + (over.R - under.R) * over.A, under.G + (over.G - under.G) * over.A, under.B + (over.B - under.B) * over.A, 1);

    /// <summary>The contrast ratio of two colours, as WCAG counts it.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. Equal
        // colours give 1 and white on black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and black 0.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>
    /// Turns an sRGB channel from 0 to 1 into linear light; 0.5 becomes about 0.21.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Gives the upright box around the four corners, which for a turned rectangle is larger than
    /// the rectangle itself. The camera must be present when world is true, and corners must hold
    /// four entries, which are overwritten.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect, bool world, Camera? cam, Span<Vector3> corners)
    {
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = world ? cam!.WorldToScreenPoint(c) : c;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private static Vector2 ScreenPoint(RectTransform rect, bool world, Camera? cam, Span<Vector3> corners)
    {
        var (min, max) = ScreenRect(rect, world, cam, corners);
        return (min + max) / 2;
    }

    private static bool Inside((Vector2 Min, Vector2 Max) r, Vector2 p) => p.X >= r.Min.X && p.Y >= r.Min.Y && p.X <= r.Max.X && p.Y <= r.Max.Y;

    /// <summary>Adds a line per problem; returns how many texts it looked at.</summary>
    public static int Look(HeadlessHost host, string where, List<string> problems, bool letters = true)
    {
        var engine = host.Engine;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        var metrics = GlyphMetrics.Game.Value;
        var list = new DrawList();
        list.Collect(engine);
        var cam = Camera.Main;
        Span<Vector3> corners = stackalloc Vector3[4];
        int texts = 0;
        foreach (var (g, alpha) in list.Graphics)
        {
            // A graphic that is all but transparent is not seen, so its place and size do not
            // matter.
            if (list.ColorOf(g, alpha).A < 0.05f) continue;
            bool world = Canvas.Of(g.GameObject)?.RenderMode == RenderMode.WorldSpace;
            if (world && cam is null) continue;
            // Overlay canvases already have their corners in window pixels; only canvases in the
            // world go through the camera.
            Vector3 Project(Vector3 p) => world ? cam!.WorldToScreenPoint(p) : p;
            var rect = g.Rect;
            var t = g.Transform;
            // Projects one local unit upwards and measures it, which takes in the scale of the
            // graphic, its parents and the camera's view at once. At 0.5 pixels per unit a font
            // size of 30 is drawn at 15 pixels, and at 0.3 it is 9 and is reported.
            float pxPerUnit = (Project(t.TransformPoint(Vector3.UnitY)) - Project(t.TransformPoint(Vector3.Zero))).Length();
            // A graphic at scale zero is not drawn.
            if (pxPerUnit < 1e-3f || rect.Size.X <= 0 || rect.Size.Y <= 0) continue;
            string path = PathOf(g.GameObject);
            rect.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = Project(c);
                if (p.X < -Slack || p.Y < -Slack || p.X > w + Slack || p.Y > h + Slack)
                {
                    problems.Add($"{where}: {path} reaches ({p.X:0}, {p.Y:0}), outside {w}x{h}");
                    // One corner outside is enough, so each graphic is reported once per look.
                    break;
                }
            }
            if (letters && g is Image { GameObject.Name: var mark } && PromptMarks.Contains(mark))
            {
                // Empty rows around the picture are taken off, so the mark itself is measured. A
                // sprite 20 units tall at 0.5 pixels per unit with ink over 0.8 of its height
                // counts as 8 pixels, below the limit of about 8.5.
                float tall = rect.Size.Y * pxPerUnit * InkShare(((Image)g).Sprite);
                if (tall < MinLetterPixels * CapHeightEm - 0.05f) problems.Add($"{where}: mark {path} drawn {tall:0.0} px tall");
            }
            if (!letters || g is not Text text || string.IsNullOrWhiteSpace(text.Value) || text.FontSize <= 0) continue;
            var layout = TextLayout.Build(text.Value, text.FontSize, text.Bold, text.Wrap, text.BestFit, text.LineSpacing,
                rect.Size.X, rect.Size.Y, metrics.FaceOf, metrics.Advance);
            // The size comes from the layout and not from the text, because best fit can settle on
            // a smaller one than was asked for.
            float px = layout.FontSize * pxPerUnit;
            texts++;
            if (px < MinLetterPixels) problems.Add($"{where}: {path} \"{text.Value}\" drawn at {px:0.0} px");
        }
        if (cam is not null)
        {
            foreach (var sr in engine.FindObjectsOfType<SpriteRenderer>())
            {
                // Glows fade out before their square's edge.
                if (!sr.GameObject.ActiveInHierarchy || sr.Sprite is null || sr.Sprite == ArtLibrary.DiscGlow || !BoardLayers.Contains(sr.SortingLayerName)) continue;
                var half = new Vector3(sr.DrawSize / 2, 0);
                var s = sr.Transform.LossyScale;
                // Sprites shrunk to nothing are skipped, and so are mirrored ones, whose two
                // corners below would change places.
                if (s.X < 1e-3f) continue;
                // The lower left and upper right corners are enough: the first is tested against
                // the low edges and the second against the high ones.
                var a = cam.WorldToScreenPoint(sr.Transform.Position - half * s);
                var b = cam.WorldToScreenPoint(sr.Transform.Position + half * s);
                if (a.X < -Slack || a.Y < -Slack || b.X > w + Slack || b.Y > h + Slack)
                    problems.Add($"{where}: sprite {PathOf(sr.GameObject)} spans ({a.X:0}, {a.Y:0})-({b.X:0}, {b.Y:0}), outside {w}x{h}");
            }
        }
        return texts;
    }

    /// <summary>
    /// Taken from the tests, so both classes keep a single limit.
    /// </summary>
    private const float MinLetterPixels = LegibilityTests.MinLetterPixels;

    /// <summary>Pictures that stand for letters on prompts.</summary>
    private static readonly string[] PromptMarks = { "Lines", "Pad Dpad", "Mouse" };

    /// <summary>How much of a sprite's height its ink takes, from its first row with ink to its last.</summary>
    private static float InkShare(Sprite? sprite)
    {
        // A mark without a picture counts as having no height, so Look reports it instead of
        // passing over it.
        if (sprite is null) return 0;
        var px = sprite.Rgba;
        int top = -1, bottom = -1;
        // Each pixel has four bytes with alpha last, and more than 128 counts as ink. One such
        // pixel settles a row, so the scan goes on to the next. Ink in rows 8 to 55 of 64 gives 48
        // / 64 = 0.75.
        for (int y = 0; y < sprite.Height; y++)
            for (int x = 0; x < sprite.Width; x++)
                if (px[(y * sprite.Width + x) * 4 + 3] > 128)
                {
                    if (top < 0) top = y;
                    bottom = y;
                    break;
                }
        return top < 0 ? 0 : (bottom - top + 1) / (float)sprite.Height;
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        // Climbs from the object to its root, so the names have to be reversed to read from the
        // root down.
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
