using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The board's look: sizes in world units, tints, layers and orders of everything the play scene draws in the world.</summary>
public sealed record BoardStyle
{
    public static readonly BoardStyle Default = new();

    public SpriteLook Backdrop { get; init; } = SpriteLook.Square(15f, Theme.BackgroundLight.WithAlpha(0.8f), GameLayers.Background);
    public SpriteLook Outline { get; init; } = SpriteLook.Square(10.7f, Theme.PanelEdge, GameLayers.Board, -1);
    public SpriteLook OrangeRing { get; init; } = SpriteLook.Square(12.4f, Color.White, GameLayers.Background, 1);
    public SpriteLook Arm { get; init; } = new(new Vector2(GamePlayScene.ArmLength + 0.4f, 0.5f), Theme.TextDim.WithAlpha(0.85f), GameLayers.Board, 3);
    public SpriteLook PivotCap { get; init; } = SpriteLook.Square(0.9f, Theme.AccentLine, GameLayers.Board, 4);
    public SpriteLook Slot { get; init; } = SpriteLook.Square(GamePlayScene.SlotDiameter, Theme.TextDim.WithAlpha(0.9f), GameLayers.Board);
    public SpriteLook LandingHint { get; init; } = SpriteLook.Square(GamePlayScene.SlotDiameter * 1.12f, Theme.AccentLine.WithAlpha(0.85f), GameLayers.Board, 50);

    /// <summary>A circle of diameter d: the disc, the glow behind it and the tail glow that shows in flight.</summary>
    public SpriteLook CircleDisc(float d) => SpriteLook.Square(d, Color.White, GameLayers.CircleColor);
    public SpriteLook CircleTailGlow(float d) => SpriteLook.Square(d * 1.7f, Color.White, GameLayers.CircleColor, -2);
    public SpriteLook CircleGlow(float d) => SpriteLook.Square(d * 1.18f, new Color(1, 1, 1, 0.35f), GameLayers.CircleColor, -1);
    public int CircleFaceOrder { get; init; } = 2;

    /// <summary>The lap arc along the circles' orbit.</summary>
    public float LineWidth { get; init; } = 0.14f;
    public Color LineColor { get; init; } = Theme.Gold.WithAlpha(0.85f);
    public int LineOrder { get; init; } = -3;

    /// <summary>The glow trail behind the arm's circle.</summary>
    public int TailOrder { get; init; } = -5;
}
