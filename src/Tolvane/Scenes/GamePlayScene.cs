using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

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
        var cam = GameScenes.WorldCamera();

        var backdrop = new GameObject("Background");
        backdrop.Transform.Position = BoardCentre;
        var bsr = backdrop.AddComponent<SpriteRenderer>();
        bsr.Sprite = ArtLibrary.DiscGlow;
        bsr.Size = new Vector2(15f, 15f);
        bsr.Color = Theme.BackgroundLight.WithAlpha(0.8f);
        bsr.SortingLayerName = "Background";

        // The controller first, so its start (numbers back to 4 and below) comes before the preview's draw.
        var gameplayGo = new GameObject("GamePlay") { Tag = "GamePlay" };
        var firstPos = new GameObject("CircleSlotFirstPos", gameplayGo.Transform);
        firstPos.Transform.Position = BoardCentre;
        var css = gameplayGo.AddComponent<CircleSlotSpawn>();
        css.circleSlotFirstPos = firstPos.Transform;
        css.circleSlotPrefab = SlotTemplate;
        var gamePlay = gameplayGo.AddComponent<GamePlay>();
        gamePlay.particle = ParticleTemplate;

        var spawnGo = new GameObject("CircleColorSpawn");
        spawnGo.Transform.Position = PreviewPosition;
        var spawn = spawnGo.AddComponent<CircleColorSpawn>();
        spawn.circleColorPrefab = CircleTemplate;
        spawn.circleColorPrefabNext = PreviewTemplate;
        var framing = cam.GameObject.AddComponent<BoardFraming>();
        framing.cam = cam;
        framing.preview = spawnGo.Transform;
        framing.Frame();

        var (contour, pivot) = BuildContour(css);
        pivot.cColorSpawn = spawn;
        pivot.gamePlay = gamePlay;
        pivot.css = css;
        pivot.linePrefab = LineTemplate;
        pivot.CircleColorPerfab = CircleTemplate;
        gamePlay.pivotRotation = pivot;

        var hintGo = new GameObject("LandingHint");
        var hintRing = hintGo.AddComponent<SpriteRenderer>();
        hintRing.Sprite = LandingHint.Ring;
        hintRing.Size = new Vector2(SlotDiameter * 1.12f, SlotDiameter * 1.12f);
        hintRing.Color = Theme.Accent.WithAlpha(0.85f);
        hintRing.SortingLayerName = "Board";
        hintRing.SortingOrder = 50;
        hintRing.Enabled = false;
        var hint = hintGo.AddComponent<LandingHint>();
        hint.gamePlay = gamePlay;
        hint.outline = hintRing;

        var touchCanvas = Ui.Canvas("BackgroundCanvas", -10);
        var touch = Ui.Fill(touchCanvas, "TouchSurface");
        var touchImage = touch.AddComponent<Image>();
        touchImage.Sprite = ArtLibrary.White;
        touchImage.Color = Color.Clear;
        touchImage.RaycastTarget = true;
        touch.AddComponent<Background>().gamePlay = gamePlay;

        var hudCanvas = Ui.Canvas("HudCanvas", 0);
        var dialogCanvas = Ui.Canvas("DialogCanvas", 10);
        var panelCanvas = Ui.Canvas("KeepPlayingCanvas", 20);
        var (hud, hudAnimation) = GamePlayHud.Build(hudCanvas);
        var (pause, help) = PlayDialogs.Build(dialogCanvas);
        var keepPlaying = KeepPlayingPanel.Build(panelCanvas);
        // Circles find the HUD by this name.
        hud.GameObject.Name = "GameHud";

        gamePlay.gameHud = hud;
        gamePlay.keepPlaying = keepPlaying;
        hud.pivotRotation = pivot;
        hud.contour = contour.Transform.Find("Outline")!.GameObject;
        hud.pause = pause;
        hud.help = help;
        hudAnimation.contour = contour;
        contour.hudAnimation = hudAnimation;
        contour.css = css;
        pause.contour = contour;
        keepPlaying.contour = contour;
        keepPlaying.gameplay = gamePlay;
    }

    /// <summary>The outline (ring, spinning orange ring) and the arm under it.</summary>
    private static (Contour Contour, PivotRotation Pivot) BuildContour(CircleSlotSpawn css)
    {
        var go = new GameObject("Contour");
        go.Transform.Position = BoardCentre;
        // The outline is a child of its own, so the lap pulse scales the outline and not the arm's circle,
        // whose flights it would shorten.
        var outline = new GameObject("Outline", go.Transform);
        var ring = outline.AddComponent<SpriteRenderer>();
        ring.Sprite = ArtLibrary.BoardRing;
        ring.Size = new Vector2(10.7f, 10.7f);
        ring.Color = Theme.PanelEdge;
        ring.SortingLayerName = "Board";
        ring.SortingOrder = -1;

        var orange = new GameObject("ContourOrange", go.Transform);
        var osr = orange.AddComponent<SpriteRenderer>();
        osr.Sprite = ArtLibrary.OrangeRing;
        osr.Size = new Vector2(12.4f, 12.4f);
        osr.SortingLayerName = "Background";
        osr.SortingOrder = 1;
        orange.AddComponent<ContourOrange>().enable = true;

        // The arm's children come first: the arm looks its holder up when it is created.
        var pivotGo = new GameObject("Pivot", go.Transform);
        var bar = new GameObject("Arm", pivotGo.Transform);
        bar.Transform.LocalPosition = new Vector3(0, ArmLength / 2, 0);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var barSr = bar.AddComponent<SpriteRenderer>();
        barSr.Sprite = ArtLibrary.Arm;
        barSr.Size = new Vector2(ArmLength + 0.4f, 0.5f);
        barSr.Color = Theme.TextDim.WithAlpha(0.85f);
        barSr.SortingLayerName = "Board";
        barSr.SortingOrder = 3;
        var cap = new GameObject("PivotCap", pivotGo.Transform);
        var capSr = cap.AddComponent<SpriteRenderer>();
        capSr.Sprite = ArtLibrary.Pivot;
        capSr.Size = new Vector2(0.9f, 0.9f);
        capSr.Color = Theme.Accent;
        capSr.SortingLayerName = "Board";
        capSr.SortingOrder = 4;
        var holder = new GameObject("CircleRotate", pivotGo.Transform);
        holder.Transform.LocalPosition = new Vector3(0, ArmLength, 0);

        var tailGo = new GameObject("Tail", holder.Transform);
        tailGo.SetActive(false);
        var tail = tailGo.AddComponent<ParticleSystem>();
        tail.PlayOnAwake = false;
        tail.Looping = true;
        tail.RateOverTime = 45;
        tail.StartLifetime = 0.45f;
        tail.StartSpeed = 0.35f;
        tail.StartSize = 0.9f;
        tail.EndSizeFactor = 0.2f;
        tail.Sprite = ArtLibrary.Particle;
        tail.SortingLayerName = "CircleColor";
        tail.SortingOrder = -5;
        tailGo.SetActive(true);

        var pivot = pivotGo.AddComponent<PivotRotation>();
        pivot.tailParticle = tail;
        var contour = go.AddComponent<Contour>();
        contour.css = css;
        return (contour, pivot);
    }

    /// <summary>One slot, hidden (scale 0) until the board appears.</summary>
    public static GameObject SlotTemplate()
    {
        var go = new GameObject("CircleSlot");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = ArtLibrary.Slot;
        sr.Size = new Vector2(SlotDiameter, SlotDiameter);
        sr.Color = Theme.TextDim.WithAlpha(0.9f);
        sr.SortingLayerName = "Board";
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
        var root = new GameObject("CircleColor") { Tag = CircleSlot.CircleTag };
        // Built inactive so the circle's creation sees its finished parts.
        root.SetActive(false);
        var disc = root.AddComponent<SpriteRenderer>();
        disc.Sprite = ArtLibrary.Disc;
        disc.Size = new Vector2(d, d);
        disc.SortingLayerName = "CircleColor";

        var tail = new GameObject("TailGlow", root.Transform);
        var tsr = tail.AddComponent<SpriteRenderer>();
        tsr.Sprite = ArtLibrary.DiscGlow;
        tsr.Size = new Vector2(d * 1.7f, d * 1.7f);
        tsr.SortingLayerName = "CircleColor";
        tsr.SortingOrder = -2;
        tail.SetActive(false);

        var glow = new GameObject("CircleGlow", root.Transform);
        var gsr = glow.AddComponent<SpriteRenderer>();
        gsr.Sprite = ArtLibrary.DiscGlow;
        gsr.Size = new Vector2(d * 1.18f, d * 1.18f);
        gsr.Color = new Color(1, 1, 1, 0.35f);
        gsr.SortingLayerName = "CircleColor";
        gsr.SortingOrder = -1;

        var face = new GameObject("Face", root.Transform);
        face.AddComponent<RectTransform>().SizeDelta = new Vector2(d, d);
        var canvas = face.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingLayerName = "CircleColor";
        canvas.SortingOrder = 2;
        var animal = Ui.Image(face, "Animal", null, Color.White, Ui.Center, new Vector2(0, d * 0.1f), new Vector2(d * 0.62f, d * 0.62f));
        animal.PreserveAspect = true;
        var animator = animal.GameObject.AddComponent<Animator>();
        var driver = animal.GameObject.AddComponent<AnimalFace>();
        driver.image = animal;
        driver.animator = animator;
        var label = Ui.Text(face, "Text", "", d * 0.3f, Color.White, Ui.Center, new Vector2(0, -d * 0.3f), new Vector2(d * 0.8f, d * 0.32f), bold: true);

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
        var go = new GameObject("Line");
        var lr = go.AddComponent<LineRenderer>();
        lr.Width = 0.14f;
        lr.Color = Theme.Gold.WithAlpha(0.85f);
        lr.SortingLayerName = "CircleColor";
        lr.SortingOrder = -3;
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
        ps.SortingLayerName = "Effects";
        return ps;
    }
}
