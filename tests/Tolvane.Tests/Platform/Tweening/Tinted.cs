using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Tweening;

/// <summary>Something with a colour for colour and fade tweens.</summary>
public sealed class Tinted : Component, IColorable
{
    public Color Color { get; set; } = Color.White;
}
