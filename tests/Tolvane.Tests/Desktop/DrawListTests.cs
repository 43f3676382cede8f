/*
 * Checks what DrawList.Collect gathers from an engine and in which order it is to be drawn. World
 * holds renderers and world-space canvases, Overlays holds the other canvases, and each canvas
 * entry marks its slice of the shared Graphics list by Start and Count. Tests build a small scene
 * on a HeadlessHost, or start the game's own through TestGame, then step the host before
 * collecting. ColorOf then gives the final colour of a graphic from its alpha and any button tint.
 */
using System.Numerics;
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.Desktop;

public class DrawListTests
{
    /// <summary>
    /// With no parent the object becomes a root of the scene. No engine is passed in, so each test
    /// makes its host before calling this.
    /// </summary>
    private static T Add<T>(string name, Transform? parent = null) where T : Component, new() => new GameObject(name, parent).AddComponent<T>();

    [Fact]
    public void World_draws_by_layer_then_order_then_scene_order()
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        host.Engine.Layers.Order = GameLayers.Order;
        var front = Add<SpriteRenderer>("front");
        front.SortingLayerName = "Front";
        var back = Add<SpriteRenderer>("back");
        back.SortingLayerName = "Background";
        // The high order must not lift it out of its layer: Background still comes first.
        back.SortingOrder = 5;
        var root = new GameObject("root");
        var c = Add<SpriteRenderer>("c");
        c.SortingOrder = 1;
        // Made after c but it sits under an earlier root, so the scene walk meets it first.
        var d = Add<LineRenderer>("d", root.Transform);
        d.SortingOrder = 1;
        var unknownLayer = Add<ParticleSystem>("unknown");
        unknownLayer.SortingLayerName = "NoSuchLayer";
        var hidden = Add<SpriteRenderer>("hidden");
        hidden.GameObject.SetActive(false);
        var disabled = Add<SpriteRenderer>("disabled");
        disabled.Enabled = false;
        var worldCanvas = Add<Canvas>("label");
        // In world space a canvas is sorted among the renderers by its layer, instead of going to
        // the overlays.
        worldCanvas.RenderMode = RenderMode.WorldSpace;
        worldCanvas.SortingLayerName = "Effects";
        var text = Add<Text>("number", worldCanvas.Transform);
        host.Step();

