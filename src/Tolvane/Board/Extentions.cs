using Tolvane.Platform;

namespace Tolvane;

/// <summary>Small lookups on the scene graph.</summary>
public static class Extentions
{
    /// <summary>The first direct child whose tag is exactly <paramref name="tag"/>; grandchildren are not searched.</summary>
    public static Transform? FindByTag(Transform t, string tag)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Tag == tag) return child;
        }
        return null;
    }
}
