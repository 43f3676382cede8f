namespace Tolvane.Platform;

/// <summary>World drawing order by named layer, back to front; unknown names draw with "Default".</summary>
public static class SortingLayers
{
    private static string[] _order = { "Background", "Default", "Board", "CircleColor", "Effects", "Front" };

    public static IReadOnlyList<string> Order
    {
        get => _order;
        set => _order = value.ToArray();
    }

    public static int IndexOf(string name)
    {
        int i = Array.IndexOf(_order, name);
        return i >= 0 ? i : Math.Max(0, Array.IndexOf(_order, "Default"));
    }
}

/// <summary>Shared by everything drawn among the world's sprites.</summary>
public abstract class WorldRenderer : Component, IColorable
{
    public Color Color { get; set; } = Color.White;
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }
}
