using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// What one frame draws, in order: world items sorted by (sorting layer, order, scene order), and the
/// overlay canvases by sorting order (ties by creation). Each canvas owns a run of graphics in hierarchy
/// order with the alpha of the canvas groups above them; button tints are looked up per graphic.
/// </summary>
internal sealed class DrawList
{
    public readonly record struct WorldItem(int Layer, int Order, int Walk, WorldRenderer? Renderer, int Start, int Count);
    public readonly record struct Overlay(Canvas Canvas, int Walk, int Start, int Count);

    private int _walkIndex;
    private readonly List<Button> _buttons = new();
    private ColorMap? _map;

    public List<WorldItem> World { get; } = new();
    public List<Overlay> Overlays { get; } = new();
    public List<(Graphic Graphic, float Alpha)> Graphics { get; } = new();
    public Dictionary<Graphic, Color> Tints { get; } = new(ReferenceEqualityComparer.Instance);

    public void Collect(Engine engine)
    {
        World.Clear();
        Overlays.Clear();
        Graphics.Clear();
        Tints.Clear();
        _map = ColorMap.Of(engine);
        _walkIndex = 0;
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Transform.Parent is null) Walk(go);
        }
        World.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Walk.CompareTo(b.Walk));
        Overlays.Sort(static (a, b) => a.Canvas.SortingOrder != b.Canvas.SortingOrder ? a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder) : a.Walk.CompareTo(b.Walk));

        engine.FindObjectsOfType(_buttons);
        foreach (var b in _buttons)
            if (b.Enabled && b.TargetGraphic is { } g) Tints[g] = b.CurrentTint;
        _buttons.Clear();
    }

    /// <summary>The colour a graphic is drawn in: its own in the look, times its button's tint, times its groups' alpha.</summary>
    public Color ColorOf(Graphic g, float groupAlpha)
    {
        var color = _map is null ? g.Color : g is Text ? _map.Text(g.Color) : _map.Fill(g.Color);
        if (Tints.TryGetValue(g, out var tint)) color *= tint;
        return color.WithAlpha(color.A * groupAlpha);
    }

    /// <summary>A world sprite's, line's or particle's colour, or the background's, in the look.</summary>
    public Color Fill(Color c) => _map is null ? c : _map.Fill(c);

    /// <summary>A text shadow's colour in the look.</summary>
    public Color Shadow(Color c) => _map is null ? c : _map.Shadow(c);

    private void Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroying) return;
        int walk = _walkIndex++;
        foreach (var c in go.Components)
        {
            if (c.IsDestroying || !c.Enabled) continue;
            if (c is Canvas canvas)
            {
                int start = Graphics.Count;
                CollectGraphics(go, 1f);
                int count = Graphics.Count - start;
                if (canvas.RenderMode == RenderMode.WorldSpace)
                    World.Add(new WorldItem(SortingLayers.IndexOf(canvas.SortingLayerName), canvas.SortingOrder, walk, null, start, count));
                else
                    Overlays.Add(new Overlay(canvas, walk, start, count));
                return;
            }
            if (c is WorldRenderer r) World.Add(new WorldItem(SortingLayers.IndexOf(r.SortingLayerName), r.SortingOrder, walk, r, 0, 0));
        }
        foreach (var child in go.Transform.Children) Walk(child.GameObject);
    }

    private void CollectGraphics(GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroying) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled) alpha *= Mathf.Clamp01(group.Alpha);
        foreach (var c in go.Components)
            if (c is Graphic g && g.Enabled && !g.IsDestroying) Graphics.Add((g, alpha));
        foreach (var child in go.Transform.Children) CollectGraphics(child.GameObject, alpha);
    }
}
