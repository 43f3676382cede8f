using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Everything the play scene is made of, made before any of it is wired to another.</summary>
public sealed record GamePlayParts(
    Camera Camera,
    CircleSlotSpawn Slots,
    GamePlay GamePlay,
    CircleColorSpawn Spawn,
    ContourParts Contour,
    LandingHint Hint,
    Background Touch,
    HudParts Hud,
    PlayDialogParts Dialogs,
    KeepPlaying KeepPlaying);

/// <summary>The board outline, its ring that the HUD pulses, and the arm under it.</summary>
public sealed record ContourParts(Contour Contour, GameObject Outline, PivotRotation Pivot);

/// <summary>
/// The play scene: the board outline with the spinning ring and the arm, 19 slots, the preview of the next
/// circle, the controller, the touch surface, the HUD and the dialogs. The board sits a little below the
/// middle so the HUD keeps the top of the screen and the advert banner the bottom.
/// </summary>
public static class GamePlayScene
{
    /// <summary>World position of the board's centre.</summary>
    public static readonly Vector3 BoardCentre = new(0, -0.5f, 0);

    /// <summary>Distance from the pivot to the circle the arm carries: it rides on the outline ring.</summary>
    public const float ArmLength = 4.95f;

    public const float CircleDiameter = 1.6f;
    public const float PreviewDiameter = 1.0f;
    public const float SlotDiameter = 1.7f;
    public const float CircleSpeed = 18f;
    public static readonly Vector3 PreviewPosition = BoardCentre + new Vector3(0, -6.6f, 0);

    public static void Build()
    {
        ProcessObjects.Place();
        DailyGame.Begin(GameManager.Instance);
        var parts = BuildParts();
        DailyGame.Recorded(parts.GamePlay);
        Wire(parts);
    }

    /// <summary>
    /// Makes every object of the scene, in the order their starts must run: the controller before the preview,
    /// so the controller's start (numbers back to 4 and below) comes before the preview's first draw.
    /// </summary>
    public static GamePlayParts BuildParts()
    {
        var style = BoardStyle.Default;
        var camera = GameScenes.WorldCamera();
        style.Backdrop.AddTo(Positioned("Background", BoardCentre), ArtLibrary.DiscGlow);
        var (slots, gamePlay) = BuildController();
        var spawn = BuildPreview();
        Frame(camera, spawn);
        var contour = BuildContour(style);
        var hint = BuildLandingHint(style);
        var touch = BuildTouchSurface();
        var hudCanvas = Ui.Canvas("HudCanvas", 0);
        var dialogCanvas = PlayDialogs.Canvas(camera.GameObject.Engine);
        var panelCanvas = Ui.Canvas("KeepPlayingCanvas", 20);
        var hud = GamePlayHud.Build(hudCanvas);
        var dialogs = PlayDialogs.Build(dialogCanvas);
        var keepPlaying = KeepPlayingPanel.Build(panelCanvas);
        return new GamePlayParts(camera, slots, gamePlay, spawn, contour, hint, touch, hud, dialogs, keepPlaying);
    }

    /// <summary>Every reference between the scene's parts, in one place.</summary>
    private static void Wire(GamePlayParts p)
    {
        var pivot = p.Contour.Pivot;
        pivot.cColorSpawn = p.Spawn;
        pivot.gamePlay = p.GamePlay;
        pivot.css = p.Slots;
        p.Contour.Contour.css = p.Slots;
        p.Contour.Contour.hudAnimation = p.Hud.Animation;

        p.GamePlay.pivotRotation = pivot;
        p.GamePlay.gameHud = p.Hud.Hud;
        p.GamePlay.keepPlaying = p.KeepPlaying;
        p.Hint.gamePlay = p.GamePlay;
        p.Touch.gamePlay = p.GamePlay;

        p.Hud.Hud.pivotRotation = pivot;
        p.Hud.Hud.contour = p.Contour.Outline;
        p.Hud.Hud.pause = p.Dialogs.Pause;
        p.Hud.Hud.help = p.Dialogs.Help;
        p.Hud.Animation.contour = p.Contour.Contour;
        p.Dialogs.Pause.contour = p.Contour.Contour;
        p.KeepPlaying.contour = p.Contour.Contour;
        p.KeepPlaying.gameplay = p.GamePlay;
    }

