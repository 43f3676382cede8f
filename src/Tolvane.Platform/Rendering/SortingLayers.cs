namespace Tolvane.Platform;

/// <summary>
/// An engine's world drawing order by named layer, back to front; unknown names draw with <see cref="DefaultLayer"/>.
/// An engine has only that layer until the game names its own.
/// </summary>
public sealed class SortingLayerOrder
{
    public const string DefaultLayer = "Default";

    private string[] _order = { DefaultLayer };

    public IReadOnlyList<string> Order
    {
        get => _order;
        set => _order = value.ToArray();
    }

    public int IndexOf(string name)
    {
        int i = Array.IndexOf(_order, name);
        return i >= 0 ? i : Math.Max(0, Array.IndexOf(_order, DefaultLayer));
    }
}

/// <summary>The current engine's sorting layers.</summary>
public static class SortingLayers
{
    public static IReadOnlyList<string> Order
    {
        get => Engine.Current.Layers.Order;
        set => Engine.Current.Layers.Order = value;
    }

    public static int IndexOf(string name) => Engine.Current.Layers.IndexOf(name);
}

/// <summary>Shared by everything drawn among the world's sprites.</summary>
public abstract class WorldRenderer : Component, IColorable
{
    public Color Color { get; set; } = Color.White;
    public string SortingLayerName { get; set; } = SortingLayerOrder.DefaultLayer;
    public int SortingOrder { get; set; }
}