        var list = new DrawList();
        list.Collect(host.Engine);
        var names = list.World.Select(w => w.Renderer?.GameObject.Name ?? "canvas").ToArray();
        // Background comes first, then the default layer, where the unknown layer also lands:
        // "unknown" with order 0, then d and c, which tie at 1 and fall back to scene order.
        // Effects and Front follow, and the hidden and disabled renderers are absent.
        Assert.Equal(new[] { "back", "unknown", "d", "c", "canvas", "front" }, names);
        var canvasItem = list.World.Single(w => w.Renderer is null);
        Assert.Equal(text, list.Graphics[canvasItem.Start].Graphic);
        Assert.Equal(1, canvasItem.Count);
    }

    [Fact]
    public void In_the_play_scene_the_backdrop_draws_under_the_board_and_the_board_under_the_circles()
    {
        // The engine knows only its default layer; the game's setup gives it the game's drawing order.
        var host = TestGame.Start(SceneNames.GamePlay);
        host.Advance(3f);
        var list = new DrawList();
        list.Collect(host.Engine);
        // FindIndex gives -1 when nothing matches, and a missing backdrop would then pass as
        // "under" the outline. That is why the test checks for found indexes before it compares
        // them.
        int IndexOf(Func<WorldRenderer, bool> match) => list.World.FindIndex(w => w.Renderer is { } r && match(r));

        int backdrop = IndexOf(r => r.GameObject.Name == "Background");
        int outline = IndexOf(r => r.GameObject.Name == "Outline");
        int circle = IndexOf(r => r.GameObject.Tag == CircleSlot.CircleTag);
        // A canvas entry has no renderer; the first one that holds any graphics is taken as the
        // face of a circle.
        int face = list.World.FindIndex(w => w.Renderer is null && w.Count > 0);
        Assert.True(backdrop >= 0 && outline >= 0 && circle >= 0 && face >= 0, $"{backdrop} {outline} {circle} {face}");
        Assert.True(backdrop < outline && outline < circle && circle < face, $"{backdrop} < {outline} < {circle} < {face}");
    }

    [Fact]
    public void The_background_dots_are_one_item_under_everything_and_cover_the_view_at_every_shape()
    {
        var host = TestGame.Start(SceneNames.GamePlay);
        foreach (var (w, h) in new[] { (GameScreen.Width, GameScreen.Height), (2560, 1080), (1080, 1080) })
        {
            host.Engine.SetScreenSize(w, h);
            // The step gives the scene a chance to react to the new size before it is collected.
            host.Step();
            var list = new DrawList();
            list.Collect(host.Engine);
            var dots = list.World.Where(i => i.Renderer is SpriteScatter).ToList();
            var item = Assert.Single(dots);
            // Index 0 means that the dots are drawn before everything else in the world.
            Assert.Equal(0, list.World.IndexOf(item));
            var pattern = host.Engine.FindObjectOfType<BackdropPattern>()!;
            Assert.Same(pattern.Dots, item.Renderer);
            Assert.Equal(pattern.DotCount, pattern.Dots.PointCount);

            // Every point the camera shows is within one spacing of a dot.
            var cam = Camera.Main!;
            // The half width follows from the aspect ratio: at 2560x1080 it is about 2.37 times
            // the half height.
            float half = cam.EffectiveHalfHeight(w, h), halfW = half * w / h;
            var centre = cam.Transform.Position;
            var points = pattern.Dots.Points.ToArray();
            // Steps of 0.25 are exact in a float, so the loops reach both edges and test 9 by 9
            // points, corners included.
            for (float x = -1; x <= 1; x += 0.25f)
                for (float y = -1; y <= 1; y += 0.25f)
                {
                    var at = new Vector2(centre.X + x * halfW, centre.Y + y * half);
                    Assert.Contains(points, p => Vector2.Distance(new Vector2(p.X, p.Y), at) <= BackdropPattern.SpacingUnits);
                }
        }
    }

    [Fact]
    public void Overlays_draw_by_sorting_order_and_their_graphics_in_hierarchy_order()
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var top = Add<Canvas>("top");
        top.SortingOrder = 2;
        var first = Add<Canvas>("first");
        var second = Add<Canvas>("second");

        var panel = Add<Image>("panel", first.Transform);
        var a = Add<Text>("a", panel.Transform);
        var b = Add<Image>("b", panel.Transform);
        var c = Add<Image>("c", first.Transform);
        // b is made after a but moved in front of it, so hierarchy order and creation order
        // differ.
        b.Transform.SetAsFirstSibling();
        var off = Add<Image>("off", panel.Transform);
        off.GameObject.SetActive(false);
        var disabled = Add<Image>("disabled", panel.Transform);
        disabled.Enabled = false;
        var inTop = Add<Image>("inTop", top.Transform);
        var inSecond = Add<Image>("inSecond", second.Transform);
        host.Step();

        var list = new DrawList();
        list.Collect(host.Engine);
        // "top" was made first but has order 2, so it comes last; the two canvases with equal
        // order keep their scene order.
        Assert.Equal(new[] { "first", "second", "top" }, list.Overlays.Select(o => o.Canvas.GameObject.Name).ToArray());
        var o0 = list.Overlays[0];
        // A parent comes before its children and a whole branch before the next sibling, so c
        // follows everything in the panel. The inactive and the disabled image take no place in
        // the slice.
        Assert.Equal(new Graphic[] { panel, b, a, c }, list.Graphics.Skip(o0.Start).Take(o0.Count).Select(g => g.Graphic).ToArray());
        Assert.Equal(inSecond, list.Graphics[list.Overlays[1].Start].Graphic);
        Assert.Equal(inTop, list.Graphics[list.Overlays[2].Start].Graphic);
    }

    [Fact]
    public void Groups_multiply_alpha_and_buttons_tint_their_target()
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var canvas = Add<Canvas>("canvas");
        var outer = Add<CanvasGroup>("outer", canvas.Transform);
        outer.Alpha = 0.5f;
        var inner = Add<CanvasGroup>("inner", outer.Transform);
        inner.Alpha = 0.5f;
        var ignored = Add<CanvasGroup>("ignored", inner.Transform);
        ignored.Alpha = 0f;
        // A disabled group must not count: its alpha of 0 would otherwise make the image vanish.
        ignored.Enabled = false;
        var image = ignored.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 1, 0.8f);
        var button = ignored.GameObject.AddComponent<Button>();
        button.Interactable = false;
        var plain = Add<Image>("plain", canvas.Transform);
        host.Step();

        var list = new DrawList();
        list.Collect(host.Engine);
        var (g, alpha) = list.Graphics.Single(x => x.Graphic == image);
        // Only the two enabled groups multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, alpha, 5);
        var drawn = list.ColorOf(g, alpha);
        var d = button.DisabledTint;
        // Each channel is the image's colour times the disabled tint, and only alpha is also
        // multiplied by the groups' 0.25.
        Assert.Equal(new Color(d.R, 0.5f * d.G, d.B, 0.8f * d.A * 0.25f), drawn);
        // An image without a button gets no tint, so its default white passes through.
        Assert.Equal(Color.White, list.ColorOf(plain, 1f));
    }
}