    private static GameObject Positioned(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>The object named and tagged "GamePlay": the slots and the gameplay controller.</summary>
    private static (CircleSlotSpawn Slots, GamePlay GamePlay) BuildController()
    {
        var go = new GameObject(ObjectNames.GamePlay) { Tag = ObjectNames.GamePlayTag };
        var firstPos = Positioned("CircleSlotFirstPos", BoardCentre, go.Transform);
        var slots = go.AddComponent<CircleSlotSpawn>();
        slots.circleSlotFirstPos = firstPos.Transform;
        slots.circleSlotPrefab = SlotTemplate;
        var gamePlay = go.AddComponent<GamePlay>();
        gamePlay.particle = ParticleTemplate;
        _ = gamePlay.Flow;
        return (slots, gamePlay);
    }

    private static CircleColorSpawn BuildPreview()
    {
        var spawn = Positioned("CircleColorSpawn", PreviewPosition).AddComponent<CircleColorSpawn>();
        spawn.circleColorPrefab = CircleTemplate;
        spawn.circleColorPrefabNext = PreviewTemplate;
        return spawn;
    }

    /// <summary>Frames the board and the preview for the screen's shape, now and on every resize.</summary>
    private static void Frame(Camera camera, CircleColorSpawn preview)
    {
        var framing = camera.GameObject.AddComponent<BoardFraming>();
        framing.cam = camera;
        framing.preview = preview.Transform;
        // Behind the preview and the HUD: the side column's own strip on a wide screen.
        var strip = SpriteLook.Square(1, Theme.Band.WithAlpha(0.9f), GameLayers.Background, -5).AddTo(new GameObject("ColumnStrip"), ArtLibrary.White);
        framing.column = strip;
        framing.Frame();
    }

    private static LandingHint BuildLandingHint(BoardStyle style)
    {
        var go = new GameObject("LandingHint");
        var ring = style.LandingHint.AddTo(go, LandingHint.Ring);
        ring.Enabled = false;
        var hint = go.AddComponent<LandingHint>();
        hint.outline = ring;
        return hint;
    }

    /// <summary>A clear full-screen image under the HUD that takes the taps which fire.</summary>
    private static Background BuildTouchSurface()
    {
        var touch = Ui.Fill(Ui.Canvas("BackgroundCanvas", -10), "TouchSurface");
        var image = touch.AddComponent<Image>();
        image.Sprite = ArtLibrary.White;
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        return touch.AddComponent<Background>();
    }

    /// <summary>The outline (ring, spinning orange ring) and the arm under it.</summary>
    private static ContourParts BuildContour(BoardStyle style)
    {
        var go = Positioned("Contour", BoardCentre);
        // The outline is a child of its own, so the lap pulse scales the outline and not the arm's circle,
        // whose flights it would shorten.
        var outline = new GameObject("Outline", go.Transform);
        style.Outline.AddTo(outline, ArtLibrary.BoardRing);

        var orange = new GameObject("ContourOrange", go.Transform);
        style.OrangeRing.AddTo(orange, ArtLibrary.OrangeRing);
        orange.AddComponent<ContourOrange>().enable = true;

        // The arm's children come first: the arm looks its holder up when it is created.
        var pivotGo = new GameObject(ObjectNames.Pivot, go.Transform);
        var bar = new GameObject("Arm", pivotGo.Transform);
        bar.Transform.LocalPosition = new Vector3(0, ArmLength / 2, 0);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        style.Arm.AddTo(bar, ArtLibrary.Arm);
        style.PivotCap.AddTo(new GameObject("PivotCap", pivotGo.Transform), ArtLibrary.Pivot);
        var holder = new GameObject(ObjectNames.CircleRotate, pivotGo.Transform);
        holder.Transform.LocalPosition = new Vector3(0, ArmLength, 0);
        var tail = BuildTail(holder, style);

        var pivot = pivotGo.AddComponent<PivotRotation>();
        pivot.tailParticle = tail;
        pivot.linePrefab = LineTemplate;
        pivot.CircleColorPerfab = CircleTemplate;
        return new ContourParts(go.AddComponent<Contour>(), outline, pivot);
    }

    /// <summary>The glow trail behind the arm's circle, built inactive so it starts with its settings.</summary>
    private static ParticleSystem BuildTail(GameObject holder, BoardStyle style)
    {
        var go = new GameObject("Tail", holder.Transform);
        go.SetActive(false);
        var tail = go.AddComponent<ParticleSystem>();
        tail.PlayOnAwake = false;
        tail.Looping = true;
        tail.RateOverTime = 45;
        tail.StartLifetime = 0.45f;
        tail.StartSpeed = 0.35f;
        tail.StartSize = 0.9f;
        tail.EndSizeFactor = 0.2f;
        tail.Sprite = ArtLibrary.Particle;
        tail.SortingLayerName = GameLayers.CircleColor;
        tail.SortingOrder = style.TailOrder;
        go.SetActive(true);
        return tail;
    }

    /// <summary>One slot, hidden (scale 0) until the board appears.</summary>
    public static GameObject SlotTemplate()
    {
        var go = new GameObject("CircleSlot");
        BoardStyle.Default.Slot.AddTo(go, ArtLibrary.Slot);
        go.AddComponent<CircleSlot>();
        go.Transform.LocalScale = Vector3.Zero;
        return go;
    }

    /// <summary>The circle the arm carries and the board holds.</summary>
    public static GameObject CircleTemplate() => Circle(CircleDiameter);

    /// <summary>The preview of the next circle (shown 1.14 times this size).</summary>
    public static GameObject PreviewTemplate() => Circle(PreviewDiameter);

    /// <summary>
    /// A numbered circle of diameter <paramref name="d"/>: the tinted disc, a glow, the tail glow, and on a
    /// world-space canvas the animal and the number.
    /// </summary>
    public static GameObject Circle(float d)
    {
        var style = BoardStyle.Default;
        var root = new GameObject("CircleColor") { Tag = CircleSlot.CircleTag };
        // Built inactive so the circle's creation sees its finished parts.
        root.SetActive(false);
        style.CircleDisc(d).AddTo(root, ArtLibrary.Disc);

        var tail = new GameObject("TailGlow", root.Transform);
        style.CircleTailGlow(d).AddTo(tail, ArtLibrary.DiscGlow);
        tail.SetActive(false);

        style.CircleGlow(d).AddTo(new GameObject(ObjectNames.CircleGlow, root.Transform), ArtLibrary.DiscGlow);

        var face = new GameObject(ObjectNames.CircleFace, root.Transform);
        face.AddComponent<RectTransform>().SizeDelta = new Vector2(d, d);
        var canvas = face.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingLayerName = GameLayers.CircleColor;
        canvas.SortingOrder = style.CircleFaceOrder;
        var animal = Ui.Image(face, "Animal", null, Color.White, Box.Center(0, d * 0.1f, d * 0.62f, d * 0.62f));
        animal.PreserveAspect = true;
        var animator = animal.GameObject.AddComponent<Animator>();
        var driver = animal.GameObject.AddComponent<AnimalFace>();
        driver.image = animal;
        driver.animator = animator;
        var label = Ui.Text(face, "Text", "", new TextStyle(d * 0.3f, Color.White, Bold: true), Box.Center(0, -d * 0.3f, d * 0.8f, d * 0.32f));

        var circle = root.AddComponent<CircleColor>();
        circle.text = label;
        circle.tailGlow = tail;
        circle.animal = animal;
        circle.speed = CircleSpeed;
        root.SetActive(true);
        return root;
    }

    /// <summary>The lap arc along the circles' orbit.</summary>
    public static GameObject LineTemplate()
    {
        var style = BoardStyle.Default;
        var go = new GameObject("Line");
        var lr = go.AddComponent<LineRenderer>();
        lr.Width = style.LineWidth;
        lr.Color = style.LineColor;
        lr.SortingLayerName = GameLayers.CircleColor;
        lr.SortingOrder = style.LineOrder;
        go.AddComponent<Line>().radius = ArmLength;
        return go;
    }

    /// <summary>The merge burst: a ring of sparks on the root and two children; it puts itself away when done, to be used again.</summary>
    public static GameObject ParticleTemplate()
    {
        var go = new GameObject("MergeBurst");
        go.SetActive(false);
        var root = Burst(go, 22, 0.6f, 4.5f, 0.45f);
        root.StopAction = ParticleStopAction.Disable;
        var sparks = new GameObject("Sparks", go.Transform);
        Burst(sparks, 14, 0.45f, 7f, 0.18f);
        var puff = new GameObject("Puff", go.Transform);
        Burst(puff, 6, 0.5f, 1.5f, 0.9f);
        go.SetActive(true);
        return go;
    }

    // Never changed once made, so every burst shares it.
    private static readonly Gradient BurstFade = new Gradient().SetKeys(new[] { (Color.White, 0f) }, new[] { (1f, 0f), (0f, 1f) });

    private static ParticleSystem Burst(GameObject go, int count, float lifetime, float speed, float size)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.BurstCount = count;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Duration = 0.05f;
        ps.Sprite = ArtLibrary.Particle;
        ps.ColorOverLifetime = BurstFade;
        ps.SortingLayerName = GameLayers.Effects;
        return ps;
    }
}
