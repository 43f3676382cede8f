/*
 * Supplies a small scene that exercises the host's drawing, text, interface and sound without a
 * real game. Configure registers Build under the start scene's name, and Build creates all the
 * objects, using the Make helpers for texts and images. Pictures and sounds are computed in
 * memory: CircleSprite and RoundedRect fill RGBA bytes through Put, and Tone fills audio samples.
 * The simulation and settings commands only print a message and return 1.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>A stand-in game for trying the host: one scene with sprites, lines, particles, texts, images and a button.</summary>
public sealed class DemoSetup : IGameSetup
{
    public const string SceneName = "Demo";

    public string StartScene => SceneName;

    /// <summary>
    /// Lives on the setup, not in the scene: building the scene again starts the label at "PLAY"
    /// but lets the count run on.
    /// </summary>
    public int Clicks { get; private set; }

    public void Configure(Engine engine, HostOptions options)
    {
        EventSystem.For(engine);
        KeyboardState.For(engine);
        engine.Scenes.Register(SceneName, () => Build(engine));
    }

    public int RunSimulation(HostOptions options)
    {
        Console.Error.WriteLine("tolvane: the demo setup has no simulator");
        return 1;
    }

    public int PrintSettings(HostOptions options)
    {
        Console.Error.WriteLine("tolvane: the demo setup has no settings");
        return 1;
    }

    private void Build(Engine engine)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        // The circles reach 3.2 + 0.8 = 4 units from the centre, so a half width of 4.6 leaves a
        // margin on both sides.
        cam.MinHalfWidth = 4.6f;
        cam.BackgroundColor = Color.FromBytes(32, 36, 58);

        // A ring of circles around a rotating centre, like a board.
        var board = new GameObject("Board");
        var ring = board.AddComponent<LineRenderer>();
        ring.Width = 0.08f;
        ring.Loop = true;
        ring.Color = new Color(1, 1, 1, 0.35f);
        ring.SortingLayerName = "Board";
        ring.PositionCount = 48;
        for (int i = 0; i < 48; i++)
        {
            // The points are 7.5 degrees apart and the last is at 352.5, so Loop has to draw the
            // closing segment. The float divisor matters: i / 48 in integers would be 0 for every
            // point.
            float a = i / 48f * MathF.PI * 2;
            ring.SetPosition(i, new Vector3(MathF.Cos(a) * 3.2f, MathF.Sin(a) * 3.2f, 0));
        }
        Color[] palette = { Color.FromBytes(240, 98, 146), Color.FromBytes(255, 183, 77), Color.FromBytes(129, 199, 132),
            Color.FromBytes(79, 195, 247), Color.FromBytes(186, 104, 200), Color.FromBytes(255, 241, 118) };
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.PI * 2;
            // The circles are children of the board and placed in its local space, so they follow
            // its transform. They sit 60 degrees apart at the line's radius, which centres them on
            // the ring.
            var go = new GameObject($"Circle{i}", board.Transform);
            go.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 3.2f, MathF.Sin(a) * 3.2f, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = CircleSprite($"circle{i}", 256, palette[i]);
            sr.Size = new Vector2(1.6f, 1.6f);
            sr.SortingLayerName = "CircleColor";
            // Shifting 2 left by i gives 2, 4, 8, 16, 32 and 64 for the six circles.
            var number = MakeWorldLabel(go, (2 << i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            number.Transform.LocalPosition = Vector3.Zero;
        }
        var centre = new GameObject("Centre").AddComponent<SpriteRenderer>();
        centre.Sprite = CircleSprite("centre", 256, Color.White);
        centre.Size = new Vector2(2.2f, 2.2f);
        centre.Transform.LocalScale = new Vector3(-1, 1, 1); // mirrored sprites must still draw
        board.AddComponent<Spinner>();

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(0, -5.5f, 0);
        sparks.Looping = true;
        sparks.RateOverTime = 40;
        // At 40 particles a second, each living 1.5 seconds, about 60 are alive once the system
        // has settled.
        sparks.StartLifetime = 1.5f;
        sparks.StartSpeed = 1.5f;
        sparks.StartSize = 0.3f;
        sparks.StartColor = Color.FromBytes(255, 213, 79);
        // The first list holds colour keys and the second alpha keys. Alpha reaches 0 at the end
        // of life, so particles fade out instead of vanishing.
        sparks.ColorOverLifetime = new Gradient().SetKeys([(Color.White, 0f), (Color.FromBytes(255, 112, 67), 1f)], [(1f, 0f), (0f, 1f)]);
        sparks.SortingLayerName = "Effects";

        // Overlay UI.
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        // Positions, sizes and font sizes of the overlay below are in units of this 1080 by 1920
        // layout. Offsets count upwards from the anchor, so items anchored to the top have a
        // negative y and those at the bottom a positive one.
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);

        var title = MakeText(canvasGo, "Title", "Tolvane", 120, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 160));
        title.Bold = true;
        title.Shadow = new Color(0, 0, 0, 0.5f);
        var sub = MakeText(canvasGo, "Languages", "Ağır Çığ · Ёжик · Ωμέγα · ∞ × 2048 · 최고 점수 · ベスト", 44, new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(1000, 70));
        sub.Color = new Color(1, 1, 1, 0.8f);
        var para = MakeText(canvasGo, "Paragraph", "Tap to fire the next circle into the innermost free slot. Three equal numbers merge and double.",
            40, new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(820, 150));
        para.Wrap = true;

        var bar = MakeImage(canvasGo, "TimeBar", null, new Color(1, 1, 1, 0.15f), new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(800, 36));
        var fill = MakeImage(bar.GameObject, "Fill", null, Color.FromBytes(129, 199, 132), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(800, 36));
        // The fill is anchored to the bar's left edge. With its pivot on its own left edge the two
        // rectangles coincide; a centred pivot would push half of its 800 units out to the left.
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.65f;

        var clock = MakeImage(canvasGo, "Clock", CircleSprite("clock", 128, Color.FromBytes(79, 195, 247)), Color.White, new Vector2(1, 1), new Vector2(-110, -110), new Vector2(120, 120));
        clock.Type = ImageType.Filled;
        clock.FillMethod = FillMethod.Radial360;
        clock.FillAmount = 0.7f;

        var panel = new GameObject("ButtonPanel", canvasGo.Transform);
        panel.AddComponent<CanvasGroup>().Alpha = 0.95f;
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(520, 140));
        // The picture is 260 by 70 and is shown at 520 by 140, exactly twice the size both ways,
        // so the corners stay round. Changing one side alone would stretch them.
        var buttonImage = MakeImage(panel, "Play", RoundedRect("button", 260, 70, 30, Color.FromBytes(255, 112, 67)), Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 140));
        var button = buttonImage.GameObject.AddComponent<Button>();
        var label = MakeText(buttonImage.GameObject, "Label", "PLAY", 64, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 120));
        label.Bold = true;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = Tone("hum", new[] { 220f, 277.18f, 329.63f }, 2f, 0.15f, fade: false);
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        var click = buttonImage.GameObject.AddComponent<AudioSource>();
        click.Clip = Tone("click", new[] { 880f }, 0.08f, 0.5f, fade: true);
        // The count goes up before the label is written, so the first click shows ×1.
        button.AddListener(() =>
        {
            click.Play();
            Clicks++;
            label.Value = $"PLAY ×{Clicks}";
        });
        canvas.SortingOrder = 1;
    }

    private static Text MakeWorldLabel(GameObject parent, string value)
    {
        var go = new GameObject("Label", parent.Transform);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingLayerName = "Front";
        // Nothing here adds a RectTransform, so this relies on the Canvas having brought one and
        // must come after it. Sizes in this label are world units, hence a font size of 0.55 where
        // the overlay uses 40 and more.
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1.4f, 1f);
        var t = MakeText(go, "Number", value, 0.55f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1.4f, 1f));
        t.Bold = true;
        t.Color = Color.FromBytes(40, 40, 60);
        return t;
    }

    private static Text MakeText(GameObject parent, string name, string value, float size, Vector2 anchor, Vector2 pos, Vector2 rect)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, pos, rect);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        return t;
    }

    private static Image MakeImage(GameObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 rect)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, pos, rect);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>A chord of sines; whole periods of 0.5 s so a loop of it has no click at the seam.</summary>
    private static AudioClip Tone(string name, float[] hertz, float seconds, float gain, bool fade)
    {
        const int rate = 44100;
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate, v = 0;
            // Rounds each frequency to the nearest half hertz: 277.18 becomes 277 and 329.63
            // becomes 329.5, which make 554 and 659 whole periods in the 2 second hum. A looped
            // clip therefore needs a length that is a multiple of 0.5 s.
            foreach (float f in hertz) v += MathF.Sin(2 * MathF.PI * MathF.Round(f * 2) / 2 * t);
            float env = fade ? 1f - i / (float)samples.Length : 1f;
            // Dividing by the number of tones keeps the sum within -1 to 1, so the peak cannot
            // pass gain. It also means hertz must not be empty.
            samples[i] = v / hertz.Length * gain * env;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>A filled circle with an antialiased edge (coverage from the distance to the rim).</summary>
    public static Sprite CircleSprite(string name, int size, Color color)
    {
        var px = new byte[size * size * 4];
        // The radius stops one pixel short of the border, leaving room for the soft edge. For size
        // 256 it is 127 around a centre of 128.
        float r = size / 2f - 1f, c = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
            // Coverage falls from 1 to 0 over one pixel: with radius 127 it is 1 up to a distance
            // of 126.5, 0.5 at 127 and 0 from 127.5 on. Distances are measured from pixel centres,
            // hence the added 0.5 above.
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            // A soft lighter top for depth.
            float shade = 1f + 0.12f * (1f - (y + 0.5f) / size);
            Put(px, (y * size + x) * 4, color, shade, a);
        }
        return new Sprite(name, size, size, px);
    }

    private static Sprite RoundedRect(string name, int w, int h, float radius, Color color)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Measures how far the pixel lies outside an inner rectangle that is radius smaller on
            // each side; inside it both parts are 0 and the pixel is solid. For 260 by 70 with
            // radius 30 the inner half sizes are 100 and 5, so the corner pixel gets 29.5 both
            // ways, a distance of about 41.7, and coverage 0. The radius must not exceed half the
            // shorter side.
            float qx = MathF.Max(MathF.Abs(x + 0.5f - w / 2f) - (w / 2f - radius), 0);
            float qy = MathF.Max(MathF.Abs(y + 0.5f - h / 2f) - (h / 2f - radius), 0);
            float d = MathF.Sqrt(qx * qx + qy * qy);
            Put(px, (y * w + x) * 4, color, 1f, Math.Clamp(radius - d + 0.5f, 0f, 1f));
        }
        return new Sprite(name, w, h, px);
    }

    /// <summary>
    /// Writes one RGBA pixel at byte offset i, with colour not multiplied by alpha. Colour is
    /// clamped because shade can exceed 1: white at 1.1 would be about 280, too much for a byte.
    /// Alpha is not clamped, so callers pass coverage from 0 to 1.
    /// </summary>
    private static void Put(byte[] px, int i, Color c, float shade, float alpha)
    {
        px[i] = (byte)Math.Clamp(c.R * shade * 255f, 0, 255);
        px[i + 1] = (byte)Math.Clamp(c.G * shade * 255f, 0, 255);
        px[i + 2] = (byte)Math.Clamp(c.B * shade * 255f, 0, 255);
        px[i + 3] = (byte)(alpha * c.A * 255f);
    }
}
